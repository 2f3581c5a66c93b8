/*
 * Follows a jump through its phases: sitting in the aeroplane, leaving by the door, free fall, the
 * opening parachute and the cut. Each phase is checked by the gravity, drag and wind force it
 * leaves on the diver's body. DiverRig steps the scene in frames of 0.02 seconds, and the figures
 * for the parachute's ramp depend on that step. JumpOut performs its own Restart, so a test calls
 * Restart directly only to look at the diver before or during the exit.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Diver;

public class FlightTests
{
    /// <summary>
    /// Gravity is compared exactly, drag to three decimals and force to two, since the latter pair
    /// are worked out from the tuning and the wind.
    /// </summary>
    private static void AssertPhase(SkyDiver d, float gravity, float drag, Vector2 force)
    {
        Assert.False(d.Rigidbody.IsKinematic);
        Assert.Equal(gravity, d.Rigidbody.GravityScale);
        Assert.Equal(drag, d.Rigidbody.Drag, 3);
        Assert.Equal(force.X, d.ConstantForce.Force.X, 2);
        Assert.Equal(force.Y, d.ConstantForce.Force.Y, 2);
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(-300f)]
    [InlineData(0f)]
    public void Each_phase_sets_its_gravity_drag_and_wind(float wind)
    {
        var rig = new DiverRig();
        var d = rig.Diver;
        // The component's own defaults, not the template's tuning: the figures below follow from them.
        d.GravityScale = 1.25f;
        // Both drags are set before the next Restart, which is what puts the free-fall drag on the
        // body.
        d.FreeFallDrag = 1f;
        d.ParachuteDrag = 7f;

        d.Restart(wind);
        // In the aeroplane there is no gravity, but the free-fall share of the wind is already
        // set: a wind of 100 gives a force of 20.
        AssertPhase(d, 0f, 1f, new Vector2(0.2f * wind, 0f));
        Assert.False(d.Sprite.Enabled);

        rig.JumpOut(wind);
        AssertPhase(d, 1.25f, 1f, new Vector2(0.2f * wind, 0f));

        d.OpenParachute();
        // The ramp takes about 25 frames, or 0.5 seconds, so 0.6 seconds covers it.
        rig.Seconds(0.6f);
        Assert.Equal(1f, d.ParachuteEffectiveness);
        Assert.InRange(d.Rigidbody.Drag, 7f - 1e-4f, 7.25f);
        Assert.Equal(1.25f, d.Rigidbody.GravityScale);
        // The last step of the ramp can overshoot by up to 4 percent, so the tolerance grows with
        // the wind; the added 1e-4 keeps it above zero when there is no wind.
        Assert.Equal(wind, d.ConstantForce.Force.X, MathF.Abs(wind) * 0.05f + 1e-4f);

        d.CutParachute();
        // A cut returns drag and gravity to free fall but removes the wind altogether, including
        // the 0.2 share that acted before the opening.
        AssertPhase(d, 1.25f, 1f, Vector2.Zero);
    }

    [Fact]
    public void The_ramp_raises_the_drag_by_024_a_step_and_keeps_its_unclamped_last_step()
    {
        var rig = new DiverRig();
        var d = rig.Diver;
        // The component's own defaults, not the template's tuning: the figures below follow from them.
        d.GravityScale = 1.25f;
        d.FreeFallDrag = 1f;
        d.ParachuteDrag = 7f;
        rig.JumpOut(100f);
        d.OpenParachute();
        // Opening alone does not change the drag; the first step of the ramp does.
        Assert.Equal(1f, d.Rigidbody.Drag);

        var drags = new List<float>();
        var forces = new List<float>();
        // The count limit ends the loop if the ramp never reaches 1.
        while (d.ParachuteEffectiveness < 1f && drags.Count < 40)
        {
            rig.Frames(1);
            drags.Add(d.Rigidbody.Drag);
            forces.Add(d.ConstantForce.Force.X);
        }

        // Each step adds 0.04, so 25 steps make 1. Rounding in the sum can leave it a hair short,
        // which costs one more step.
        Assert.InRange(drags.Count, 25, 26);
        // One step adds 0.04 of the range from 1 to 7, giving 1.24. The wind force starts again
        // from nothing, so its first value is 0.04 x 100 = 4, below the 20 of free fall.
        Assert.Equal(1.24f, drags[0], 4);
        Assert.Equal(4f, forces[0], 3);
        // Stops at the 24th step, because the last one may be the overshooting step and is checked
        // on its own below.
        for (int i = 1; i < 24; i++)
        {
            Assert.Equal(0.24f, drags[i] - drags[i - 1], 3);
        }
        // The value before the clamp stays: at or a hair beyond the full drag and wind.
        Assert.InRange(drags[^1], 7f - 1e-4f, 7.24f);
        Assert.InRange(forces[^1], 100f - 1e-2f, 104f);
        rig.Frames(3);
        // Exact equality: once the ramp has ended, later frames must not write a corrected value.
        Assert.Equal(drags[^1], d.Rigidbody.Drag);
        Assert.Equal(forces[^1], d.ConstantForce.Force.X);
    }

    [Fact]
    public void Opening_is_ignored_while_leaving_and_after_a_cut_the_parachute_stays_gone()
    {
        var rig = new DiverRig();
        var d = rig.Diver;
        d.FreeFallDrag = 1f;
        d.Restart(50f);
        d.Exit();
        // The diver is still in its exit animation, so the call must leave no trace: no sound, no
        // state change and the one opening not spent.
        d.OpenParachute();
        Assert.False(d.ParachuteUsed);
        Assert.Equal(0, rig.Audio.PlayCount("parachute_open"));
        Assert.Equal(ParachuteState.Init, d.Parachute.State);

        Assert.True(rig.RunUntil(() => d.Falling, 2f));
        d.OpenParachute();
        Assert.True(d.ParachuteOn && d.ParachuteUsed);
        Assert.Equal(1, rig.Audio.PlayCount("parachute_open"));
        Assert.True(d.Parachute.Sprite.Enabled);
        rig.Frames(5);
        // Five steps of 0.04 make 0.2.
        Assert.InRange(d.ParachuteEffectiveness, 0.19f, 0.21f);

        d.CutParachute();
        Assert.False(d.ParachuteOn);
        Assert.True(d.ParachuteUsed);
        Assert.Equal(0f, d.ParachuteEffectiveness);
        Assert.Equal(ParachuteState.Detached, d.Parachute.State);
        Assert.Null(d.Parachute.Transform.Parent);
        // Further frames show that the cut stopped the ramp and did not merely reset it.
        rig.Frames(5);
        Assert.Equal(0f, d.ParachuteEffectiveness);
        Assert.Equal(1f, d.Rigidbody.Drag);

        // ParachuteUsed is still set from the first opening, so this call is refused, and the cut
        // after it finds nothing to cut.
        d.OpenParachute();
        d.CutParachute();
        Assert.False(d.ParachuteOn);
        Assert.Equal(1, rig.Audio.PlayCount("parachute_open"));
        Assert.Equal(Vector2.Zero, d.ConstantForce.Force);
    }

    [Fact]
    public void Leaving_pins_the_diver_to_the_door_until_the_release_then_it_falls()
    {
        var rig = new DiverRig();
        var d = rig.Diver;
        d.Restart(100f);
        Assert.False(d.Sprite.Enabled);
        d.Exit();
        Assert.True(d.Exiting);
        Assert.True(d.Sprite.Enabled);
        var door = rig.Plane.SkyDiverSpawnPos.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            rig.Frames(1);
            Assert.True(d.Exiting);
            // The diver takes X and Y from the door but stays at depth 0, frame after frame, so
            // neither gravity nor the wind of 100 moves it before the release.
            Assert.Equal(new Vector3(door.X, door.Y, 0f), d.Transform.Position);
        }
        Assert.True(rig.RunUntil(() => d.Falling, 1f));
        Assert.False(d.Exiting);
        rig.Seconds(0.5f);
        Assert.True(d.Transform.Position.Y < door.Y - 0.5f);
        Assert.True(d.Rigidbody.Velocity.X > 0f, "the free-fall share of the wind pushes the diver");
    }

    [Fact]
    public void A_restart_after_a_landing_clears_everything_and_two_restarts_equal_one()
    {
        var rig = new DiverRig();
        var d = rig.Diver;
        rig.AddIsland(0f, -2.5f);
        rig.JumpOut();
        d.OpenParachute();
        Assert.True(rig.RunUntil(() => d.Finished));
        Assert.True(d.OnGround);
        // A landed diver is a child of the island, which is the link the next Restart has to undo.
        Assert.NotNull(d.Transform.Parent);

        d.Restart(30f);
        var first = Snapshot(d);
        d.Restart(30f);
        // Equal strings mean that the second Restart found nothing left to change. Parents, layer
        // and the parachute's own body are not in the snapshot, so they are checked one by one
        // below.
        Assert.Equal(first, Snapshot(d));
        Assert.Null(d.Transform.Parent);
        Assert.Same(d.Transform, d.Parachute.Transform.Parent);
        Assert.Equal(DiverTemplates.ParachuteLocalPosition, d.Parachute.Transform.LocalPosition);
        Assert.False(d.Parachute.Sprite.Enabled);
        Assert.True(d.Parachute.Rigidbody.IsKinematic);
        Assert.Equal(rig.Scene.Physics.Layers.NameToLayer(SceneContract.SkyDiverLayer), d.SceneObject.Layer);
        Assert.Equal(rig.Plane.SkyDiverSpawnPos.Transform.Position, d.Transform.Position);
        // Comes last because SettledState runs a frame, which could disturb the positions checked
        // above.
        Assert.Equal("Sit", SettledState(rig));
    }

    private static string SettledState(DiverRig rig)
    {
        rig.Frames(1);
        return rig.Diver.SkyDiverAnimator.CurrentStateName!;
    }

    /// <summary>
    /// Joins the state into one string, so a single comparison covers it and a failure shows which
    /// value differs.
    /// </summary>
    private static string Snapshot(SkyDiver d) => string.Join(",",
        d.Exiting, d.Falling, d.ParachuteOn, d.ParachuteUsed, d.Finished, d.OnGround, d.Dead,
        d.RiskyLanding, d.OnWater, d.Grabbing, d.EnteringPortal, d.ExitingPortal,
        d.Rigidbody.IsKinematic, d.Rigidbody.GravityScale, d.Rigidbody.Drag, d.ConstantForce.Force,
        d.ParachuteEffectiveness, d.Sprite.Enabled, d.Transform.Position, d.Parachute.State);
}
