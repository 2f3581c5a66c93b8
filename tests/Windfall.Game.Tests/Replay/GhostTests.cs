/*
 * Checks the ghost that flies a level's best recorded jump beside the player, and the library that
 * keeps those recordings. The first test lands once to create a best, taps on to the next jump and
 * compares the ghost's position with the recorded path, with the setting on and off. The second
 * writes a recording to disk before the game starts and asks the library for it under two level
 * numbers.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Flow;

namespace Windfall.Game.Tests.Replay;

[Collection(FlowRig.Collection)]
public class GhostTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_kept_landing_the_next_jump_has_a_ghost_on_the_recorded_path_unless_switched_off(bool ghostOn)
    {
        using var rig = new GameRig(launch: new GameLaunch(new LevelAddress(1, 0)));
        rig.Game.AcceptGDPR();
        rig.Game.Screens.GDPRPopup.Hide();
        rig.Game.Screens.SettingsManager.GhostEnable(ghostOn);
        var ghost = rig.Scene.FindComponent<GhostDiver>()!;
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.InitJump));
        rig.Frames(1);
        rig.Game.Tap();
        Assert.True(rig.RunUntil(() => rig.Diver.Falling, 3f));
        // The rig starts with no best for this level, so the first jump has nothing to show even
        // with the setting on.
        Assert.False(ghost.Flying);
        rig.EndFall(diver => diver.Land());
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.Finished));
        var best = rig.Game.ReplayLibrary!.Best(false, 1, 0)!;

        rig.Game.Tap();
        rig.Game.Tap();
        Assert.True(rig.RunUntil(() => rig.Game.State == GameState.InitJump));
        rig.Frames(1);
        rig.Game.Tap();
        rig.Frames(20);

        Assert.Equal(ghostOn, ghost.Flying);
        Assert.Equal(ghostOn, ghost.Body.Enabled);
        // Inactive children are searched too: a collider anywhere on the ghost could touch the
        // level or the diver and change the real jump.
        Assert.Null(ghost.SceneObject.GetComponentInChildren<Collider>(includeInactive: true));
        if (ghostOn)
        {
            var at = ghost.Transform.Position;
            // Path is a flat list of x and y pairs, one pair a frame, so frame 10 is at indexes 20
            // and 21.
            Assert.Equal((best.Path[2 * ghost.Frame], best.Path[2 * ghost.Frame + 1]), (at.X, at.Y));
            // Halving a tap entry gives its frame. The ghost is lined up with the recorded first
            // tap, and 20 frames have run since the player's own, so with Taps[0] at 6 it must be
            // at frame 18 to 24.
            Assert.InRange(ghost.Frame, best.Taps[0] / 2 + 15, best.Taps[0] / 2 + 21);
        }
        Assert.Equal(ghostOn ? "on" : "off", rig.Scene.App.Preferences.TryGetString(DesktopSettings.GhostKey, out var stored) ? stored : null);
    }

    [Fact]
    public void A_special_level_keeps_one_best_whichever_level_it_was_reached_from()
    {
        string folder = Path.Combine(Path.GetTempPath(), "windfall-special-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, ReplayLibrary.FolderName));
        try
        {
            // The smallest recording that serves: one frame with its time, time scale and point,
            // and one tap.
            var kept = new JumpRecording { World = 0, Level = 2, SpecialLevel = true, Score = 300 };
            kept.FrameTimes.Add(1f / 60f);
            kept.TimeScales.Add(1f);
            kept.Path.AddRange([0f, 0f]);
            kept.Taps.Add(0);
            // The block closes the file before the game is built and reads it.
            using (var file = File.Create(Path.Combine(folder, ReplayLibrary.FolderName, ReplayLibrary.FileName(true, 0, 2))))
            {
                kept.WriteTo(file);
            }
            using var rig = new GameRig(dataFolder: folder);
            var library = rig.Game.ReplayLibrary!;

            var fromTwo = library.Best(true, 0, 2);
            Assert.Equal(300, fromTwo?.Score);
            // No file was written for level 5, so getting the same object shows that the level
            // number is ignored for special levels.
            Assert.Same(fromTwo, library.Best(true, 0, 5));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
