/*
 * Draws one entry of the world selection and starts loading its world when pressed. SetUp must run
 * first, as it supplies the manager and index that Refresh reads. Refresh stores the locked flag,
 * and ButtonPressed obeys that flag without checking progress again. A press reaches
 * ConfirmationCallback either directly or through the confirm popup.
 */
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// One world's button: its tile in the world's own palette, "WORLD n" or "LOCKED", and the "new"
/// ribbon on a world reached since the selection was last opened.
/// </summary>
public sealed class WorldSelectionButton : Component
{
    public static readonly Color LockedColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Image WorldBackground = null!;
    public Text WorldTitle = null!;
    public CanvasGroup Lock = null!;
    public CanvasGroup NewRibbon = null!;

    private GameManager gameManager = null!;
    private UICanvasGroupHelper selectorPopup = null!;
    /// <summary>
    /// Index into LevelManager.Worlds; the popup makes no button for entry 0.
    /// </summary>
    private int world;
    private bool locked;

    public int World => world;

    public bool Locked => locked;

    public void SetUp(GameManager manager, UICanvasGroupHelper popup, int World)
    {
        gameManager = manager;
        selectorPopup = popup;
        world = World;
        // Gives the button its own material, because Refresh writes a palette into it; on a shared
        // one, the last palette set would show on all buttons.
        WorldBackground.Material = new Material(WorldBackground.Material!);
        Refresh();
    }

    public void Refresh()
    {
        var info = gameManager.LevelManager.Worlds[world];
        WorldBackground.Material!.SetTexture("_GradientMap", info.VisualConfig.GradientPalette);
        // World 1 is open without any progress. With MaxWorldReached at 3, world 3 is open and
        // world 4 locked.
        bool reached = world == 1 || gameManager.PlayerState.MaxWorldReached >= world;
        var texts = LocalisationManager.Instance;
        if (reached)
        {
            WorldTitle.Value = texts.GetLocalisedString("WORLD") + " " + world;
            locked = false;
            Lock.Alpha = 0f;
            WorldBackground.Color = Color.White;
            // With LastWorldViewed at 2, reached worlds 3 and 4 get the ribbon and world 2 does
            // not.
            NewRibbon.Alpha = gameManager.PlayerStatePrefs.LastWorldViewed < world ? 1f : 0f;
        }
        else
        {
            WorldTitle.Value = texts.GetLocalisedString("LOCKED");
            locked = true;
            Lock.Alpha = 1f;
            WorldBackground.Color = LockedColor;
            NewRibbon.Alpha = 0f;
        }
    }

    public void ButtonPressed()
    {
        if (locked)
        {
            return;
        }
        if (!gameManager.IsGameInProgress())
        {
            // With no game in progress there is nothing to confirm, so the press counts as
            // accepted.
            ConfirmationCallback(ConfirmPopupResult.Accept);
            return;
        }
        gameManager.ShowConfirmPopup(ConfirmationCallback,
            "CONFIRM_LOAD_WORLD_TITLE", "CONFIRM_LOAD_WORLD_MESSAGE", "CONFIRM_LOAD_WORLD_ACCEPT", "CONFIRM_LOAD_WORLD_DECLINE");
    }

    public void ConfirmationCallback(ConfirmPopupResult result)
    {
        if (result == ConfirmPopupResult.Accept)
        {
            gameManager.OnLoadWorldButtonPressed(world);
            selectorPopup.Hide();
        }
    }
}
