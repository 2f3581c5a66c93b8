/*
 * Drives a pad through GamepadMapper, which pushes keys into the scene's input, and checks that a
 * jump can be started, paused, resumed and given its parachute by buttons alone.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Flow;

[Collection(FlowRig.Collection)]
public class GamepadTests
{
    [Fact]
    public void ThePadTapsPausesAndResumesAJumpAsTheKeysDo()
    {
        using var rig = new GameRig(launch: new GameLaunch(StartLevel: new LevelAddress(1, 0)));
        var pad = new GamepadMapper(rig.Scene.Input.PushKeyDown, rig.Scene.Input.PushKeyUp);
        // Holds the button for one frame, then releases it for one, so the same button pressed
        // again counts as a new press.
        void Press(GamepadButtons button)
        {
            pad.Update(0, new GamepadState(true, button, Vector2.Zero));
            rig.Frames(1);
            pad.Update(0, new GamepadState(true, GamepadButtons.None, Vector2.Zero));
            rig.Frames(1);
        }
        rig.Game.Screens.GDPRPopup.Hide();
        rig.Seconds(1f);

        Press(GamepadButtons.South);
        Assert.Equal(GameState.Falling, rig.Game.State);
        Assert.True(rig.RunUntil(() => rig.Diver.Falling, 3f));
        Press(GamepadButtons.Start);
        Assert.True(rig.Game.IsPaused);
        Press(GamepadButtons.East);
        Assert.False(rig.Game.IsPaused);
        Press(GamepadButtons.South);
        Assert.True(rig.Diver.ParachuteOn);
    }
}
