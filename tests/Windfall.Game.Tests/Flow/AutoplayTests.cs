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
    public void The_run_figures_break_jumps_deaths_splashes_and_passes_down_by_world()
    {
        using var rig = new GameRig(launch: new GameLaunch(Autoplay: true), seed: 3);
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.TitleScreen));
        rig.Game.StartAt(4, 0);
        Assert.True(rig.RunUntil(() => rig.Player.TotalJumps >= 6, maxSeconds: 300f));
        int jumps = rig.Player.TotalJumps;
        rig.Scene.Close();

        var stats = rig.Scene.App.Stats;
        var storm = stats.Section("worlds", "4")!;
        Assert.Equal(jumps, storm["jumps"] + (stats.Section("worlds", "1")?["jumps"] ?? 0));
        Assert.Equal(stats.Extra["deaths"], Enumerable.Range(0, 7).Sum(w => stats.Section("worlds", $"{w}")?["deaths"] ?? 0));
        Assert.Equal(stats.Extra["levelsPassed"], Enumerable.Range(0, 7).Sum(w => stats.Section("worlds", $"{w}")?["levelsPassed"] ?? 0));
        Assert.Equal(0, stats.Section("worlds", "0")!["jumps"]);
    }
}
