/*
 * Plays daily challenges through the real game and checks what they draw, score and save.
 * PlayDaily makes all the jumps of a date on a rig from ReachedRig, and the tests compare its list
 * of levels and winds or look at the rig's DailyRecord and at Saves/daily.json. A date's first run
 * is scored and written down as it starts, so any further run that day is practice and must leave
 * the record alone. The last test starts the game over damaged daily files instead.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Replay;

[Collection(FlowRig.Collection)]
public class DailyChallengeTests
{
    private static readonly DateOnly Christmas = new(2026, 12, 25);

    /// <summary>Plays a date's five jumps through the real game, landing each at once; answers each jump's level and wind.</summary>
    private static List<(int World, int Level, float Wind)> PlayDaily(GameRig rig, DateOnly date)
    {
        var jumps = new List<(int, int, float)>();
        rig.Game.StartDailyChallenge(date);
        for (int i = 0; i < DailyChallenge.Jumps; i++)
        {
            // This also proves that the two taps at the end of the previous round led on to the
            // next jump.
            Assert.Equal(GameState.InitJump, rig.Game.State);
            // Level and wind are noted before the jump, while they are still the ones drawn for
            // it.
            jumps.Add((rig.Levels.CurrentWorldID, rig.Levels.CurrentLevelID, rig.Levels.WindForce));
            rig.Frames(1);
            rig.Game.Tap();
            Assert.True(rig.RunUntil(() => rig.Diver.Falling, 3f));
            rig.EndFall(diver => diver.Land());
            Assert.True(rig.RunUntil(() => rig.Game.State == GameState.Finished));
            // Two taps leave the results: after a middle jump they lead to the next InitJump,
            // after the last one back to the title screen.
            rig.Game.Tap();
            rig.Game.Tap();
        }
        return jumps;
    }

    private static GameRig ReachedRig(string? folder = null)
    {
        var rig = new GameRig(folder);
        // Worlds are numbered from 0, so Count - 1 is the last one; with it reached, the player's
        // progress holds no world back.
        rig.Player.MaxWorldReached = rig.Levels.Worlds.Count - 1;
        rig.Game.AcceptGDPR();
        rig.Game.Screens.GDPRPopup.Hide();
        return rig;
    }

    [Fact]
    public void One_date_gives_the_same_levels_and_winds_on_every_run_and_two_dates_differ()
    {
        using var first = ReachedRig();
        // Two separate games must agree, so the draw can't depend on what a game did before. The
        // first rig then plays the next day as well, to show that the date does matter.
        using var second = ReachedRig();
        var christmas = PlayDaily(first, Christmas);
        Assert.Equal(christmas, PlayDaily(second, Christmas));
        Assert.NotEqual(christmas, PlayDaily(first, Christmas.AddDays(1)));
        // The lower bound is 1: world 0 must not turn up in a daily challenge.
        Assert.All(christmas, j => Assert.InRange(j.World, 1, first.Levels.Worlds.Count - 1));
    }

    [Fact]
    public void Todays_first_run_is_scored_once_a_practice_run_changes_nothing_and_the_game_in_progress_comes_back()
    {
        using var rig = ReachedRig();
        rig.Game.StartAt(2, 1);
        rig.Frames(1);
        rig.Player.CurrentScore = 1234;
        rig.Player.Lives = 2;
        var today = GameManager.Today;
        // A run recorded for yesterday lets today's run continue the streak, which is why it is
        // expected to be 2 below.
        rig.Game.DailyRecord.Record(today.AddDays(-1), 10);

        PlayDaily(rig, today);

        Assert.Equal(GameState.TitleScreen, rig.Game.State);
        Assert.True(rig.Game.DailyScore > 0);
        var record = rig.Game.DailyRecord;
        Assert.Equal((DailyRecord.DayNumber(today), rig.Game.DailyScore, 2), (record.LastDay, record.LastScore, record.Streak));
        // Score, lives and level are those set before the challenge, so its five jumps were played
        // on borrowed state that was put back.
        Assert.Equal((1234, 2, 2, 1), (rig.Player.CurrentScore, rig.Player.Lives, rig.Levels.CurrentWorldID, rig.Levels.CurrentLevelID));
        Assert.False(rig.Game.Screens.DailyPopup.Popup.IsHidden);

        string saved = File.ReadAllText(Path.Combine(rig.DataFolder, "Saves", "daily.json"));
        PlayDaily(rig, today);
        Assert.False(rig.Game.DailyScored);
        // The whole text is compared, so a practice run may not change any member of the record,
        // not even the last score.
        Assert.Equal(saved, File.ReadAllText(Path.Combine(rig.DataFolder, "Saves", "daily.json")));
        Assert.Equal(1234, rig.Player.CurrentScore);
    }

    [Fact]
    public void A_scored_run_counts_from_its_start_so_giving_it_up_does_not_buy_another()
    {
        using var rig = ReachedRig();
        var today = GameManager.Today;
        rig.Game.StartDailyChallenge(today);
        Assert.True(rig.Game.DailyScored);
        // The day is already on disk before the first jump, so quitting or closing the game can't
        // win back the scored run.
        Assert.Contains($"\"LastDay\":{DailyRecord.DayNumber(today)}", File.ReadAllText(Path.Combine(rig.DataFolder, "Saves", "daily.json")));

        rig.Game.PauseButtonPressed();
        rig.Game.BackToMenu();

        Assert.Null(rig.Game.Daily);
        Assert.Equal(GameState.TitleScreen, rig.Game.State);
        rig.Game.StartDailyChallenge(today);
        Assert.False(rig.Game.DailyScored);
    }

    /// <summary>
    /// 20261399 would be month 13, day 99, so the day is read as 0 and its streak of 4 goes with
    /// it. In the last row the day is real and stays, and just the streak of -3 becomes 0.
    /// </summary>
    public static TheoryData<string, string, int, int> DailyFiles() => new()
    {
        { "not JSON", "daily", 0, 0 },
        { "a day that is none", """{"LastDay":20261399,"LastScore":5,"BestDay":0,"BestScore":0,"Streak":4,"BestStreak":4}""", 0, 0 },
        { "a negative streak", """{"LastDay":20261224,"LastScore":5,"BestDay":20261224,"BestScore":5,"Streak":-3,"BestStreak":1}""", 20261224, 0 },
    };

    [Theory]
    [MemberData(nameof(DailyFiles))]
    public void A_broken_or_out_of_range_daily_file_loads_what_it_can_and_keeps_the_original_aside(string what, string content, int lastDay, int streak)
    {
        string folder = Path.Combine(Path.GetTempPath(), "windfall-daily-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Saves"));
            string path = Path.Combine(folder, "Saves", "daily.json");
            File.WriteAllText(path, content);
            using (var rig = new GameRig(folder))
            {
                Assert.Equal((lastDay, streak), (rig.Game.DailyRecord.LastDay, rig.Game.DailyRecord.Streak));
                // The level may be Warning or higher because the rows differ in severity, from a
                // value out of range to a file that is no JSON at all.
                Assert.Contains(rig.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains("daily.json"));
            }
            // The folder outlives the rig that was given it, so the copy can be checked here, and
            // the test has to delete the folder itself.
            Assert.True(File.Exists(path + DataFile.CorruptSuffix), what);
            Assert.Equal(content, File.ReadAllText(path + DataFile.CorruptSuffix));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
