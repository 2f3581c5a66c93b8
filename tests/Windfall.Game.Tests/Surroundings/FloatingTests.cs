/*
 * Exercises floating in the engine's physics: a loose crate with a hand-built WaterPush, then a
 * parachute canopy dropped by a real landing. Both tests build a DiverRig, add a sea, and step the
 * scene with Frames, Seconds or RunUntil, reading state between steps. Since the simulation does
 * the moving, positions are checked as ranges rather than exact values.
 */
using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Tests.Diver;

namespace Windfall.Game.Tests.Surroundings;

public class FloatingTests
{
    [Fact]
    public void A_floating_body_is_braked_pushed_and_bobs_splashing_and_logging_only_its_first_entry()
    {
        var rig = new DiverRig();
        rig.Scene.Log.MinimumLevel = LogLevel.Debug;
        rig.AddSea(LevelFrame.SeaLevel);
        var o = rig.Scene.CreateObject("Crate");
        o.Layer = rig.Scene.Physics.Layers.NameToLayer(SceneContract.FlotsamLayer);
        o.Transform.Position = new Vector3(0f, -2f, 0f);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 10f;
        body.Drag = 0.3f;
        o.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.3f);
        var push = o.AddComponent<WaterPush>();
        push.Rigidbody = body;
        push.ConstantForce = o.AddComponent<ConstantForce>();
        // One and a half times the crate's weight at 9.81, so the net force in the water is upward
        // by half its weight. At or below its weight the crate would not be driven back up and
        // could not bob.
        push.WaterPushForce = 10f * 9.81f * 1.5f;
        push.WaterCollisionForce = 400f;
        var splash = o.AddComponent<ParticleSystem>();
        push.WaterParticles = splash;
        rig.Frames(1);
        Assert.False(splash.IsPlaying);

        Assert.True(rig.RunUntil(() => push.OnWater, 3f));
        Assert.Equal(push.WaterDrag, body.Drag);
        Assert.True(splash.IsPlaying);
        int exits = 0;
        for (int i = 0; i < 400; i++)
        {
            // The constant force is non-zero only while the water is pushing, so a change from
            // non-zero to zero between two frames marks the crate leaving the water.
            bool wasIn = push.ConstantForce.Force != Vector2.Zero;
            rig.Frames(1);
            if (wasIn && push.ConstantForce.Force == Vector2.Zero)
            {
                exits++;
                Assert.Equal(0.3f, body.Drag);
            }
            Assert.InRange(o.Transform.Position.Y, LevelFrame.SeaLevel - 1f, LevelFrame.SeaLevel + 0.6f);
        }
        // Two exits need a second entry between them, which is what gives the single log line
        // below its meaning.
        Assert.True(exits >= 2, "the body bobs out of the water and back in");
        Assert.True(push.OnWater);
        Assert.Single(rig.Lines, l => l.Text.StartsWith("Coliding with water -", StringComparison.Ordinal));
    }

    [Theory]
    // Wind; whether the let-go canopy stays on the island or is blown off it into the sea.
    [InlineData(0f, true)]
    [InlineData(450f, false)]
    public void A_canopy_let_go_on_landing_rests_on_the_island_or_slides_off_and_floats(float wind, bool staysOnIsland)
    {
        var rig = new DiverRig();
        rig.AddIsland(0f, -2f, 1.6f, height: 1.25f);
        rig.AddSea(LevelFrame.SeaLevel);
        var d = rig.Diver;
        d.Restart(wind);
        d.Exit();
        Assert.True(rig.RunUntil(() => d.Falling, 2f));
        // With gravity and wind force cleared, the diver comes straight down at 2 units a second
        // onto the middle of the island, whatever the wind of the case.
        d.Rigidbody.GravityScale = 0f;
        d.ConstantForce.Force = Vector2.Zero;
        d.Transform.Position = new Vector3(0f, -1.2f, 0f);
        d.Rigidbody.Velocity = new Vector2(0f, -2f);
        d.OpenParachute();
        Assert.True(rig.RunUntil(() => d.OnGround, 2f));
        var canopy = d.Parachute;
        Assert.Equal(ParachuteState.Detached, canopy.State);

        rig.Seconds(6f);
        // Lower edge of the canopy's collider: its centre offset less half its height. On the
        // island this must match the surface at -2 to one decimal.
        float bottom = canopy.Transform.Position.Y + DiverTemplates.ParachuteColliderOffset.Y - DiverTemplates.ParachuteColliderSize.Y / 2f;
        if (staysOnIsland)
        {
            Assert.Equal(-2f, bottom, 1);
            Assert.InRange(canopy.Transform.Position.X, -0.8f, 0.8f);
        }
        else
        {
            Assert.True(canopy.GetComponent<WaterPush>()!.OnWater);
            Assert.InRange(bottom, LevelFrame.SeaLevel - 0.6f, LevelFrame.SeaLevel + 0.3f);
        }
        Assert.True(canopy.Sprite.Enabled);
    }
}
