/*
 * Plays short games in a full game rig and checks what the statistics popup records and displays.
 * PlayAShortGame produces a fixed history of two landings, one crush and one finished game, and
 * the tests read it from the popup's recorder, from a second run on the same folder, or from the
 * popup's texts and graphs. Other tests cover when playing time counts and how it is written out.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Statistics;

[Collection(FlowRig.Collection)]
public class StatisticsScreenTests
{
    /// <summary>
    /// Includes inactive objects, since a popup or button may be switched off when the test looks
    /// for it. A wrong name ends in a null reference here.
    /// </summary>
    private static T Find<T>(GameRig rig, string name) where T : Component =>
        rig.Scene.Find(name, includeInactive: true)!.GetComponent<T>()!;

    private static StatisticsPopup Popup(GameRig rig) => Find<StatisticsPopup>(rig, "StatisticsPopup");

    /// <summary>Two landings, the second further from the flag, then a crush with no life left.</summary>
    private static void PlayAShortGame(GameRig rig)
    {
        rig.Levels.LoadLevel(1, 0, forceReloadWorld: true);
        // A spare life keeps the game going through the landings. It is set to 0 before the last
        // jump so that the crush ends the game.
        rig.Player.Lives = 2;
        rig.StartFalling();
        rig.EndFall(d => d.Land());
        NextJump(rig);
        rig.EndFall(d => d.Land(), 0.2f);
        rig.Player.Lives = 0;
        NextJump(rig);
        rig.EndFall(d => d.Crush());
        Assert.Equal(GameState.GameOver, rig.Game.State);
        rig.Frames(1);
    }

    /// <summary>From the results of one jump to the diver falling in the next.</summary>
    private static void NextJump(GameRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.Finished));
        // Leaving the results can take more than one tap, so it taps once a frame until InitJump,
        // ten times at most. The tap after the loop starts the jump itself.
        for (int i = 0; i < 10 && rig.Game.State != GameState.InitJump; i++)
        {
            rig.Game.Tap();
            rig.Frames(1);
        }
        rig.Game.Tap();
        Assert.True(rig.RunUntil(() => rig.Diver.Falling, 3f));
    }

    [Fact]
    public void AGameIsRecordedAndTheHistoryOutlivesTheRun()
    {
        // Both rigs use this folder, one after the other. The first is disposed before the second
        // opens, so the second sees just what was saved.
        var folder = Path.Combine(Path.GetTempPath(), "windfall-stats-" + Guid.NewGuid().ToString("N"));
        try
        {
            int score;
            using (var rig = new GameRig(folder))
            {
                PlayAShortGame(rig);
                score = rig.Player.CurrentScore;
                var history = Popup(rig).Recorder.History;
                Assert.Equal([score], history.GameScores);
                Assert.Equal(3, history.LandingAccuracy.Count);
                Assert.Equal(1f, history.LandingAccuracy[0], 3);
                // The second landing, 0.2 off, scores about half. The crush counts as a jump with
                // accuracy 0.
                Assert.Equal(0.5f, history.LandingAccuracy[1], 2);
                Assert.Equal(0f, history.LandingAccuracy[2]);
                // The nearer landing was counted as precise and the further one as normal.
                Assert.Equal((1, 1), (history.PreciseLandings, history.NormalLandings));
            }
            using (var again = new GameRig(folder))
            {
                var history = Popup(again).Recorder.History;
                Assert.Equal([score], history.GameScores);
                Assert.Equal(3, history.LandingAccuracy.Count);
                Assert.True(history.SecondsPlayed > 1.0);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TimeIsCountedWhilePlayingOnly()
    {
        using var rig = new GameRig();
        var history = Popup(rig).Recorder.History;
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.TitleScreen));
        rig.Seconds(2f);
        // Two seconds on the title screen add nothing.
        Assert.Equal(0.0, history.SecondsPlayed);

        rig.Seconds(0.6f);
        rig.Game.Tap();
        rig.Seconds(2f);
        // Compared to one decimal, as time is summed frame by frame. After the pause the same
        // figure must still hold, three seconds later.
        Assert.Equal(2.0, history.SecondsPlayed, 1);
        rig.Game.PauseButtonPressed();
        rig.Seconds(3f);
        Assert.Equal(2.0, history.SecondsPlayed, 1);
    }

    [Fact]
    public void TheTitleButtonOpensTheRecordsAndBackClosesThem()
    {
        using var rig = new GameRig();
        PlayAShortGame(rig);
        rig.Game.Tap();
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.TitleScreen));
        var popup = Popup(rig);

        Find<Button>(rig, "StatisticsButton").Click();
        rig.Frames(1);
        Assert.False(popup.Popup.IsHidden);
        // Uses the game's own number format, so the expected text follows the player's totals.
        Assert.Equal(Utils.CashToString(rig.Player.TotalJumps), popup.JumpsText.Value);
        Assert.Equal("1", popup.SpotOnText.Value);
        Assert.Equal(Utils.CashToString(rig.Player.MaxScore), popup.BestScoreText.Value);
        Assert.Equal(3, popup.AccuracyGraph.LineRenderer.Points.Length);
        var points = popup.AccuracyGraph.LineRenderer.Points;
        // The recorded accuracies run 1, 0.5, 0 while the points run from 0 up to 1, so heights go
        // opposite to the order of the list.
        Assert.Equal(0f, points[0].Y);
        Assert.Equal(1f, points[2].Y, 3);
        // A single finished game is not enough for a score line: the notice shows and the line is
        // disabled, while the three jumps do fill the accuracy graph.
        Assert.True(popup.NoGamesYet.ActiveSelf);
        Assert.False(popup.ScoreGraph.LineRenderer.Enabled);

        rig.Scene.Input.PushKeyDown(Key.Escape);
        rig.Scene.Input.PushKeyUp(Key.Escape);
        rig.Frames(1);
        Assert.True(popup.Popup.IsHidden);
        // Escape must be used up by the popup, and the same key press must not also quit the game.
        Assert.False(rig.Scene.QuitRequested);
    }

    /// <summary>
    /// 3725 is 1 x 3600 + 2 x 60 + 5. In the second row two whole days come off first and leave 61
    /// seconds, and the days are shown just when there are some.
    /// </summary>
    [Theory]
    [InlineData(3725.0, "01h : 02m : 05s")]
    [InlineData(2 * 86400.0 + 61.0, "2d 00h : 01m : 01s")]
    public void TimePlayedKeepsItsDays(double seconds, string expected) =>
        Assert.Equal(expected, StatisticsPopup.TimePlayed(seconds));
}
