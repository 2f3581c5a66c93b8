/*
 * Drives ResultsManager through its landing, game over and congratulations sequences and checks
 * the texts, colours, animator states and timing. Each test builds a ResultsRig, starts a
 * sequence, then steps frames by hand or through RunToEnd. A sequence sets its title, total and
 * list of lines at once, while the visible breakdown fills line by line once the count is running.
 * Expected texts are upper-case keys because the rig uses the debug language.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Results;

public class ResultsManagerTests
{
    /// <summary>
    /// Defaults describe a landing that earned nothing: parts of 0 and multipliers of 1 are the
    /// values that produce no breakdown line, so a test names just the parts it cares about.
    /// </summary>
    private static LandResults Landing(LandResultsType type, int total = 0, int baseScore = 0, int world = 0, int accuracy = 0,
        int risk = 0, int worldMultiplier = 1, int streak = 1) => new()
    {
        Type = type,
        ResultString = type.ToString().ToUpperInvariant(),
        TotalScore = total,
        BaseLandingScore = baseScore,
        WorldBonus = world,
        AccuracyBonus = accuracy,
        RiskBonus = risk,
        WorldMultiplier = worldMultiplier,
        StreakMultiplier = streak,
    };

    /// <summary>
    /// Parts of 0 and multipliers of 1 get no line, but a multiplier of 0 does. The total is shown
    /// as given and not worked out from the parts: in the first row (100 + 20 + 50 + 150) x 3 x 5
    /// is 4,800, yet 5,400 is expected. A total of 0 leaves the text empty, and Dead and OnWater
    /// list nothing even with a base score.
    /// </summary>
    public static TheoryData<LandResults, string[], string> Breakdowns => new()
    {
        {
            Landing(LandResultsType.Perfect, 5400, 100, 20, 50, 150, 3, 5),
            new[] { "BASE_SCORE  100", "WORLD_BONUS  +20", "PRECISION_BONUS  +50", "RISK_BONUS  +150", "WORLD_MULTIPLIER  x3", "STREAK_MULTIPLIER  x5" },
            "TOTAL 5,400"
        },
        { Landing(LandResultsType.Precise, 130, 100, accuracy: 30), new[] { "BASE_SCORE  100", "PRECISION_BONUS  +30" }, "TOTAL 130" },
        { Landing(LandResultsType.Normal, 100, 100), new[] { "BASE_SCORE  100" }, "TOTAL 100" },
        { Landing(LandResultsType.Normal, worldMultiplier: 0, streak: 0), new[] { "WORLD_MULTIPLIER  x0", "STREAK_MULTIPLIER  x0" }, "" },
        { Landing(LandResultsType.Normal), Array.Empty<string>(), "" },
        { Landing(LandResultsType.Dead, baseScore: 100, streak: 2), Array.Empty<string>(), "" },
        { Landing(LandResultsType.OnWater, baseScore: 100), Array.Empty<string>(), "" },
    };

    [Theory]
    [MemberData(nameof(Breakdowns))]
    public void BreakdownLinesAndTotalFollowTheScoreParts(LandResults results, string[] lines, string total)
    {
        using var rig = new ResultsRig();
        rig.Manager.StartResultSequence(results);

        Assert.Equal(lines, rig.Manager.ResultLines);
        Assert.Equal(total, rig.Manager.TotalText.Value);
        Assert.Equal(results.ResultString, rig.Manager.ResultTitle.Value);
        // The lines are known from the start, but none is visible before the count begins.
        Assert.Equal("", rig.Manager.ScoreBreakDown.Value);
        // RunToEnd returns -1 when it runs out of frames, so this also proves that the sequence
        // ends.
        Assert.NotEqual(-1, rig.RunToEnd());
        Assert.Equal(lines, rig.Shown);
    }

    /// <summary>
    /// The two numbers are red channels: the first for title and total, the second for the
    /// breakdown and, on special entrances, the stripes. Perfect is the one row whose breakdown
    /// differs from the 0.377 of the other special rows.
    /// </summary>
    [Theory]
    [InlineData(LandResultsType.Normal, "ResultsIn", false, 0.377f, 0.377f)]
    [InlineData(LandResultsType.OnWater, "ResultsIn", false, 0.377f, 0.377f)]
    [InlineData(LandResultsType.Precise, "ResultsInSpecial", true, 1f, 0.377f)]
    [InlineData(LandResultsType.Risky, "ResultsInSpecial", true, 1f, 0.377f)]
    [InlineData(LandResultsType.Perfect, "ResultsInSpecial", true, 1f, 0.557f)]
    [InlineData(LandResultsType.Dead, "ResultsIn", false, 0.03f, 0.03f)]
    public void EachTypeHasItsEntranceAndColoursEvenAfterAGameOver(LandResultsType type, string entrance, bool bandsRecoloured, float title, float breakdown)
    {
        using var rig = new ResultsRig();
        var band = rig.Manager.BandImages[0];
        // The game over runs first so that its stripe colours are in place, and the landing has to
        // replace or clear them.
        rig.Manager.StartGameOverSequence(new PlayerState());
        rig.RunToEnd();
        rig.Manager.StartResultSequence(Landing(type, 100, 100));
        rig.Ui.Step();

        Assert.Equal(entrance, rig.State);
        Assert.Equal(title, rig.Manager.ResultTitle.Color.R, 3);
        Assert.Equal(title, rig.Manager.TotalText.Color.R, 3);
        Assert.Equal(breakdown, rig.Manager.ScoreBreakDown.Color.R, 3);
        // A plain result clears the stripes rather than keeping the game over's.
        Assert.Equal(bandsRecoloured ? breakdown : 0f, bandsRecoloured ? band.Color.R : band.Color.A, 3);
        rig.RunToEnd();
        // Replace keeps the suffix, so ResultsIn becomes TotalScoreIn and ResultsInSpecial becomes
        // TotalScoreInSpecial: the exit state matches the entrance.
        Assert.Equal(entrance.Replace("ResultsIn", "TotalScoreIn"), rig.State);
    }

    [Fact]
    public void LinesAppearOneDelayApartAfterTheCountStarts()
    {
        using var rig = new ResultsRig();
        // A shade under five frames, so summed frame times surely reach it on the fifth.
        rig.Manager.ScoreBreakdownDelay = 0.24f;
        // Base score, world bonus and precision bonus give three lines, the number the count below
        // climbs to.
        rig.Manager.StartResultSequence(Landing(LandResultsType.Perfect, 1, 100, 20, 50));
        var countsByFrame = new List<int>();
        // The entrance plays before the count, so frames are measured from the moment counting
        // starts.
        while (!rig.Manager.IsCounting)
        {
            rig.Ui.Step();
        }
        for (int i = 0; i < 17; i++)
        {
            // Sampled before the step, so entry 0 is the moment the count started and entry 5
            // follows five steps. Lines therefore show up at entries 5, 10 and 15.
            countsByFrame.Add(rig.Shown.Length);
            rig.Ui.Step();
        }
        // A line on every fifth frame of the count, at most one a frame.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3 }, countsByFrame);
        Assert.False(rig.Manager.IsCounting);
    }

    [Fact]
    public void SkippingMidCountShowsEveryLineOnceAndFinishes()
    {
        using var rig = new ResultsRig();
        rig.Manager.StartResultSequence(Landing(LandResultsType.Risky, 1, 100, 20, 50, 150));
        // Two of the four lines are out when the skip comes, so it has to add the missing two
        // without repeating the first two.
        while (rig.Shown.Length < 2)
        {
            rig.Ui.Step();
        }
        rig.Manager.Skip();

        Assert.True(rig.Manager.SequenceFinished);
        Assert.Equal(new[] { "BASE_SCORE  100", "WORLD_BONUS  +20", "PRECISION_BONUS  +50", "RISK_BONUS  +150" }, rig.Shown);
        Assert.Equal("TotalScoreInSpecial", rig.State);
        // Forty further frames would reveal a count that was still running behind the skip, as
        // extra lines or a change of state.
        rig.Ui.Step(40);
        Assert.Equal(4, rig.Shown.Length);
        Assert.Equal("TotalScoreInSpecial", rig.State);
    }

    [Fact]
    public void ANewSequenceStopsACountStillRunning()
    {
        using var rig = new ResultsRig();
        rig.Manager.StartResultSequence(Landing(LandResultsType.Perfect, 1, 100, 20, 50, 150, 2, 2));
        // Five of the six lines are showing, so the first count still has one to add when the
        // second sequence begins. If it survived, its line would turn up among the new ones.
        while (rig.Shown.Length < 5)
        {
            rig.Ui.Step();
        }
        rig.Manager.StartResultSequence(Landing(LandResultsType.Normal, 100, 100));
        Assert.False(rig.Manager.IsCounting);
        Assert.NotEqual(-1, rig.RunToEnd());
        Assert.Equal(new[] { "BASE_SCORE  100" }, rig.Shown);
    }

    /// <summary>
    /// A record needs a score strictly above the best: 500 against 500 shows nothing, 501 against
    /// 500 does.
    /// </summary>
    [Theory]
    [InlineData(500, 500, "")]
    [InlineData(501, 500, "NEW_RECORD")]
    public void GameOverShowsTheScoreAndARecordOnlyAboveTheBest(int score, int best, string record)
    {
        using var rig = new ResultsRig();
        var player = new PlayerState { CurrentScore = score, MaxScore = best };
        rig.Manager.StartGameOverSequence(player);
        rig.Ui.Step();

        Assert.Equal(LandResultsType.GameOver, rig.Manager.CurrentResults.Type);
        Assert.Equal("GAME_OVER", rig.Manager.ResultTitle.Value);
        Assert.Equal("SCORE_CAPS " + score, rig.Manager.TotalText.Value);
        Assert.Equal(record, rig.Manager.NewRecordText.Value);
        Assert.Empty(rig.Manager.ResultLines);
        // The stripes take the same dark shade that a Dead landing uses for its texts.
        Assert.Equal(0.03f, rig.Manager.BandImages[1].Color.R, 3);
        Assert.Equal("ResultsInSpecial", rig.State);
        Assert.NotEqual(-1, rig.RunToEnd());
    }

    /// <summary>
    /// The sixth entry is a spacer. It must count as a line of its own, both in ResultLines and in
    /// the displayed text, where it is an empty row between two line breaks.
    /// </summary>
    [Fact]
    public void CongratulationsListsSevenLinesWithTheSixthEmpty()
    {
        using var rig = new ResultsRig();
        var player = new PlayerState { CurrentScore = 9000, MaxScore = 100, Jumps = 40, Deaths = 3, Perfects = 7, MaxStreak = 12 };
        rig.Manager.StartCongratulationsSequence(player);

        Assert.Equal(new[]
        {
            "YOU_FINISHED_THE_GAME", "JUMPS  40", "DEATHS  3", "PERFECTS  7", "MAX_STREAK  12", "", "THANKS_FOR_PLAYING",
        }, rig.Manager.ResultLines);
        Assert.Equal("CONGRATULATIONS", rig.Manager.ResultTitle.Value);
        Assert.Equal("TOTAL_SCORE 9,000", rig.Manager.TotalText.Value);
        Assert.Equal("NEW_RECORD", rig.Manager.NewRecordText.Value);
        // The breakdown has the colour of a Perfect landing.
        Assert.Equal(0.557f, rig.Manager.ScoreBreakDown.Color.R, 3);
        Assert.NotEqual(-1, rig.RunToEnd());
        Assert.Equal(rig.Manager.ResultLines, rig.Shown);
    }

    [Fact]
    public void HideReturnsToTheHiddenStateAndASecondHideIsUsedUp()
    {
        using var rig = new ResultsRig();
        // Hiding while already hidden must not leave a request waiting, or the next sequence would
        // be hidden as soon as it started. Three frames in ResultsIn show that it was used up.
        rig.Manager.Hide();
        rig.Ui.Step();
        rig.Manager.StartResultSequence(Landing(LandResultsType.Normal, 100, 100));
        rig.Ui.Step(3);
        Assert.Equal("ResultsIn", rig.State);
        rig.Manager.Hide();
        rig.Ui.Step();
        Assert.Equal(ScreensResultsAnimation.HiddenState, rig.State);
        // The animator state alone is not enough: the canvas group must also have become fully
        // transparent.
        Assert.Equal(0f, rig.Manager.GetComponent<CanvasGroup>()!.Alpha);
    }
}
