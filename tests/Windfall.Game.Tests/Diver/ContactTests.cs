/*
 * Drops the real diver onto islands through DiverRig and checks how each contact ends: crushed,
 * landed, bounced off or hanging from a ledge. Launch removes gravity, drag and wind, so the speed
 * given is the speed at contact; tests that need a fall afterwards put gravity back themselves. An
 * island added with the default size spans 0.5 to each side of its centre, and most positions here
 * are chosen against those edges.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Diver;

public class ContactTests
{
    /// <summary>The diver's box reaches 0.30 below its centre; it starts 0.2 above an island whose top is at 0.</summary>
    private const float StartY = 0.5f;

    /// <summary>
    /// Left and Right name the side of the diver that meets the island. At x = 0.6 the box covers
    /// 0.45 to 0.75, so only its left corner is above an island ending at 0.5.
    /// </summary>
    public enum Outcome { Crush, FastLand, Land, BounceLeft, BounceRight, GrabLeft, GrabRight }

    /// <summary>
    /// Reads the outcome from the diver's state, and the order of the tests matters: a grab is
    /// taken out first, then a diver off the ground must be a bounce. A bounce on the left side
    /// throws the diver right, hence the sign of X. Among living divers on the ground, only a
    /// normal landing makes the body kinematic.
    /// </summary>
    private static Outcome Classify(SkyDiver d)
    {
        Assert.True(d.Finished);
        if (d.Grabbing)
        {
            return d.SkyDiverAnimator.CurrentStateName == "GrabLeft" ? Outcome.GrabLeft : Outcome.GrabRight;
        }
        if (!d.OnGround)
        {
            Assert.True(d.Dead);
            return d.Rigidbody.Velocity.X > 0f ? Outcome.BounceLeft : Outcome.BounceRight;
        }
        return d.Dead ? Outcome.Crush : d.Rigidbody.IsKinematic ? Outcome.Land : Outcome.FastLand;
    }

    /// <summary>
    /// The rows sit on both sides of the speed limits: over the middle, 12 crushes, 10 is a fast
    /// landing and 8 a normal one; with one corner over the island, 11 bounces and 5 grabs.
    /// </summary>
    [Theory]
    [InlineData(0f, 12f, false, false, Outcome.Crush)]
    [InlineData(0f, 10f, false, false, Outcome.FastLand)]
    [InlineData(0f, 9f, true, false, Outcome.FastLand)]
    [InlineData(0f, 9f, true, true, Outcome.FastLand)]
    [InlineData(0f, 8f, false, false, Outcome.Land)]
    [InlineData(0.6f, 11f, false, false, Outcome.BounceLeft)]
    [InlineData(0.6f, 5f, false, false, Outcome.GrabLeft)]
    [InlineData(-0.6f, 11f, false, false, Outcome.BounceRight)]
    [InlineData(-0.6f, 5f, false, false, Outcome.GrabRight)]
    public void A_contact_is_classified_by_its_speed_and_the_rays_under_the_corners(float x, float speed, bool openParachute, bool cutBefore, Outcome expected)
    {
        var rig = new DiverRig();
        var island = rig.AddIsland(0f, 0f);
        var d = rig.Diver;
        rig.Launch(x, StartY, new Vector2(0f, -speed), openParachute);
        if (cutBefore)
        {
            d.CutParachute();
            // Cutting an open parachute restores the diver's own gravity, which would raise the
            // speed above the 9 this row asks for.
            d.Rigidbody.GravityScale = 0f;
        }
        Assert.True(rig.RunUntil(() => d.Finished, 2f));
        // One more frame lets the animator reach the state whose name Classify reads.
        rig.Frames(1);

        Assert.Equal(expected, Classify(d));
        // Only a fast landing under a parachute that is still open counts as risky: the same speed
        // of 9 does not once the parachute has been cut.
        Assert.Equal(openParachute && !cutBefore && expected == Outcome.FastLand, d.RiskyLanding);
        Assert.False(d.ParachuteOn);
        Assert.Equal(0f, d.ConstantForce.Force.X);
        bool onIsland = expected is not (Outcome.BounceLeft or Outcome.BounceRight);
        Assert.Equal(onIsland, d.Transform.Parent == island.Transform);
        // A bounced diver is both Finished and Falling: the result is settled, but the body goes
        // on down.
        Assert.Equal(!onIsland, d.Falling);
        if (onIsland && !d.Grabbing)
        {
            // The island lies at depth 0 here. Grabs are left out because they take a different
            // depth offset, 0.51.
            Assert.Equal(0.01f, d.Transform.Position.Z, 4);
        }
    }

    [Fact]
    public void A_bounced_diver_is_thrown_off_and_falls_past_the_island()
    {
        var rig = new DiverRig();
        rig.AddIsland(0f, 0f);
        var d = rig.Diver;
        rig.Launch(0.6f, StartY, new Vector2(0f, -11f));
        // Launch left gravity at 0; without it the thrown diver would not speed up on its way past
        // the island.
        d.Rigidbody.GravityScale = d.GravityScale;
        Assert.True(rig.RunUntil(() => d.Finished, 2f));
        rig.Frames(1);
        // The layer change is what lets the body pass through the island it has just hit.
        Assert.Equal(rig.Scene.Physics.Layers.NameToLayer(SceneContract.SkyDiverNoEnvironmentLayer), d.SceneObject.Layer);
        Assert.Equal(1, rig.Audio.PlayCount("splat"));
        Assert.True(d.DeathParticles.IsPlaying);
        rig.Seconds(0.5f);
        Assert.True(d.Transform.Position.Y < -1f, "the island no longer holds the diver");
        Assert.True(d.Transform.Position.X > 0.6f);
    }

    [Fact]
    public void A_grab_glides_onto_the_ledge_point_and_stays_there()
    {
        var rig = new DiverRig();
        // A depth other than 0 shows that the grab adds the island's own depth to its offset.
        rig.AddIsland(0f, 0f, z: 0.5f);
        var d = rig.Diver;
        rig.Launch(0.6f, StartY, new Vector2(0f, -5f));
        Assert.True(rig.RunUntil(() => d.Finished, 2f));
        var touched = d.Transform.Position;
        Assert.True(d.Rigidbody.IsKinematic);
        Assert.Equal(Vector2.Zero, d.Rigidbody.Velocity);
        Assert.Equal(1, rig.Audio.PlayCount("land"));

        rig.Frames(4);
        var midway = d.Transform.Position;
        // Four frames are 0.08 seconds, so the glide is still under way or just done; X must lie
        // between the touch and the ledge point, with no overshoot.
        Assert.InRange(midway.X, MathF.Min(touched.X, 0.562f), MathF.Max(touched.X, 0.562f));
        rig.Seconds(0.4f);
        // The ledge point: 0.062 beyond the edge, at the top; depth = the island's plus the stored one.
        Assert.Equal(new Vector3(0.562f, 0f, 0.5f + 0.51f), d.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(9f, false)]
    public void A_slow_diver_falling_past_a_side_senses_the_ledge_and_a_fast_one_falls_on(float speed, bool grabs)
    {
        var rig = new DiverRig();
        rig.AddIsland(0f, 0f);
        var d = rig.Diver;
        // The box's left side is 0.1 right of the island's right edge.
        rig.Launch(0.75f, 1f, new Vector2(0f, -speed));
        rig.Seconds(0.6f);
        Assert.Equal(grabs, d.Finished);
        Assert.Equal(grabs, d.Grabbing);
        if (grabs)
        {
            Assert.Equal("GrabLeft", d.SkyDiverAnimator.CurrentStateName);
            rig.Seconds(0.4f);
            Assert.Equal(0.562f, d.Transform.Position.X, 3);
        }
        else
        {
            // The speed stays at 9 because nothing acts on the body, so after 0.6 seconds it is
            // near 1 - 5.4 = -4.4.
            Assert.True(d.Transform.Position.Y < -3f);
        }
    }

    [Fact]
    public void A_diver_landed_on_a_moving_island_rides_along()
    {
        var rig = new DiverRig();
        var island = rig.AddIsland(0f, 0f);
        var mover = island.AddComponent<LeftRightMovement>();
        mover.SineAmplitude = 0.1f;
        mover.PosXLimit = 1.5f;
        var d = rig.Diver;
        rig.Launch(0f, StartY, new Vector2(0f, -3f));
        Assert.True(rig.RunUntil(() => d.Finished, 2f));
        Assert.True(d.OnGround && !d.Dead && d.Rigidbody.IsKinematic);
        // Measured after the landing, so it holds whatever shift the landing itself made.
        var offset = d.Transform.Position - island.Transform.Position;

        rig.Seconds(2f);
        // Without this check an island that stood still would pass the comparison below.
        Assert.True(MathF.Abs(island.Transform.Position.X) > 0.5f, "the island moved");
        var now = d.Transform.Position - island.Transform.Position;
        Assert.Equal(offset.X, now.X, 3);
        Assert.Equal(offset.Y, now.Y, 3);
    }

    [Fact]
    public void After_the_end_collisions_and_ledges_do_nothing()
    {
        var rig = new DiverRig();
        rig.AddIsland(0f, 0f);
        // The lower island covers x from 0.2 to 1.2, in the path of a diver thrown to the right,
        // with its top at -1.5.
        var lower = rig.AddIsland(0.7f, -1.5f);
        var d = rig.Diver;
        rig.Launch(0.6f, StartY, new Vector2(0f, -11f));
        d.Rigidbody.GravityScale = d.GravityScale;
        Assert.True(rig.RunUntil(() => d.Finished, 2f));
        Assert.True(d.Dead && !d.OnGround);
        // Meeting a second island below: no landing, no grab, no re-parenting.
        Assert.True(rig.RunUntil(() => d.Transform.Position.Y < -0.6f, 2f));
        // The bounce moved the diver to a layer that ignores islands. Putting it back makes the
        // second contact real, so the checks below test the diver's own refusal to react.
        d.SceneObject.Layer = rig.Scene.Physics.Layers.NameToLayer(SceneContract.SkyDiverLayer);
        rig.Seconds(1f);
        Assert.False(d.OnGround);
        Assert.False(d.Grabbing);
        Assert.Null(d.Transform.Parent);
        // The box reaches 0.30 below its centre, so resting on the top at -1.5 puts the diver near
        // -1.2, between the island's centre at -1.75 and -1.
        Assert.InRange(d.Transform.Position.Y, lower.Transform.Position.Y, -1f);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Values that compare equal must share a hash, and with a tolerance no finer hash can promise
    /// that, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
