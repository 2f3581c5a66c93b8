using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Replay;

[Collection(FlowRig.Collection)]
public class InstantReplayTests
{
    [Fact]
    public void A_landing_is_kept_as_the_levels_best_and_R_on_its_results_plays_it_in_a_stand_in_that_a_tap_ends_leaving_score_and_saves_as_they_were()
    {
        using var rig = new GameRig(launch: new GameLaunch(new LevelAddress(1, 0)));
        rig.Game.AcceptGDPR();
        rig.Game.Screens.GDPRPopup.Hide();
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.InitJump));
        rig.Frames(1);
        // No jump has been made yet, so there is nothing to replay and the button must be hidden.
        Assert.False(rig.Game.Screens.ReplayButton.ActiveSelf);
        rig.Game.Tap();
        Assert.True(rig.RunUntil(() => rig.Diver.Falling, 3f));
        rig.EndFall(diver => diver.Land());
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.Finished));
        rig.Frames(1);
        Assert.True(rig.Game.Screens.ReplayButton.ActiveSelf);
        var kept = ReplayLibrary.Load(Path.Combine(rig.DataFolder, ReplayLibrary.FolderName, "world-1-level-0.json"), new Log(), out _);
        Assert.Equal((rig.Game.LastResult.Type, rig.Game.LastResult.TotalScore), (kept!.Result, kept.Score));
        // The save and the score are noted after the landing was counted, so any later difference
        // would come from the replay.
        string save = File.ReadAllText(Path.Combine(rig.DataFolder, "Saves", "save.json"));
        int score = rig.Player.CurrentScore;

        rig.Scene.Input.PushKeyDown(Key.R);
        rig.Frames(1);
        var replay = rig.Scene.StandIn;
        Assert.NotNull(replay);
        for (int i = 0; i < 30; i++)
        {
            // Half a second of replay without input must not end it, so the quit below is due to
            // the tap.
            replay.Step(1f / 60f);
        }
        Assert.False(replay.QuitRequested);
        replay.Input.PushKeyDown(Key.Space);
        replay.Step(1f / 60f);
        Assert.True(replay.QuitRequested);
        rig.Scene.EndStandIn();

        Assert.Null(rig.Scene.StandIn);
        Assert.Equal(GameState.Finished, rig.Game.State);
        Assert.Equal(score, rig.Player.CurrentScore);
        Assert.Equal(save, File.ReadAllText(Path.Combine(rig.DataFolder, "Saves", "save.json")));
    }

    [Fact]
    public void The_jump_that_ends_the_game_can_be_replayed_from_the_game_over_screen_and_is_not_kept_as_a_best()
    {
        using var rig = new GameRig(launch: new GameLaunch(new LevelAddress(1, 0)));
        rig.Game.AcceptGDPR();
        rig.Game.Screens.GDPRPopup.Hide();
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.InitJump));
        // With no lives left, the crush below leads to GameOver.
        rig.Player.Lives = 0;
        rig.Frames(1);
        rig.Game.Tap();
        Assert.True(rig.RunUntil(() => rig.Diver.Falling, 3f));
        rig.EndFall(diver => diver.Crush());
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.GameOver));
        rig.Frames(1);

        Assert.True(rig.Game.Screens.ReplayButton.ActiveSelf);
        Assert.Equal(LandResultsType.Dead, rig.Game.JumpRecorder!.LastJump!.Result);
        // The folder itself is missing, so no recording of any kind was written for the fatal
        // jump.
        Assert.False(Directory.Exists(Path.Combine(rig.DataFolder, ReplayLibrary.FolderName)));
        // The replay has to work from memory alone, as there is no file for it.
        rig.Game.PlayReplay();
        Assert.NotNull(rig.Scene.StandIn);
    }
}
