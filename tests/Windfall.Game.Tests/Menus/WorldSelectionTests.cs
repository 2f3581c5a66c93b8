/*
 * Checks which worlds the selection popup offers, marks as new or locks, and when loading one asks
 * for confirmation. Open builds a popup of known size and returns it with its rig, which the
 * calling test must dispose. The player's highest world reached and the last world viewed decide
 * the look of the buttons. Whether a game is in progress decides if a press loads at once or goes
 * through ConfirmPopup.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Menus;

[Collection(FlowRig.Collection)]
public class WorldSelectionTests
{
    /// <summary>A popup with buttons for four worlds after the tutorial, whatever the shipped content holds.</summary>
    private static (GameRig Rig, WorldSelectionPopup Popup) Open(int maxWorldReached, float lastWorldViewed)
    {
        var rig = new GameRig();
        var levels = rig.Levels;
        // Brings the list to exactly five entries, the tutorial at index 0 and worlds 1 to 4.
        // Three shipped worlds get two repeats of the last one, while seven lose two in the
        // RemoveRange below.
        while (levels.Worlds.Count < 5)
        {
            levels.Worlds.Add(levels.Worlds[^1]);
        }
        levels.Worlds.RemoveRange(5, levels.Worlds.Count - 5);
        var popup = rig.Scene.FindComponent<WorldSelectionPopup>()!;
        // This popup is created after the list is resized, so its buttons match the five entries.
        // It borrows the button template and the parent of the popup already in the scene.
        var fresh = rig.Scene.Instantiate(new Template("Selection", o =>
        {
            var copy = o.AddComponent<WorldSelectionPopup>();
            o.AddComponent<CanvasGroup>();
            o.AddComponent<UICanvasGroupHelper>();
            copy.ContentLayout = o.Transform;
            copy.WorldButtonTemplate = popup.WorldButtonTemplate;
            copy.GameManager = rig.Game;
        }, isUIObject: true), popup.Transform.Parent);
        rig.Frames(1);
        rig.Player.MaxWorldReached = maxWorldReached;
        rig.Game.PlayerStatePrefs.LastWorldViewed = lastWorldViewed;
        var selection = fresh.GetComponent<WorldSelectionPopup>()!;
        // The buttons take their look from the two values just set, so the refresh has to come
        // after them.
        selection.RefreshButtons();
        return (rig, selection);
    }

    [Fact]
    public void RibbonsMarkWorldsReachedSinceTheLastLookAndLocksTheRest()
    {
        var (rig, popup) = Open(maxWorldReached: 3, lastWorldViewed: 1);
        // Open hands over ownership of the rig, and this declaration disposes it when the test
        // ends.
        using var _ = rig;
        var looks = popup.Buttons.Select(b => (b.World, b.Locked, b.NewRibbon.Alpha, b.Lock.Alpha, b.WorldTitle.Value));
        // With 3 reached and 1 last viewed, worlds 2 and 3 lie above the last view and within
        // reach, so they get ribbons. World 4 is out of reach, so it shows the lock and "LOCKED"
        // instead of its number.
        Assert.Equal(new[]
        {
            (1, false, 0f, 0f, "WORLD 1"),
            (2, false, 1f, 0f, "WORLD 2"),
            (3, false, 1f, 0f, "WORLD 3"),
            (4, true, 0f, 1f, "LOCKED"),
        }, looks);
    }

    [Fact]
    public void WorldOneIsAlwaysOpen()
    {
        var (rig, popup) = Open(maxWorldReached: 0, lastWorldViewed: 1);
        using var _ = rig;
        // World 1 stays unlocked even though 0 reached is below it.
        Assert.Equal(new[] { false, true, true, true }, popup.Buttons.Select(b => b.Locked));
    }

    [Fact]
    public void ALockedWorldIgnoresClicksAndAFreshGameLoadsWithoutAsking()
    {
        var (rig, popup) = Open(maxWorldReached: 2, lastWorldViewed: 2);
        using var _ = rig;
        // Index 3 is world 4, above the 2 reached, so the press neither asks nor sends an event.
        popup.Buttons[3].ButtonPressed();
        Assert.True(rig.Game.Screens.ConfirmPopup.PopupCanvasGroupHelper.IsHidden);
        Assert.DoesNotContain("loadworldPressed", rig.EventNames);

        // Level 0 of a world, just loaded, doesn't count as a game in progress, so the next press
        // loads world 2 without asking.
        rig.Levels.LoadLevel(1, 0, forceReloadWorld: true);
        Assert.False(rig.Game.IsGameInProgress());
        popup.Buttons[1].ButtonPressed();
        Assert.True(rig.Game.Screens.ConfirmPopup.PopupCanvasGroupHelper.IsHidden);
        Assert.Equal((2, GameState.InitJump), (rig.Levels.CurrentWorldID, rig.Game.State));
        Assert.Contains("loadworldPressed", rig.EventNames);
    }

    [Fact]
    public void AGameInProgressAsksFirstAndDecliningKeepsTheSelectionOpen()
    {
        var (rig, popup) = Open(maxWorldReached: 2, lastWorldViewed: 2);
        using var _ = rig;
        // Starting at level 1 instead of 0 does count as progress, so a press now has to ask.
        rig.Levels.LoadLevel(2, 1, forceReloadWorld: true);
        var helper = popup.GetComponent<UICanvasGroupHelper>()!;
        helper.Show();
        popup.Buttons[0].ButtonPressed();
        var confirm = rig.Game.Screens.ConfirmPopup;
        Assert.Equal("CONFIRM_LOAD_WORLD_TITLE", confirm.Title.Value);
        confirm.DeclinePressed();
        Assert.False(helper.IsHidden);
        Assert.Equal(2, rig.Levels.CurrentWorldID);

        // Declining must leave the button usable: a second press asks again, and accepting then
        // hides the popup and loads world 1.
        popup.Buttons[0].ButtonPressed();
        confirm.AcceptPressed();
        Assert.True(helper.IsHidden);
        Assert.Equal(1, rig.Levels.CurrentWorldID);
    }
}
