/*
 * Checks raycasts against a fixed row of boxes: which collider is hit, at what distance, and what
 * masks, triggers and disabled colliders change. Most tests take the row from Row and cast from
 * the origin along x; the last casts from inside a contact handler instead.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Lines up a trigger, a near box and a far box along x, each 0.2 m wide, so their left faces
    /// are at 0.4, 2.4 and 4.4. The trigger shares the far box's layer, so a mask alone cannot tell
    /// those two apart.
    /// </summary>
    private static (PhysicsFixture f, BoxCollider sensor, BoxCollider near, BoxCollider far, int farLayer) Row()
    {
        var f = new PhysicsFixture();
        int nearLayer = f.Physics.Layers.Define("Near");
        int farLayer = f.Physics.Layers.Define("Environment");
        var sensor = f.Box("Sensor", new Vector2(0.5f, 0f), new Vector2(0.2f, 1f), trigger: true);
        sensor.SceneObject.Layer = farLayer;
        var near = f.Box("Near", new Vector2(2.5f, 0f), new Vector2(0.2f, 1f));
        near.SceneObject.Layer = nearLayer;
        var far = f.Box("Far", new Vector2(4.5f, 0f), new Vector2(0.2f, 1f));
        far.SceneObject.Layer = farLayer;
        return (f, sensor, near, far, farLayer);
    }

    [Fact]
    public void ARaySeesOnlyItsMaskAndSkipsTriggers()
    {
        var (f, _, near, far, _) = Row();
        int mask = f.Physics.Layers.GetMask("Environment");

        var hit = f.Physics.Raycast(Vector2.Zero, new Vector2(1f, 0f), 10f, mask);
        Assert.True(hit);
        Assert.Same(far, hit.Collider);
        Assert.Equal(4.4f, hit.Distance, 4);
        Assert.Equal(4.4f, hit.Point.X, 4);
        // Fraction is the distance over the ray's length: 4.4 / 10.
        Assert.Equal(0.44f, hit.Fraction, 4);
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);

        // The direction need not have unit length. With no mask given, the near box is hit first.
        Assert.Same(near, f.Physics.Raycast(Vector2.Zero, new Vector2(3f, 0f), 10f).Collider);
        // The ray ends at 4, short of the far box's face at 4.4.
        Assert.False(f.Physics.Raycast(Vector2.Zero, new Vector2(1f, 0f), 4f, mask));
        Assert.False(f.Physics.Raycast(Vector2.Zero, new Vector2(-1f, 0f), 10f));
    }

    [Fact]
    public void TriggersAreHitWhenAskedFor()
    {
        var (f, sensor, _, _, _) = Row();
        var hit = f.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, includeTriggers: true);
        Assert.Same(sensor, hit.Collider);
    }

    [Fact]
    public void ARayStartingInsideASolidShapeHitsItAtDistanceZero()
    {
        var (f, _, _, far, _) = Row();
        var hit = f.Physics.Raycast(new Vector2(4.5f, 0.2f), new Vector2(0f, -1f), 0.05f);
        Assert.Same(far, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        // There is no face to take a normal from, so it points against the ray.
        Assert.Equal(new Vector2(0f, 1f), hit.Normal);

        // Inside a trigger the ray goes on to the next solid shape.
        hit = f.Physics.Raycast(new Vector2(0.5f, 0f), Vector2.UnitX, 10f);
        // From 0.5 to the near box's face at 2.4.
        Assert.Equal(1.9f, hit.Distance, 4);
    }

    /// <summary>
    /// In turn: zero length, no direction, negative length.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    public void ADegenerateRayHitsNothing(float length, float dx)
    {
        var (f, _, _, _, _) = Row();
        Assert.False(f.Physics.Raycast(new Vector2(1f, 0f), new Vector2(dx, 0f), length));
    }

    [Fact]
    public void RaysSeeCollidersMovedByTheLastStepAndIgnoreDisabledOnes()
    {
        var (f, _, near, far, _) = Row();
        near.Enabled = false;
        Assert.Same(far, f.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Collider);

        far.Transform.Position = new Vector3(1.5f, 0f, 0f);
        // A collider moved by its transform is seen at its new place after a step; its left face
        // is then at 1.4. The disabling above needs no step.
        f.Step();
        Assert.Equal(1.4f, f.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Distance, 4);
    }

    [Fact]
    public void DownwardRaysFromALandedBodysCornersHitTheGround()
    {
        var f = new PhysicsFixture();
        int environment = f.Physics.Layers.Define("Environment");
        var ground = f.Ground();
        ground.SceneObject.Layer = environment;
        var rb = f.Body("Diver", new Vector2(0f, 2f), new Vector2(0.2f, 0.3f), gravityScale: 1.25f);
        var box = rb.GetComponent<BoxCollider>()!;
        int mask = f.Physics.Layers.GetMask("Environment");
        var hits = new List<bool>();
        rb.SceneObject.AddComponent<ContactRecorder>().OnEnter = _ =>
        {
            var b = box.Bounds;
            // Starts at a bottom corner, which is at or very near the ground's surface at this
            // moment, so a reach of 0.05 m is enough.
            hits.Add(f.Physics.Raycast(new Vector2(b.XMax, b.Y), new Vector2(0f, -1f), 0.05f, mask));
            hits.Add(f.Physics.Raycast(new Vector2(b.X, b.Y), new Vector2(0f, -1f), 0.05f, mask));
        };

        f.Step(100);
        // Exactly two results also proves that the handler ran once.
        Assert.Equal(new[] { true, true }, hits);
    }
}
