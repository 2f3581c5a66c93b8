/*
 * Plays the whole game in a GameRig to check the confirm popup and the ways to reach it by
 * keyboard. Keys are pushed into the scene's input and take effect when frames run, so each press
 * is followed by at least one frame before the result is read. Some tests call the popup's methods
 * directly to check its callback rules; others follow Back, Tab and Enter through the title, pause
 * and game over screens.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Menus;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with others in
/// the same collection.
/// </summary>
[Collection(FlowRig.Collection)]
public class ConfirmAndQuitTests
{
    private static void Back(GameRig rig)
    {
        rig.Scene.Input.PushKeyDown(Key.Escape);
        rig.Frames(1);
    }

    [Fact]
    public void OnlyTheLatestShowingIsAnsweredAndOnlyOnce()
    {
        using var rig = new GameRig();
        var answers = new List<string>();
        var popup = rig.Game.Screens.ConfirmPopup;
        // Pressed before anything was asked: there is no callback to answer, and this must do no
        // harm.
        popup.AcceptPressed();
        rig.Game.ShowConfirmPopup(r => answers.Add("first " + r), "T", "M", "A", "D");
        // Replaces the first question and its texts; the first callback is dropped without an
        // answer.
        rig.Game.ShowConfirmPopup(r => answers.Add("second " + r), "T2", "M2", "A2", "D2");
        Assert.Equal(("T2", "D2"), (popup.Title.Value, popup.DeclineButtonText.Value));
        popup.AcceptPressed();
        // The first press used up the callback, so this one and the decline after it add nothing.
        popup.AcceptPressed();
        popup.DeclinePressed();
        Assert.Equal(new[] { "second Accept" }, answers);
        Assert.True(popup.PopupCanvasGroupHelper.IsHidden);
    }

    [Fact]
    public void ACallbackThatAsksAgainShowsThePopupAnew()
    {
        using var rig = new GameRig();
        var popup = rig.Game.Screens.ConfirmPopup;
        int asked = 0;
        // Asks again on the first answer (asked becomes 1) and stops on the second (asked becomes
        // 2).
        void Ask(ConfirmPopupResult _)
        {
            if (++asked < 2)
            {
                rig.Game.ShowConfirmPopup(Ask, "T", "M", "A", "D");
            }
        }
        rig.Game.ShowConfirmPopup(Ask, "T", "M", "A", "D");
        popup.AcceptPressed();
        // The popup has to hide before it runs the callback; hiding afterwards would close the
        // question that the callback had just opened.
        Assert.False(popup.PopupCanvasGroupHelper.IsHidden);
        popup.DeclinePressed();
        Assert.Equal(2, asked);
        Assert.True(popup.PopupCanvasGroupHelper.IsHidden);
    }

    [Fact]
    public void BackOnTheTitleAsksBeforeQuittingAndBackAgainStays()
    {
        using var rig = new GameRig();
        rig.Game.Screens.GDPRPopup.Hide();
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.TitleScreen));
        Back(rig);
        var popup = rig.Game.Screens.ConfirmPopup;
        Assert.False(popup.PopupCanvasGroupHelper.IsHidden);
        Assert.Equal("QUIT_TITLE", popup.Title.Value);
        Assert.False(rig.Scene.QuitRequested);

        // With the question open, Back counts as declining it and does not ask again.
        Back(rig);
        Assert.True(popup.PopupCanvasGroupHelper.IsHidden);
        Assert.False(rig.Scene.QuitRequested);

        // Asking a third time shows that a declined question can be opened again and still be
        // accepted.
        Back(rig);
        popup.AcceptPressed();
        Assert.True(rig.Scene.QuitRequested);
    }

    [Fact]
    public void BackOverThePauseQuestionClosesOnlyTheQuestion()
    {
        using var rig = new GameRig();
        rig.Game.AcceptGDPR();
        rig.Game.Screens.GDPRPopup.Hide();
        rig.StartFalling();
        Back(rig);
        Assert.True(rig.Game.IsPaused);
        // The question now lies over the pause. Each Back may close one layer only: the first the
        // question, the next the pause.
        rig.Game.AskToQuit();
        rig.Frames(1);
        Back(rig);
        Assert.True(rig.Game.Screens.ConfirmPopup.PopupCanvasGroupHelper.IsHidden);
        Assert.True(rig.Game.IsPaused);
        Assert.False(rig.Scene.QuitRequested);
        Back(rig);
        Assert.False(rig.Game.IsPaused);
    }

    [Fact]
    public void FromTheKeyboardTheQuestionFocusesStayAndTheTitleStillDivesAfterwards()
    {
        using var rig = new GameRig();
        rig.Game.AcceptGDPR();
        rig.Game.Screens.GDPRPopup.Hide();
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.TitleScreen));
        rig.Seconds(0.6f);
        Back(rig);
        rig.Frames(1);
        var popup = rig.Game.Screens.ConfirmPopup;
        // Focus starts on the declining button, so an Enter pressed by reflex keeps the player in
        // the game.
        Assert.Equal("DeclineButton", rig.Scene.Events.Focused?.SceneObject.Name);

        rig.Scene.Input.PushKeyDown(Key.Enter);
        rig.Frames(1);
        Assert.True(popup.PopupCanvasGroupHelper.IsHidden);
        Assert.False(rig.Scene.QuitRequested);

        rig.Frames(1);
        // Focus must be released once the popup closes, so that Space reaches the title and starts
        // the dive instead of pressing a hidden button.
        Assert.Null(rig.Scene.Events.Focused);
        rig.Scene.Input.PushKeyDown(Key.Space);
        rig.Frames(1);
        Assert.Equal(GameState.InitJump, rig.Game.State);
    }

    [Fact]
    public void OnTheGameOverScreenTabReachesItsButtonsAndEnterPressesThem()
    {
        using var rig = new GameRig();
        rig.Game.AcceptGDPR();
        rig.Game.Screens.GDPRPopup.Hide();
        // With no lives left, the crush below ends the game instead of leading to another try.
        rig.Player.Lives = 0;
        rig.StartFalling();
        rig.EndFall(d => d.Crush());
        Assert.True(rig.RunUntil(() => rig.Game.Screens.ResultsManager.SequenceFinished));
        rig.Frames(1);

        var focused = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            rig.Scene.Input.PushKeyDown(Key.Tab);
            rig.Frames(1);
            // A frame with nothing focused is recorded as an empty name, so the list keeps one
            // entry per press.
            focused.Add(rig.Scene.Events.Focused?.SceneObject.Name ?? "");
        }
        // Also guards the loop below, which has no limit of its own: it could run forever if Tab
        // did not reach this button.
        Assert.Contains("SkipButton", focused);
        while (rig.Scene.Events.Focused?.SceneObject.Name != "SkipButton")
        {
            rig.Scene.Input.PushKeyDown(Key.Tab);
            rig.Frames(1);
        }
        rig.Scene.Input.PushKeyDown(Key.Enter);
        rig.Frames(2);
        // Only leaving the game over state is required; which state follows is left open.
        Assert.NotEqual(GameState.GameOver, rig.Game.State);
    }
}
