/*
 * Checks the moving scenery: clouds that wrap round the screen and drift with the wind, and movers
 * that swing between two limits while bobbing. The tests build a bare scene, add the components by
 * hand and advance it in fixed steps of 0.02 seconds, so motion depends on the step count and not
 * on real time. MakeCloud prepares a cloud ready for use, and the mover tests run with and without
 * a physics body.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Tests.Surroundings;

public class CloudAndMoverTests
{
    private static (Scene, Cloud) MakeCloud(int seed = 3)
    {
        var scene = new Scene(seed);
        var texture = new Texture(4, 4);
        var o = scene.CreateObject("Cloud");
        // Without gravity the constant force is the one push on the cloud.
        o.AddComponent<Rigidbody>().GravityScale = 0f;
        var cloud = o.AddComponent<Cloud>();
        cloud.ConstantForce = o.AddComponent<ConstantForce>();
        cloud.Renderer = o.AddComponent<SpriteRenderer>();
        // Three named pictures, cloud0 to cloud2, let the tests tell by name which one was picked.
        cloud.Textures = Enumerable.Range(0, 3).Select(i => Sprite.Whole(texture, 40f, $"cloud{i}")).ToList();
        // The first step lets the cloud set itself up, choosing its place and picture.
        scene.Step(0.02f);
        return (scene, cloud);
    }

    [Fact]
    public void A_cloud_starts_and_respawns_in_range_and_never_shows_the_last_picture()
    {
        // Position and picture are random, so twenty seeds are tried rather than one lucky draw.
        for (int seed = 0; seed < 20; seed++)
        {
            var (scene, cloud) = MakeCloud(seed);
            var p = cloud.Transform.Position;
            Assert.InRange(p.X, -2.5f, 2.5f);
            Assert.InRange(p.Y, -2.5f, 4.5f);
            Assert.Equal(1f, p.Z);
            // The picture is drawn from all but the last in the list, so cloud2 must not appear.
            Assert.NotEqual("cloud2", cloud.Renderer.Sprite!.Name);

            // Just past the right edge at 2.5 and still moving right, so the next step must bring
            // it back at the left edge with a new height and its speed kept.
            cloud.Transform.Position = new Vector3(2.6f, 0f, 1f);
            cloud.GetComponent<Rigidbody>()!.Velocity = new Vector2(0.4f, 0f);
            scene.Step(0.02f);
            Assert.Equal(-2.5f, cloud.Transform.Position.X, 2);
            Assert.InRange(cloud.Transform.Position.Y, -2.5f, 4.5f);
            Assert.NotEqual("cloud2", cloud.Renderer.Sprite!.Name);
            Assert.Equal(0.4f, cloud.GetComponent<Rigidbody>()!.Velocity.X, 2);
        }
    }

    [Fact]
    public void The_wind_pushes_each_cloud_within_a_tenth_of_it_and_calm_pushes_none()
    {
        var (_, cloud) = MakeCloud();
        var forces = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            cloud.Restart(100f);
            forces.Add(cloud.ConstantForce.Force.X);
            Assert.Equal(cloud.WindForce, cloud.ConstantForce.Force.X);
            Assert.Equal(0f, cloud.ConstantForce.Force.Y);
        }
        // A wind of 100 gives each restart a force between 90 and 110. The distinct count below
        // makes sure that it varies and is not one fixed value.
        Assert.All(forces, f => Assert.InRange(f, 90f, 110f));
        Assert.True(forces.Distinct().Count() > 10);
        cloud.Restart(0f);
        Assert.Equal(Vector2.Zero, cloud.ConstantForce.Force);
    }

    /// <summary>
    /// The same motion has to result whether the mover shifts its transform or a kinematic body.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mover_turns_at_its_limits_and_bobs_on_the_game_clock(bool withBody)
    {
        var scene = new Scene();
        var o = scene.CreateObject("Mover");
        o.Transform.Position = new Vector3(1.9f, 1f, 0.5f);
        var mover = o.AddComponent<LeftRightMovement>();
        mover.FlipSprite = true;
        if (withBody)
        {
            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            mover.Rigidbody = body;
            o.AddComponent<BoxCollider>();
        }
        float maxX = float.MinValue;
        for (int i = 0; i < 50; i++)
        {
            scene.Step(0.02f);
            maxX = MathF.Max(maxX, o.Transform.Position.X);
            // The height swings by 0.5 around the starting height of 1, following the game time.
            // One decimal of tolerance allows for a body that lags a step.
            float bob = 1f + 0.5f * (float)Math.Sin(scene.Time.GameTime);
            Assert.Equal(bob, o.Transform.Position.Y, 1);
        }
        Assert.Equal(-1f, mover.Dir);
        Assert.Equal(new Vector3(-1f, 1f, 1f), o.Transform.LocalScale);
        // Starting at 1.9, it must reach the limit at 2 and turn soon after, so a small overshoot
        // is accepted. Within the one second simulated it is also back left of its start.
        Assert.InRange(maxX, 2f, 2.1f);
        Assert.True(o.Transform.Position.X < 1.9f);
        Assert.Equal(0.5f, o.Transform.Position.Z);
    }

    /// <summary>
    /// Beyond the limit, each step turns the mover round again, so the moves cancel out. One that
    /// kept a single direction would leave the band of 0.03 within the 30 steps.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mover_placed_beyond_its_limit_jitters_where_it_is(bool withBody)
    {
        var scene = new Scene();
        var o = scene.CreateObject("Mover");
        o.Transform.Position = new Vector3(3f, 0f, 0f);
        var mover = o.AddComponent<LeftRightMovement>();
        // Switches the bobbing off, which leaves the sideways motion alone.
        mover.SineAmplitude = 0f;
        if (withBody)
        {
            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            mover.Rigidbody = body;
        }
        for (int i = 0; i < 30; i++)
        {
            scene.Step(0.02f);
        }
        Assert.InRange(o.Transform.Position.X, 2.97f, 3.03f);
    }
}
