using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Replay;

[Collection(FlowRig.Collection)]
public class InstantReplayTests
{
    [Fact]
    public void R_on_the_results_plays_the_jump_in_a_stand_in_that_a_tap_ends_leaving_score_and_saves_as_they_were()
    {
        using var rig = new GameRig(launch: new GameLaunch(new LevelAddress(1, 0)));
        rig.Game.AcceptGDPR();
        rig.Game.Screens.GDPRPopup.Hide();
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.InitJump));
        rig.Frames(1);
        Assert.False(rig.Game.Screens.ReplayButton.ActiveSelf);
        rig.Game.Tap();
        Assert.True(rig.RunUntil(() => rig.Diver.Falling, 3f));
        rig.Game.Tap();
        Assert.True(rig.RunUntil(() => rig.Game.State is GameState.Finished or GameState.GameOver, 30f));
        rig.Frames(1);
        Assert.True(rig.Game.Screens.ReplayButton.ActiveSelf);
        string save = File.ReadAllText(Path.Combine(rig.DataFolder, "Saves", "save.json"));
        int score = rig.Player.CurrentScore;

        rig.Scene.Input.PushKeyDown(Key.R);
        rig.Frames(1);
        var replay = rig.Scene.StandIn;
        Assert.NotNull(replay);
        var replayer = replay.FindComponent<JumpReplayer>()!;
        for (int i = 0; i < 30; i++)
        {
            replay.Step(1f / 60f);
        }
        Assert.False(replay.QuitRequested);
        replay.Input.PushKeyDown(Key.Space);
        replay.Step(1f / 60f);
        Assert.True(replay.QuitRequested);
        rig.Scene.EndStandIn();

        Assert.Null(rig.Scene.StandIn);
        Assert.True(rig.Game.State is GameState.Finished or GameState.GameOver);
        Assert.Equal(score, rig.Player.CurrentScore);
        Assert.Equal(save, File.ReadAllText(Path.Combine(rig.DataFolder, "Saves", "save.json")));
        Assert.False(replayer.Done);
    }
}
