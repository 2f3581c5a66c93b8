using Windfall.Engine;
using Windfall.Game.Tests.Flow;
using Windfall.Game.Tests.Levels;

namespace Windfall.Game.Tests.Replay;

/// <summary>
/// Jumps the autoplay bot makes on every shipped level, at uneven frame times as a window gives,
/// played again from their recordings: each lands the same way, in the same place, for the same
/// score, with the diver where it was on every frame.
/// </summary>
[Collection(FlowRig.Collection)]
public class ReplayDeterminismTests
{
    // Each seed gives other draws before each jump, and so other states for the level and the
    // diver to be left in; 3 and 8 once left a hidden diver's sleep clock running from the last jump.
    [Theory]
    [InlineData(11)]
    [InlineData(3)]
    [InlineData(8)]
    public void Recorded_jumps_on_every_shipped_level_replay_frame_for_frame_to_the_same_landing_and_score(int seed)
    {
        var (recordings, levelCount) = RecordOneJumpPerLevel(seed);
        Assert.Equal(levelCount, recordings.Count);
        foreach (var ((world, level), recording) in recordings)
        {
            // Through its file, as a kept best landing or --replay plays it.
            using var file = new MemoryStream();
            recording.WriteTo(file);
            var replay = Play(JumpRecording.Parse(file.ToArray()));
            string where = $"seed {seed}, world {world} level {level} ({recording.Result}, {recording.Frames} frames)";
            Assert.True(replay.Done, $"{where}: the replay never finished");
            Assert.True(replay.LevelMatches, $"{where}: the level's moving parts did not match");
            Assert.True(replay.DivergedAt < 0, $"{where}: the diver left the recorded path at frame {replay.DivergedAt}");
            Assert.Equal((recording.Result, recording.Score), (replay.Result, replay.Score));
        }
    }

    private static (Dictionary<(int, int), JumpRecording>, int) RecordOneJumpPerLevel(int seed)
    {
        string data = Path.Combine(Path.GetTempPath(), "windfall-record-" + Guid.NewGuid().ToString("N"));
        var recordings = new Dictionary<(int, int), JumpRecording>();
        int levelCount;
        try
        {
            using var localisation = LocalisationManager.UseInstance(new LocalisationManager());
            var scene = new Scene(seed, app: new AppServices(data));
            var game = GameScene.Build(scene, ContentRig.ShippedFolder, new GameLaunch(Autoplay: true));
            var levels = game.LevelManager;
            var wanted = levels.Worlds.SelectMany((w, i) => w.LevelTemplates.Select((_, l) => (i, l))).ToHashSet();
            levelCount = wanted.Count;
            game.JumpRecorder!.JumpRecorded += jump =>
            {
                if (!jump.SpecialLevel && wanted.Remove((jump.World, jump.Level)))
                {
                    var copy = new JumpRecording();
                    jump.CopyTo(copy);
                    recordings[(jump.World, jump.Level)] = copy;
                }
            };
            var jitter = new System.Random(3);
            var previous = game.State;
            for (int frame = 0; frame < 60 * 60 * 30 && wanted.Count > 0; frame++)
            {
                scene.Step(1f / 75f + (float)jitter.NextDouble() / 60f);
                if (game.State == GameState.TitleScreen && previous is GameState.Falling or GameState.GameOver or GameState.Finished
                    || game.State == GameState.InitJump && previous != GameState.InitJump && !wanted.Contains((levels.CurrentWorldID, levels.CurrentLevelID)) && wanted.Count > 0)
                {
                    var (world, level) = wanted.First();
                    game.StartAt(world, level);
                }
                previous = game.State;
            }
            scene.Close();
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
        return (recordings, levelCount);
    }

    internal static JumpReplayer Play(JumpRecording recording)
    {
        using var localisation = LocalisationManager.UseInstance(new LocalisationManager());
        var scene = new Scene(99);
        var replayer = ReplayScene.Build(scene, ContentRig.ShippedFolder, recording);
        for (int i = 0; i < recording.Frames + 10 && !replayer.Done; i++)
        {
            scene.Step(1f / 60f);
        }
        scene.Close();
        return replayer;
    }
}
