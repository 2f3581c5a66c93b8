/*
 * Checks when overlaps with trigger colliders are reported, as bodies fall through them, are
 * moved, change layer or are switched off. Each test builds a world with PhysicsFixture, puts a
 * ContactRecorder on the object whose events matter, steps, and then counts the recorded enters
 * and exits. Exact counts matter because an overlap must be neither missed nor reported twice.
 * Several tests first step with the colliders apart, so that the enter can only come from the
 * change under test.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void AFallingBodyEntersAndLeavesAStaticTriggerOnceEach()
    {
        var f = new PhysicsFixture();
        var sea = f.Box("Sea", new Vector2(0f, 0f), new Vector2(4f, 1f), trigger: true);
        sea.SceneObject.Tag = "Water";
        var seaLog = sea.SceneObject.AddComponent<ContactRecorder>();
        var rb = f.Body("Diver", new Vector2(0f, 2f));
        var log = rb.SceneObject.AddComponent<ContactRecorder>();

        f.Step(100);

        Assert.Same(sea, Assert.Single(log.TriggerEnters));
        Assert.Same(sea, Assert.Single(log.TriggerExits));
        // Both sides of the overlap are told, the trigger's object as well as the body's.
        Assert.Single(seaLog.TriggerEnters);
        Assert.Single(seaLog.TriggerExits);
        // Enters holds solid contacts, which a trigger must not produce.
        Assert.Empty(log.Enters);
        // The sea reaches down to y = -0.5, so below -2 the body has passed right through.
        Assert.True(rb.Transform.Position.Y < -2f, "a trigger does not stop the body");
    }

    [Theory]
    [InlineData("circle", "box")]
    [InlineData("polygon", "circle")]
    [InlineData("edge", "box")]
    [InlineData("chain", "circle")]
    [InlineData("box", "circle")]
    public void EveryShapeKindWorksAsATrigger(string triggerShape, string bodyShape)
    {
        var f = new PhysicsFixture();
        var o = f.Scene.CreateObject("Volume");
        Collider trigger = triggerShape switch
        {
            "circle" => o.AddComponent<CircleCollider>(),
            "polygon" => o.AddComponent<PolygonCollider>(),
            "edge" or "chain" => o.AddComponent<EdgeCollider>(),
            _ => o.AddComponent<BoxCollider>(),
        };
        if (trigger is PolygonCollider polygon)
        {
            polygon.Points = new[] { new Vector2(-1f, -0.5f), new Vector2(1f, -0.5f), new Vector2(0f, 0.5f) };
        }
        else if (trigger is EdgeCollider edge)
        {
            // The number of points picks the shape: two make a single segment, three a chain. The
            // chain's flat part runs from x = -0.5 to 1 at y = 0, so the diver falling along x = 0
            // crosses it.
            edge.Points = triggerShape == "edge"
                ? new[] { new Vector2(-1f, 0f), new Vector2(1f, 0f) }
                : new[] { new Vector2(-1f, 0.5f), new Vector2(-0.5f, 0f), new Vector2(1f, 0f) };
        }
        trigger.IsTrigger = true;
        var d = f.Scene.CreateObject("Diver");
        d.Transform.Position = new Vector3(0f, 2f, 0f);
        d.AddComponent<Rigidbody>();
        if (bodyShape == "circle")
        {
            d.AddComponent<CircleCollider>().Radius = 0.1f;
        }
        else
        {
            d.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        }
        var log = d.AddComponent<ContactRecorder>();

        f.Step(100);

        // An edge has no thickness, so the enter relies on the body straddling the line at the end
        // of some step. At gravity scale 1 it gets there at about 6.3 units per second, or 0.125
        // per step, less than its height of 0.2.
        Assert.Single(log.TriggerEnters);
        Assert.Single(log.TriggerExits);
    }

    private sealed class Sweeper : Component
    {
        /// <summary>
        /// Must be set before the next step, since FixedUpdate uses it without a null check.
        /// </summary>
        public Transform? Target;

        /// <summary>
        /// Sets the position outright, so running it again leaves the target at the origin.
        /// </summary>
        protected internal override void FixedUpdate() => Target!.Position = Vector3.Zero;
    }

    [Fact]
    public void ATriggerMovedInFixedUpdateIsSeenInThatSameStep()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Diver", Vector2.Zero, gravityScale: 0f);
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        var volume = f.Box("KillVolume", new Vector2(5f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        // Settles the volume at x = 5, clear of the diver, before anything moves it.
        f.Step();

        volume.SceneObject.AddComponent<Sweeper>().Target = volume.Transform;
        f.Step();
        // Only one step has run since the Sweeper was added, so the move made in FixedUpdate has
        // to reach the physics before that step looks for overlaps.
        Assert.Single(log.TriggerEnters);
    }

    [Fact]
    public void AKinematicTriggerMovedOverASleepingBodyEntersAndLeavesOnce()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rb = f.Body("Diver", new Vector2(0f, 0.1f));
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        var hazard = f.Body("Disc", new Vector2(-2f, 0.2f), new Vector2(0.3f, 0.3f), kinematic: true);
        hazard.GetComponent<BoxCollider>()!.IsTrigger = true;
        f.Step(100);
        // Guards the premise: if the diver were still awake, the test would say nothing about
        // sleeping bodies.
        Assert.True(rb.IsSleeping);

        // 200 moves of 0.02 carry the disc from x = -2 to 2, on to the diver at x = 0 and well
        // clear of it again.
        for (int i = 0; i < 200; i++)
        {
            hazard.MovePosition(hazard.Position + new Vector2(1f * PhysicsFixture.H, 0f));
            f.Step();
        }

        Assert.Single(log.TriggerEnters);
        Assert.Single(log.TriggerExits);
    }

    [Fact]
    public void ABodilessTriggerMovedByItsTransformIsSeenToo()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rb = f.Body("Diver", new Vector2(0f, 0.1f));
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        var volume = f.Box("KillVolume", new Vector2(-2f, 0.2f), new Vector2(0.3f, 0.3f), trigger: true);
        f.Step(100);

        for (int i = 0; i < 200; i++)
        {
            // Covers the same path as the kinematic disc, but by writing the Transform of an
            // object without a Rigidbody, so the physics has to notice the change by itself.
            volume.Transform.Position += new Vector3(0.02f, 0f, 0f);
            f.Step();
        }

        Assert.Single(log.TriggerEnters);
        Assert.Single(log.TriggerExits);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    public void KinematicAndStaticCollidersMeetInATriggerUnlessNeitherHasABody(bool triggerHasBody, bool otherHasBody, int expected)
    {
        var f = new PhysicsFixture();
        Collider trigger = triggerHasBody
            ? f.Body("Trigger", Vector2.Zero, new Vector2(1f, 1f), kinematic: true).GetComponent<BoxCollider>()!
            : f.Box("Trigger", Vector2.Zero, new Vector2(1f, 1f));
        trigger.IsTrigger = true;
        Collider other = otherHasBody
            ? f.Body("Other", new Vector2(3f, 0f), kinematic: true).GetComponent<BoxCollider>()!
            : f.Box("Other", new Vector2(3f, 0f), new Vector2(0.2f, 0.2f));
        var log = other.SceneObject.AddComponent<ContactRecorder>();
        // The first step runs with the colliders 3 units apart, so the enter can only come from
        // the move below.
        f.Step();

        other.Transform.Position = Vector3.Zero;
        f.Step(3);

        // One Rigidbody on either side is enough for an event, even a kinematic one. Two colliders
        // without any body stay silent although they overlap.
        Assert.Equal(expected, log.TriggerEnters.Count);
    }

    [Fact]
    public void DisablingOrDestroyingAnOverlappingColliderEndsTheOverlapOnce()
    {
        var f = new PhysicsFixture();
        var volume = f.Box("Volume", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var rb = f.Body("Diver", Vector2.Zero, gravityScale: 0f);
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        f.Step();
        Assert.Single(log.TriggerEnters);

        volume.Enabled = false;
        // Three steps rather than one, so that an exit repeated on a later step would be counted.
        f.Step(3);
        Assert.Single(log.TriggerExits);

        volume.Enabled = true;
        f.Step(3);
        // Enabling the collider again starts a new overlap, though neither object has moved.
        Assert.Equal(2, log.TriggerEnters.Count);

        f.Scene.Destroy(volume.SceneObject);
        // Destroying the object must end the second overlap as disabling ended the first, without
        // another enter.
        f.Step(3);
        Assert.Equal(2, log.TriggerExits.Count);
        Assert.Equal(2, log.TriggerEnters.Count);

        // The body's own collider going away ends its overlaps as well.
        var second = f.Box("Second", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var secondLog = second.SceneObject.AddComponent<ContactRecorder>();
        f.Step();
        rb.SceneObject.SetActive(false);
        f.Step();
        // Read from the volume's recorder, because the diver's own sits on the object that was
        // just deactivated.
        Assert.Single(secondLog.TriggerEnters);
        Assert.Single(secondLog.TriggerExits);
    }

    [Fact]
    public void SwitchingToKinematicInsideATriggerNeitherLeavesNorReenters()
    {
        var f = new PhysicsFixture();
        var portal = f.Box("Portal", Vector2.Zero, new Vector2(1f, 1f), trigger: true);
        var rb = f.Body("Diver", new Vector2(0f, 1f));
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        // Changes the body type from inside the trigger callback and stops the body, which holds
        // it inside the portal.
        log.OnTrigger = _ =>
        {
            rb.IsKinematic = true;
            rb.Velocity = Vector2.Zero;
        };

        f.Step(60);
        rb.IsKinematic = false;
        // Without gravity the body stays where it is, so an exit or a second enter could only come
        // from the switch back to dynamic.
        rb.GravityScale = 0f;
        f.Step(10);

        Assert.Same(portal, Assert.Single(log.TriggerEnters));
        Assert.Empty(log.TriggerExits);
    }

    [Fact]
    public void TriggersFollowTheCollisionMatrix()
    {
        var f = new PhysicsFixture();
        int water = f.Physics.Layers.Define("Water");
        int ghost = f.Physics.Layers.Define("Ghost");
        // Turns off the pair of layers, so that overlapping shapes on them are ignored.
        f.Physics.Layers.SetCollision(water, ghost, false);
        var sea = f.Box("Sea", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        sea.SceneObject.Layer = water;
        var rb = f.Body("Diver", new Vector2(5f, 0f), gravityScale: 0f);
        rb.SceneObject.Layer = ghost;
        var log = rb.SceneObject.AddComponent<ContactRecorder>();

        rb.Transform.Position = Vector3.Zero;
        f.Step(3);
        Assert.Empty(log.TriggerEnters);

        // Layer 0 still meets Water. The body is already inside the sea and does not move, so the
        // change of layer alone has to bring the enter.
        rb.SceneObject.Layer = 0;
        f.Step();
        Assert.Single(log.TriggerEnters);
    }

    [Fact]
    public void CollidersOnOneRigidbodyDoNotTriggerEachOther()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Diver", Vector2.Zero, gravityScale: 0f);
        // The sensor has no Rigidbody of its own and hangs under the diver, so it belongs to the
        // diver's body.
        var sensor = f.Box("Sensor", Vector2.Zero, new Vector2(1f, 1f), trigger: true, parent: rb.Transform);
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        f.Step(3);
        // Confirms the shared body first, since the empty log is only meaningful if both colliders
        // belong to it.
        Assert.Same(rb, sensor.AttachedRigidbody);
        Assert.Empty(log.TriggerEnters);
    }
}
