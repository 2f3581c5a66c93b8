using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Menus;

[Collection(FlowRig.Collection)]
public class ToolsAndAdTests
{
    [Fact]
    public void TrackedButtonsReportTheirClicksWithTheirContext()
    {
        using var rig = new GameRig();
        rig.Game.Screens.SettingsButton.Click();
        // Single also fails on a second event, so one click must send exactly one.
        var sent = rig.Events.Sent.Single(e => e.EventID == Game.Screens.ButtonEventID);
        Assert.Equal(("Context", "settings"), (sent.Parameters[0].ParameterID, sent.Parameters[0].Value));
    }

    [Fact]
    public void AButtonTrackerWithoutAnEventNameComplainsAndStillSends()
    {
        using var rig = new GameRig();
        var button = rig.Game.Screens.QuitButton;
        var tracker = button.SceneObject.AddComponent<ButtonAnalytics>();
        tracker.AnalyticsManager = rig.Game.AnalyticsManager;
        tracker.Context = "probe";
        // Manager and context are set before this first frame while EventID is left alone, so the
        // missing name is the only thing to complain about.
        rig.Frames(1);
        Assert.Contains(rig.Lines, l => l.Level == LogLevel.Error && l.Text == "Missing EventID in button event you idiot!");
        button.Click();
        Assert.Contains(rig.Events.Sent, e => e.EventID == "" && (string)e.Parameters[0].Value == "probe");
    }

    [Fact]
    public void TheAdStandInShowsWhileTheAdPlaysAndSkipsOnlyWhenItMay()
    {
        using var rig = new GameRig();
        var screen = rig.Scene.FindComponent<AdStandInScreen>()!;
        Assert.True(rig.RunUntil(() => rig.Game.AdsManager.IsPlacementReady(GameManager.ExtraLifePlacement), 3f));
        rig.Game.CheatWatchAd();
        rig.Frames(2);
        Assert.False(screen.Popup.IsHidden);
        Assert.Equal("5", screen.Countdown.Value);
        Assert.False(screen.SkipButton.Interactable);
        // Clicking the disabled button must have no effect, which the ad still showing a frame
        // later proves.
        screen.SkipButton.Click();
        rig.Frames(1);
        Assert.True(rig.Game.AdsManager.AdIsShowing);

        // The extra 0.1 seconds carries the clock clearly past the threshold rather than onto it.
        rig.Seconds(ZemraAds.SkippableAfterSeconds + 0.1f);
        Assert.True(screen.SkipButton.Interactable);
        // Escape skips the ad just as the button would, once skipping is allowed.
        rig.Scene.Input.PushKeyDown(Key.Escape);
        rig.Frames(3);
        Assert.True(screen.Popup.IsHidden);
        Assert.Contains("adSkipped", rig.EventNames);
    }

    [Fact]
    public void TheBirthdayButtonOpensTheBirthdayLevel()
    {
        using var rig = new GameRig();
        var button = rig.Game.BirthDayButton!;
        // Visibility depends on today's date, so the expected value comes from the same window
        // check. The click below is made whether or not the button is showing.
        Assert.Equal(GameManager.IsBirthdayWindow(DateTime.Now), button.ActiveSelf);
        button.GetComponent<Button>()!.Click();
        Assert.True(rig.Levels.IsSpecialLevel);
        Assert.Equal(GameState.InitJump, rig.Game.State);
    }

    [Fact]
    public void TheBirthdayButtonSitsClearOfTheTitlesOtherButtons()
    {
        using var rig = new GameRig();
        // Forcing the button on makes the layout check run on any date; the frame after it comes
        // before the rectangles are read.
        rig.Game.BirthDayButton!.SetActive(true);
        rig.Frames(1);
        var birthday = rig.Game.BirthDayButton.RectTransform!.GetScreenRect();
        var buttons = new List<Button>();
        rig.Game.Screens.TitleScreen.SceneObject.GetComponentsInChildren(buttons);
        foreach (var other in buttons)
        {
            // The button is among its own screen's children and would always overlap itself.
            if (other.SceneObject == rig.Game.BirthDayButton)
            {
                continue;
            }
            var rect = other.RectTransform!.GetScreenRect();
            // Rectangles overlap only if their spans cross on both axes. The strict comparisons
            // let edges touch: spans 0 to 10 and 10 to 20 don't count, because 10 < 10 is false.
            bool overlap = birthday.X < rect.XMax && rect.X < birthday.XMax && birthday.Y < rect.YMax && rect.Y < birthday.YMax;
            Assert.False(overlap, $"the birthday button at {birthday} covers {other.SceneObject.Name} at {rect}");
        }
    }
}
