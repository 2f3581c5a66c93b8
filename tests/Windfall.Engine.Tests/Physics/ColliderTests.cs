/*
 * Checks that box, circle, polygon and edge colliders stand in the physics world where their
 * transform, size and offset put them, and that they follow changes to those, to their body and to
 * being switched on and off. Tests build objects through a PhysicsFixture, step it, then look at
 * resting heights, raycasts, bounds or the identity of a fixture. Some changes are checked without
 * a step in between, which requires them to take effect at once. Several tests also measure
 * allocated bytes, to show that existing shapes are reused and not built again.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Pairs a kind of ground with the height of the surface the box should come to rest on. The
    /// concave case gives 0.2, the floor of its notch, not the 1 of its raised sides.
    /// </summary>
    public static TheoryData<string, float> Grounds => new()
    {
        { "box", 0f },
        { "circle", 0.5f },
        { "convex polygon", 0f },
        { "concave polygon", 0.2f },
        { "edge", 0f },
        { "scaled box", 0f },
        { "mirrored polygon", 0f },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void ABoxComesToRestOnEveryShapeKind(string kind, float top)
    {
        var f = new PhysicsFixture();
        var o = f.Scene.CreateObject("Ground");
        switch (kind)
        {
            case "box":
                // A box 1 high centred at -0.5 has its top at 0.
                o.Transform.Position = new Vector3(0f, -0.5f, 0f);
                o.AddComponent<BoxCollider>().Size = new Vector2(4f, 1f);
                break;
            case "circle":
                o.AddComponent<CircleCollider>().Radius = 0.5f;
                break;
            case "convex polygon":
                o.AddComponent<PolygonCollider>().Points = new[] { new Vector2(-2f, -1f), new Vector2(2f, -1f), new Vector2(2f, 0f), new Vector2(-2f, 0f) };
                break;
            case "concave polygon":
                // A U: the box drops into the notch between two raised sides.
                o.AddComponent<PolygonCollider>().Points = new[]
                {
                    new Vector2(-2f, -1f), new Vector2(2f, -1f), new Vector2(2f, 1f), new Vector2(1f, 1f),
                    new Vector2(1f, 0.2f), new Vector2(-1f, 0.2f), new Vector2(-1f, 1f), new Vector2(-2f, 1f),
                };
                break;
            case "edge":
                // Starts with a slope down to x = -1 and is flat from there to 2, so the box lands
                // on the flat part.
                o.AddComponent<EdgeCollider>().Points = new[] { new Vector2(-2f, 0.3f), new Vector2(-1f, 0f), new Vector2(2f, 0f) };
                break;
            case "scaled box":
                o.Transform.Position = new Vector3(0f, -0.5f, 0f);
                // Scale and size multiply to 4 by 1, the same ground as in the plain box case.
                o.Transform.LocalScale = new Vector3(4f, 0.5f, 1f);
                o.AddComponent<BoxCollider>().Size = new Vector2(1f, 2f);
                break;
            case "mirrored polygon":
                // Mirroring in x reverses the winding of the points from anticlockwise to
                // clockwise; the polygon must be just as solid as the unmirrored one.
                o.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                o.AddComponent<PolygonCollider>().Points = new[] { new Vector2(-2f, -1f), new Vector2(2f, -1f), new Vector2(2f, 0f), new Vector2(-2f, 0f) };
                break;
        }
        var rb = f.Body("Box", new Vector2(0f, 1.5f));

        f.Step(150);

        Assert.Empty(f.Problems);
        // Subtracting 0.1, half the height of the falling box, gives its underside. It may hover
        // up to 0.03 above the surface but sink in by no more than 0.001.
        Assert.InRange(rb.Transform.Position.Y - 0.1f, top - 0.001f, top + 0.03f);
    }

    [Fact]
    public void BoundsFollowTheTransformAtOnceWithOffsetAndScale()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Island", Vector2.Zero, new Vector2(2f, 1f));
        box.Offset = new Vector2(0.5f, 0f);
        box.Transform.Position = new Vector3(3f, 1f, 0f);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        // The scale also applies to the offset: 0.5 × 2 puts the centre at x = 4, and the width is
        // 2 × 2 = 4, so the left edge is at 2. No step has run, so the bounds must come from the
        // current transform.
        Assert.Equal(new Rect(2f, 0.5f, 4f, 1f), box.Bounds);

        box.Transform.LocalAngle = 90f;
        var b = box.Bounds;
        // The turn swings the scaled offset from (1, 0) to (0, 1), so the centre is (3, 2), and
        // width and height swap to 1 and 4.
        Assert.Equal(2.5f, b.X, 4);
        Assert.Equal(0f, b.Y, 4);
        Assert.Equal(1f, b.Width, 4);
        Assert.Equal(4f, b.Height, 4);

        var circle = f.Scene.CreateObject("Ball").AddComponent<CircleCollider>();
        circle.Radius = 0.25f;
        circle.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        // A circle cannot become an ellipse, so the larger of the two scales counts: 0.25 × 3 =
        // 0.75.
        Assert.Equal(new Rect(-0.75f, -0.75f, 1.5f, 1.5f), circle.Bounds);
    }

    [Fact]
    public void ChangingTheSizeOrScaleAtRunTimeReshapesTheCollider()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rb = f.Body("Box", new Vector2(0f, 0.5f));
        f.Step(60);
        Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.13f);

        // The box grows about its centre, so it suddenly reaches about 0.4 into the ground and has
        // to be pushed out until its centre rests at half the new height, 0.5.
        rb.GetComponent<BoxCollider>()!.Size = new Vector2(0.2f, 1f);
        f.Step(60);
        Assert.InRange(rb.Transform.Position.Y, 0.49f, 0.53f);

        // Scale works on top of the changed size: a height of 1 × 0.5 rests with its centre at
        // 0.25.
        rb.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        f.Step(60);
        Assert.InRange(rb.Transform.Position.Y, 0.24f, 0.28f);
    }

    [Fact]
    public void AColliderJoinsARigidbodyAddedLaterAndTurnsStaticWhenItGoes()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Crate", new Vector2(0f, 2f), new Vector2(0.2f, 0.2f));
        f.Step(10);
        // Without a rigidbody the collider is static, so its height must be exactly unchanged, not
        // just close.
        Assert.Equal(2f, box.Transform.Position.Y);

        var rb = box.SceneObject.AddComponent<Rigidbody>();
        f.Step(10);
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.True(box.Transform.Position.Y < 2f);

        f.Scene.Destroy(rb);
        f.Step();
        // Read only after one step, which lets the destruction take effect; from here on the
        // collider must not move at all.
        float y = box.Transform.Position.Y;
        f.Step(10);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(y, box.Transform.Position.Y);
        // The collider has lost its body but must still be there to be hit, now as a static one.
        Assert.True(f.Physics.Raycast(new Vector2(0f, 5f), new Vector2(0f, -1f), 10f));
    }

    [Fact]
    public void AColliderWithABodyOfItsOwnMovedUnderAnotherMovingBodyKeepsItsShapes()
    {
        var f = new PhysicsFixture();
        var left = f.Body("Left", new Vector2(-2f, 0f), new Vector2(1f, 0.2f), kinematic: true, gravityScale: 0f);
        var right = f.Body("Right", new Vector2(2f, 0f), new Vector2(1f, 0.2f), kinematic: true, gravityScale: 0f);
        left.Velocity = new Vector2(0.5f, 0f);
        right.Velocity = new Vector2(-0.5f, 0f);
        // The child is parented to one moving body but has a rigidbody of its own, so its shapes
        // belong to its own body and need not be rebuilt when the parent changes.
        var child = f.Body("Child", new Vector2(-2f, 0.4f), new Vector2(0.3f, 0.3f), kinematic: true, gravityScale: 0f, parent: left.Transform);
        var collider = child.GetComponent<BoxCollider>()!;
        collider.IsTrigger = true;
        f.Step(3);
        // Kept to be compared by reference after the moves; a rebuilt fixture would be another
        // object even if it had the same shape.
        var shape = collider.Fixtures[0];

        // The least of three moves: the runtime's own work on a busy machine may allocate on this
        // thread once; shapes built afresh would show in every move.
        long garbage = long.MaxValue;
        for (int move = 0; move < 3; move++)
        {
            var parent = move % 2 == 0 ? right : left;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Keeping the local position makes the child jump to the other parent. Its local x is
            // 0, which is why both x positions must match after the steps.
            child.Transform.SetParent(parent.Transform, worldPositionStays: false);
            f.Step(3);
            garbage = Math.Min(garbage, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(parent.Transform.Position.X, child.Position.X, 4);
        }

        Assert.Same(shape, collider.Fixtures[0]);
        Assert.Equal(0, garbage);
    }

    [Fact]
    public void ADisabledRigidbodyTakesItsCollidersOutOfTheWorld()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Crate", new Vector2(0f, 0f), gravityScale: 0f);
        Assert.True(f.Physics.Raycast(new Vector2(0f, 5f), new Vector2(0f, -1f), 10f));

        rb.Enabled = false;
        // No step runs between switching and casting, so the body's colliders must leave and
        // rejoin the world at once.
        Assert.False(f.Physics.Raycast(new Vector2(0f, 5f), new Vector2(0f, -1f), 10f));
        rb.Enabled = true;
        Assert.True(f.Physics.Raycast(new Vector2(0f, 5f), new Vector2(0f, -1f), 10f));
    }

    /// <summary>
    /// Pairs a change made while the collider is off with the height at which a ray from above
    /// should then hit it. Centred at 1 and 1 high, its top is at 1.5; a height of 2 raises that to
    /// 2, and moving the centre to 2 raises it to 2.5.
    /// </summary>
    public static TheoryData<string, float> SwitchedOffAndOn => new()
    {
        { "unchanged", 1.5f },
        { "resized while off", 2f },
        { "moved on its body while off", 2.5f },
        { "its body gone while off", 1.5f },
    };

    [Theory]
    [MemberData(nameof(SwitchedOffAndOn))]
    public void AColliderOnABodySwitchedOffAndOnStandsWhereItsShapeIsThen(string change, float top)
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Island", new Vector2(0f, 0f), kinematic: true, gravityScale: 0f);
        var volume = f.Box("Volume", new Vector2(0f, 1f), new Vector2(1f, 1f), parent: rb.Transform);
        f.Step();
        Assert.Same(rb, volume.AttachedRigidbody);

        volume.Enabled = false;
        f.Step();
        Assert.False(f.Physics.Raycast(new Vector2(0f, 5f), new Vector2(0f, -1f), 3f));
        switch (change)
        {
            case "resized while off":
                volume.Size = new Vector2(1f, 2f);
                break;
            case "moved on its body while off":
                volume.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
                break;
            case "its body gone while off":
                f.Scene.Destroy(rb);
                // Lets the destruction take effect while the collider is still off, so that it is
                // switched on again with no body to join. Only the rigidbody component is
                // destroyed, not the object the collider hangs under.
                f.Step();
                break;
        }
        volume.Enabled = true;
        f.Step();

        var hit = f.Physics.Raycast(new Vector2(0f, 5f), new Vector2(0f, -1f), 10f);
        Assert.Same(volume, hit.Collider);
        Assert.Equal(top, hit.Point.Y, 3);
        // With its body gone the volume must come back as a static collider in the same place,
        // with no stale reference to the destroyed body.
        Assert.Equal(change == "its body gone while off" ? null : rb, volume.AttachedRigidbody);
    }

    private sealed class OutlineRecorder : IPhysicsDebugDrawer
    {
        public readonly List<(Vector2[] Points, bool Closed, bool Trigger)> Outlines = new();
        public readonly List<(Vector2 Centre, float Radius)> Circles = new();

        /// <summary>
        /// Copies the points, since a span cannot be stored in a list and is only good for the
        /// duration of the call.
        /// </summary>
        public void DrawOutline(ReadOnlySpan<Vector2> points, bool closed, bool isTrigger) => Outlines.Add((points.ToArray(), closed, isTrigger));

        public void DrawCircle(Vector2 centre, float radius, bool isTrigger) => Circles.Add((centre, radius));
    }

    [Fact]
    public void DebugOutlinesAreInWorldSpace()
    {
        var f = new PhysicsFixture();
        Assert.False(f.Physics.DebugDraw);
        f.Box("Volume", new Vector2(3f, 1f), new Vector2(2f, 2f), trigger: true);
        var ball = f.Scene.CreateObject("Ball").AddComponent<CircleCollider>();
        ball.Offset = new Vector2(1f, 0f);
        var recorder = new OutlineRecorder();

        // Called directly, so it draws even though the DebugDraw switch is off.
        f.Physics.DrawDebug(recorder);

        // Exactly one outline although there are two colliders: the ball must arrive through
        // DrawCircle.
        var (points, closed, trigger) = Assert.Single(recorder.Outlines);
        Assert.True(closed);
        Assert.True(trigger);
        // The corner at centre plus half size, (3 + 1, 1 + 1). Any position in the list will do,
        // so the test does not depend on which corner comes first.
        Assert.Contains(points, p => Vector2.Distance(p, new Vector2(4f, 2f)) < 1e-4f);
        Assert.Equal((new Vector2(1f, 0f), 0.5f), Assert.Single(recorder.Circles));
    }

    [Fact]
    public void ASwitchedOffColliderWhoseShapesWereBuiltIsSwitchedOnWithoutGarbage()
    {
        // Each try is a collider switched on for the first time; the first also runs the code for
        // the first time, which may allocate on its own account.
        // A collider switched off, and one whose object is, as an animation shows a bite's volume.
        foreach (bool objectOff in new[] { false, true })
        {
            var garbage = new (long Built, long NotBuilt)[3];
            for (int attempt = 0; attempt < garbage.Length; attempt++)
            {
                garbage[attempt] = (FirstSwitchOn(build: true, objectOff), FirstSwitchOn(build: false, objectOff));
            }

            // Leaves out the first try and takes the lower of the other two, so a single stray
            // allocation by the runtime does not fail the test.
            Assert.Equal(0, garbage.Skip(1).Min(g => g.Built));
            // The control for the line above: if an unbuilt collider also showed zero, the
            // measurement would not be seeing shapes being built at all.
            Assert.True(garbage.Skip(1).Min(g => g.NotBuilt) > 0, "switching on an unbuilt collider builds its shapes");
        }
    }

    /// <summary>
    /// Returns the bytes this thread allocates while a volume is switched on and one step runs. A
    /// new fixture for each call makes it the volume's first time on. With build set, its shapes
    /// are made beforehand, while it is still off.
    /// </summary>
    private static long FirstSwitchOn(bool build, bool objectOff)
    {
        var f = new PhysicsFixture();
        Rigidbody shark = null!;
        BoxCollider mouth = null!;
        // Switched off before it wakes, as a template's collider that only an animation switches on.
        f.Scene.Build(() =>
        {
            shark = f.Body("Shark", new Vector2(0f, 0f), kinematic: true, gravityScale: 0f);
            mouth = f.Box("Mouth", new Vector2(0.3f, 0f), new Vector2(0.2f, 0.2f), trigger: true, parent: shark.Transform);
            if (objectOff)
            {
                mouth.SceneObject.SetActive(false);
            }
            else
            {
                mouth.Enabled = false;
            }
        });
        f.Step();
        if (build)
        {
            // Given the parent's object, this must also reach the switched-off collider on the
            // child below it.
            f.Physics.BuildShapes(shark.SceneObject);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (objectOff)
        {
            mouth.SceneObject.SetActive(true);
        }
        else
        {
            mouth.Enabled = true;
        }
        f.Step();
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
        // Proves that the volume really entered the world, without which zero bytes would mean
        // nothing. The cast comes after the count is taken, so its own cost is left out.
        Assert.True(f.Physics.Raycast(new Vector2(0.3f, 1f), new Vector2(0f, -1f), 2f, includeTriggers: true));
        return garbage;
    }

    [Fact]
    public void ACentredVolumeKeepsItsShapesWhenItsHazardTurnsAndAnOffsetOneMovesToTheOtherSide()
    {
        var f = new PhysicsFixture();
        var shark = f.Scene.CreateObject("Shark");
        // The mouth sits to one side through its transform, while the fin sits at the parent's
        // centre and is shifted by its collider offset. Only the offset is part of the shape
        // itself.
        var mouth = f.Box("Mouth", new Vector2(-0.45f, 0f), new Vector2(0.3f, 0.3f), trigger: true, parent: shark.Transform);
        var fin = f.Box("Fin", new Vector2(0f, 0f), new Vector2(0.2f, 0.2f), trigger: true, parent: shark.Transform);
        fin.Offset = new Vector2(0.6f, 0f);
        f.Step();
        var mouthShape = mouth.Fixtures[0];
        var finShape = fin.Fixtures[0];

        // Turning round with the volumes off, as a shark does between bites.
        mouth.Enabled = fin.Enabled = false;
        // Mirrors the parent. A centred box is its own mirror image, so the mouth's shape still
        // fits and only its place changes, from -0.45 to 0.45. The fin's offset flips from 0.6 to
        // -0.6, so it needs a new shape.
        shark.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        mouth.Enabled = fin.Enabled = true;
        f.Step();

        Assert.Same(mouthShape, mouth.Fixtures[0]);
        Assert.NotSame(finShape, fin.Fixtures[0]);
        Assert.True(f.Physics.Raycast(new Vector2(0.45f, 1f), new Vector2(0f, -1f), 2f, includeTriggers: true));
        Assert.True(f.Physics.Raycast(new Vector2(-0.6f, 1f), new Vector2(0f, -1f), 2f, includeTriggers: true));
        // Nothing may be left behind on the side the fin came from.
        Assert.False(f.Physics.Raycast(new Vector2(0.6f, 1f), new Vector2(0f, -1f), 2f, includeTriggers: true));
    }
}
