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
}
