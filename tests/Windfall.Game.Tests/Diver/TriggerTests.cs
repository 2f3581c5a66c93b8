/*
 * Sends the diver through trigger boxes and checks its reaction to the sea, hazards, parachute
 * cutters and portals. The boxes are told apart by their tags and do not hold the body up, so a
 * diver can pass several in one fall; some tests stack two to show that the second has no further
 * effect. Each test adds its triggers before the jump and then runs frames until the diver's state
 * changes. The portal to the special level also relies on DiverRig, which answers the diver's
 * event by loading level 0.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Diver;

public class TriggerTests
{
    private const float Surface = -3.25f;

    [Fact]
    public void A_diver_in_the_sea_is_braked_pushed_and_bobs_with_one_splash()
    {
        var rig = new DiverRig();
        rig.AddSea(Surface);
        var d = rig.Diver;
        rig.JumpOut();
        Assert.True(rig.RunUntil(() => d.OnWater, 3f));
        Assert.True(d.Finished && !d.Falling && !d.Dead && !d.OnGround);
        Assert.Equal(d.WaterDrag, d.Rigidbody.Drag);
        Assert.Equal(new Vector2(0f, d.WaterPush), d.ConstantForce.Force);
        Assert.Equal(1, rig.Audio.PlayCount("water_splash"));
        Assert.True(d.WaterParticles.IsPlaying);
        // Down is negative, so the sign is turned. The value is read in the frame that reported
        // the water, before further frames of braking.
        float entrySpeed = -d.Rigidbody.Velocity.Y;
        Assert.True(entrySpeed > 8f);

        float highest = float.MinValue;
        int exits = 0;
        bool wasOut = false;
        for (int i = 0; i < 200; i++)
        {
            rig.Frames(1);
            // The upward push acts only while the diver is in the water. This jump has no wind, so
            // a force of zero marks the time outside.
            bool outOfWater = d.ConstantForce.Force == Vector2.Zero;
            // Counts changes from in to out, not the frames spent outside.
            exits += outOfWater && !wasOut ? 1 : 0;
            wasOut = outOfWater;
            highest = MathF.Max(highest, d.Transform.Position.Y);
        }
        Assert.True(exits >= 1, "the brake throws the diver back out at least once");
        Assert.InRange(highest, Surface, Surface + 2f);
        // The diver has come out and gone back in by now, yet only the first entry makes the
        // splash sound.
        Assert.Equal(1, rig.Audio.PlayCount("water_splash"));
        Assert.Equal("Swim", d.SkyDiverAnimator.CurrentStateName);
        Assert.InRange(d.Transform.Position.Y, Surface - 0.6f, Surface + 0.6f);
    }

    [Fact]
    public void In_a_sinking_world_the_diver_goes_under()
    {
        var rig = new DiverRig(sinkInWater: true);
        rig.AddSea(Surface);
        var d = rig.Diver;
        rig.JumpOut();
        Assert.True(rig.RunUntil(() => d.OnWater, 3f));
        // A sinking world gives 0.8 of the normal push, too little to keep the diver up.
        Assert.Equal(d.WaterPush * 0.8f, d.ConstantForce.Force.Y, 2);
        // The first four seconds let the entry and its bobbing die down, so the next four measure
        // the slow sinking alone.
        rig.Seconds(4f);
        float early = d.Transform.Position.Y;
        rig.Seconds(4f);
        Assert.True(d.Transform.Position.Y < early - 0.2f, "slowly going under");
        Assert.True(d.Transform.Position.Y < Surface - 0.1f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.8f)]
    public void A_bounced_diver_falling_into_the_sea_gets_the_dead_push_and_no_swim(bool sinkInWater, float share)
    {
        var rig = new DiverRig(sinkInWater: sinkInWater);
        rig.AddIsland(0f, 0f);
        rig.AddSea(Surface);
        var d = rig.Diver;
        // The same launch as the bounce in ContactTests: one corner over the island at speed 11,
        // which kills the diver and throws it off.
        rig.Launch(0.6f, 0.5f, new Vector2(0f, -11f));
        d.Rigidbody.GravityScale = d.GravityScale;
        Assert.True(rig.RunUntil(() => d.OnWater, 3f));
        Assert.True(d.Dead);
        // The two shares multiply: a dead diver gets 0.95 of the push, and in a sinking world 0.8
        // x 0.95 = 0.76.
        Assert.Equal(d.WaterPush * share * 0.95f, d.ConstantForce.Force.Y, 2);
        // Time for a change of animation to show if the water had started one; the bounce must go
        // on playing.
        rig.Frames(2);
        Assert.Equal("Bounce", d.SkyDiverAnimator.CurrentStateName);
    }

    [Fact]
    public void A_hazard_kill_splits_the_diver_once_and_the_next_restart_clears_it()
    {
        var rig = new DiverRig();
        rig.AddTrigger(SceneContract.KillSplitTag, 0.11f, 0f, 1f, 0.5f);
        // A second hazard below the first: the dead diver falls through it, and nothing may be
        // split or played again.
        rig.AddTrigger(SceneContract.KillSplitTag, 0.11f, -1.5f, 1f, 0.5f);
        var d = rig.Diver;
        rig.JumpOut(50f);
        d.OpenParachute();
        Assert.True(rig.RunUntil(() => d.Dead, 5f));
        var split = d.Ragdoll!;
        Assert.NotNull(split);
        Assert.True(d.Finished && !d.OnGround && !d.ParachuteOn);
        Assert.False(d.Sprite.Enabled);
        // The hidden diver keeps falling after the split, which is how it reaches the second
        // hazard.
        Assert.False(d.Rigidbody.IsKinematic);
        Assert.Equal(d.Transform.Position.X, split.Transform.Position.X, 1);
        var pieces = split.GetComponent<ReplaceSpritesheet>()!.SpriteList;
        Assert.Equal(6, pieces.Length);
        Assert.All(pieces, p => Assert.Same(d.CurrentGibsSpriteSheet, p.Sprite!.Texture));
        // ToList copies the values in the frame of the split, before the pieces move; the second
        // split is compared with them.
        var made = pieces.Select(p => (p.Transform.LocalPosition, p.GetComponent<Rigidbody>()!.Velocity)).ToList();
        Assert.Equal(1, rig.Audio.PlayCount("shout"));
        Assert.Equal(1, rig.Audio.PlayCount("splat"));

        Assert.True(rig.RunUntil(() => d.Transform.Position.Y < -2f, 3f));
        Assert.Same(split, d.Ragdoll);
        Assert.Equal(1, rig.Audio.PlayCount("splat"));
        Assert.Single(rig.Scene.Objects, o => o.Name == DiverTemplates.SkyDiverSplitTemplate);

        d.Restart(0f);
        rig.Frames(1);
        // The split body is hidden and not destroyed, so that the next split can use it again.
        Assert.False(split.ActiveInHierarchy);
        Assert.Null(d.Ragdoll);

        // The next split shows the same pieces again, put back as they were made.
        rig.JumpOut(50f);
        d.OpenParachute();
        Assert.True(rig.RunUntil(() => d.Dead, 5f));
        Assert.Same(split, d.Ragdoll);
        Assert.True(split.ActiveInHierarchy);
        Assert.Equal(d.Transform.Position.X, split.Transform.Position.X, 1);
        Assert.All(pieces, p => Assert.Same(d.CurrentGibsSpriteSheet, p.Sprite!.Texture));
        // Both sets are read in the frame of their split, so they match only if each piece got
        // back its starting place and speed, not those it had when hidden.
        Assert.Equal(made, pieces.Select(p => (p.Transform.LocalPosition, p.GetComponent<Rigidbody>()!.Velocity)));
        // Still one object by that name after two splits, so the second made no new one.
        Assert.Single(rig.Scene.Objects, o => o.Name == DiverTemplates.SkyDiverSplitTemplate);
    }

    [Fact]
    public void A_cutting_trigger_cuts_an_open_parachute_with_a_shout_and_ignores_a_closed_one()
    {
        var rig = new DiverRig();
        rig.AddTrigger(SceneContract.DetachTag, 0.11f, 1f, 2f, 0.3f);
        // The second cutter meets a diver whose parachute is already gone and must not cause
        // another shout.
        rig.AddTrigger(SceneContract.DetachTag, 0.11f, -1f, 2f, 0.3f);
        var d = rig.Diver;
        rig.JumpOut(80f);
        d.OpenParachute();
        Assert.True(rig.RunUntil(() => !d.ParachuteOn, 5f));
        Assert.True(d.ParachuteUsed && !d.Finished);
        // With a wind of 80, free fall alone would have a force of 16; the cut takes that away as
        // well.
        Assert.Equal(Vector2.Zero, d.ConstantForce.Force);
        Assert.Equal(1, rig.Audio.PlayCount("shout"));
        Assert.True(rig.RunUntil(() => d.Transform.Position.Y < -1.5f, 3f));
        Assert.Equal(1, rig.Audio.PlayCount("shout"));
    }

    [Fact]
    public void A_portal_pair_draws_the_diver_in_and_lets_it_fall_on_from_the_exit()
    {
        var rig = new DiverRig();
        var entry = rig.AddTrigger(SceneContract.PortalInTag, 0.11f, 0f, 0.6f, 0.6f);
        var exit = rig.Scene.CreateObject("PortalOut");
        exit.Transform.Position = new Vector3(-1.2f, 1.5f, 0f);
        // The link to the exit sits on the entry, in a PortalIn component next to its trigger box.
        entry.AddComponent<PortalIn>().PortalOut = exit;
        var d = rig.Diver;
        rig.JumpOut(100f);
        // No parachute is open, so this changes nothing: the free-fall force of 0.2 x 100 = 20 is
        // still there below.
        d.CutParachute();
        Assert.True(rig.RunUntil(() => d.EnteringPortal, 3f));
        // The body is held kinematic with no speed while the portal moves it, but the diver still
        // counts as falling and its wind force is kept for afterwards.
        Assert.True(d.Falling && d.Rigidbody.IsKinematic);
        Assert.Equal(Vector2.Zero, d.Rigidbody.Velocity);
        Assert.Equal(new Vector2(20f, 0f), d.ConstantForce.Force);

        rig.Seconds(0.22f);
        // After 0.22 seconds the diver has been drawn to the centre of the entry. Depth is left
        // out of the comparison.
        Assert.Equal(new Vector2(0.11f, 0f), new Vector2(d.Transform.Position.X, d.Transform.Position.Y), new Vector2Comparer(1e-3f));
        Assert.True(rig.RunUntil(() => d.ExitingPortal, 1f));
        Assert.False(d.EnteringPortal);
        Assert.Equal(exit.Transform.Position, d.Transform.Position);
        Assert.True(d.Rigidbody.IsKinematic);

        Assert.True(rig.RunUntil(() => !d.Rigidbody.IsKinematic, 1f));
        // The body is released while ExitingPortal is still set, so that flag does not mean that
        // the diver is being held.
        Assert.True(d.Falling && d.ExitingPortal);
        Assert.Equal(d.GravityScale, d.Rigidbody.GravityScale);
        Assert.Equal(new Vector2(20f, 0f), d.ConstantForce.Force);
        rig.Seconds(0.3f);
        Assert.True(d.Transform.Position.Y < 1.4f);
    }

    [Fact]
    public void The_rainbow_portal_lets_the_parachute_go_and_loads_special_level_0()
    {
        var rig = new DiverRig();
        rig.AddTrigger(SceneContract.RainbowPortalTag, 0.11f, 1f, 0.8f, 0.8f);
        var d = rig.Diver;
        rig.JumpOut();
        d.OpenParachute();
        Assert.True(rig.RunUntil(() => d.EnteringPortal, 3f));
        Assert.False(d.ParachuteOn);
        Assert.Equal(ParachuteState.Detached, d.Parachute.State);
        Assert.False(rig.LevelManager.IsSpecialLevel);
        // The level changes only by the time the diver has been drawn in, not at the touch. This
        // portal has no exit, so ExitingPortal stays false.
        Assert.True(rig.RunUntil(() => !d.EnteringPortal, 1f));
        Assert.True(rig.LevelManager.IsSpecialLevel);
        Assert.Equal(0, rig.LevelManager.CurrentSpecialLevelID);
        Assert.False(d.ExitingPortal);
    }

    [Fact]
    public void A_dead_diver_is_not_drawn_into_a_portal()
    {
        var rig = new DiverRig();
        rig.AddTrigger(SceneContract.KillSplitTag, 0.11f, 1f, 1f, 0.3f);
        rig.AddTrigger(SceneContract.RainbowPortalTag, 0.11f, -0.5f, 1f, 1f);
        var d = rig.Diver;
        rig.JumpOut();
        // Waits for a height and not for the death, so that the diver has fallen right through the
        // portal, which covers -1 to 0.
        Assert.True(rig.RunUntil(() => d.Transform.Position.Y < -1.5f, 3f));
        Assert.True(d.Dead);
        Assert.False(d.EnteringPortal);
        Assert.False(rig.LevelManager.IsSpecialLevel);
    }
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// One constant for all, since values within the tolerance count as equal and must share a
    /// hash.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
