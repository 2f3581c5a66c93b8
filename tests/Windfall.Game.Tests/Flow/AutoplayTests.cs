/*
 * Lets the autoplay bot drive a whole game and checks the results from outside: progress, popups,
 * statistics and files on disk. Each test launches a GameRig with Autoplay on and a fixed seed,
 * then runs frames until a condition holds or the time limit passes, without tapping itself. Some
 * tests step in once, by opening a popup or choosing a world, and then leave the bot to carry on.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Flow;

[Collection(FlowRig.Collection)]
public class AutoplayTests
{
    [Fact]
    public void TheBotPlaysThroughTheTutorialIntoTheFirstWorld()
    {
        using var rig = new GameRig(launch: new GameLaunch(Autoplay: true), seed: 11);
        bool reached = rig.RunUntil(() => rig.Player.MaxWorldReached >= 1, maxSeconds: 600f);
        Assert.True(reached, $"after {rig.Player.TotalJumps} jumps the bot was still on world {rig.Levels.CurrentWorldID}, level {rig.Levels.CurrentLevelID}");
        Assert.True(rig.Player.HasCompletedTutorial);
        Assert.Contains("tutorialComplete", rig.EventNames);
    }

    [Fact]
    public void The_bot_accepts_the_data_protection_note_before_its_first_jump()
    {
        using var rig = new GameRig(launch: new GameLaunch(Autoplay: true), seed: 5);
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.InitJump, maxSeconds: 30f));
        Assert.True(rig.Player.AcceptedGDPR);
        Assert.True(rig.Game.Screens.GDPRPopup.IsHidden);
    }

    [Fact]
    public void The_bot_declines_the_star_question_and_plays_on()
    {
        using var rig = new GameRig(launch: new GameLaunch(Autoplay: true), seed: 5);
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.InitJump, maxSeconds: 30f));
        // The count is taken before the popup opens, so the last assertion proves a new jump after
        // it and not one already made.
        int jumps = rig.Player.TotalJumps;
        rig.Game.OpenRatingsPopup();
        Assert.True(rig.RunUntil(() => rig.Game.Screens.RatingsPopup.IsHidden, maxSeconds: 5f));
        Assert.False(rig.Player.RatedGame);
        Assert.True(rig.Game.Screens.StoreRatingPopup.IsHidden);
        Assert.True(rig.Game.Screens.FeedbackPopup.IsHidden);
        Assert.True(rig.RunUntil(() => rig.Player.TotalJumps > jumps, maxSeconds: 60f));
    }

    [Fact]
    public void The_run_figures_break_jumps_deaths_splashes_and_passes_down_by_world()
    {
        using var rig = new GameRig(launch: new GameLaunch(Autoplay: true), seed: 3);
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.TitleScreen));
        // Starting at world 4 skips the tutorial, which is why world 0 must end with no jumps.
        rig.Game.StartAt(4, 0);
        Assert.True(rig.RunUntil(() => rig.Player.TotalJumps >= 6, maxSeconds: 300f));
        int jumps = rig.Player.TotalJumps;
        rig.Scene.Close();

        var stats = rig.Scene.App.Stats;
        var storm = stats.Section("worlds", "4")!;
        // The bot's jumps may be split between world 4 and world 1, and a world without a section
        // counts as zero: four jumps in one and two in the other make up a total of six.
        Assert.Equal(jumps, storm["jumps"] + (stats.Section("worlds", "1")?["jumps"] ?? 0));
        // Range(0, 7) covers worlds 0 to 6, and their sum must equal the overall figure, so a
        // death booked to no world or to two would show.
        Assert.Equal(stats.Extra["deaths"], Enumerable.Range(0, 7).Sum(w => stats.Section("worlds", $"{w}")?["deaths"] ?? 0));
        Assert.Equal(stats.Extra["levelsPassed"], Enumerable.Range(0, 7).Sum(w => stats.Section("worlds", $"{w}")?["levelsPassed"] ?? 0));
        Assert.Equal(0, stats.Section("worlds", "0")!["jumps"]);
    }

    [Fact]
    public void Saves_written_in_the_background_are_the_same_files_with_the_same_bytes()
    {
        // Plays twelve jumps with the same seed each time, so the background flag is the one
        // setting that differs between the two runs.
        Dictionary<string, byte[]> Play(bool background)
        {
            using var rig = new GameRig(launch: new GameLaunch(Autoplay: true), seed: 5, writeInBackground: background);
            Assert.True(rig.RunUntil(() => rig.Player.TotalJumps >= 12, maxSeconds: 600f));
            rig.Scene.Close();
            // Files are read only after the scene is closed and the app disposed; a write still
            // pending at that point would show up as a missing or differing file.
            rig.Scene.App.Dispose();
            Assert.DoesNotContain(rig.Lines, l => l.Level == LogLevel.Error);
            // The preferences hold the wall-clock time of the last save, the games service a new
            // player id; the saves, the history and the replays follow the game alone.
            return new[] { "Saves", ReplayLibrary.FolderName }
                .SelectMany(folder => Directory.GetFiles(Path.Combine(rig.DataFolder, folder)))
                .ToDictionary(f => Path.GetRelativePath(rig.DataFolder, f), File.ReadAllBytes);
        }

        var onTheSpot = Play(background: false);
        var inTheBackground = Play(background: true);

        Assert.Contains(Path.Combine("Saves", "save.json"), onTheSpot.Keys);
        // Without this check, two runs that both saved no replays would compare as equal.
        Assert.Contains(onTheSpot.Keys, k => k.StartsWith(ReplayLibrary.FolderName, StringComparison.Ordinal));
        // The names are compared first because the byte comparison looks up each key in the other
        // run and would throw on a missing one.
        Assert.Equal(onTheSpot.Keys.Order(), inTheBackground.Keys.Order());
        Assert.All(onTheSpot, file => Assert.True(file.Value.AsSpan().SequenceEqual(inTheBackground[file.Key]), file.Key));
    }
}
