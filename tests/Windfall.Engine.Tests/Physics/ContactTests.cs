/*
 * Drops, pushes and fires boxes at static and kinematic surfaces, then checks the contact calls
 * they raise and where the boxes end up. Each test builds its own PhysicsFixture, places bodies
 * and colliders, usually attaches a ContactRecorder, calls Step, and asserts on the recorded lists
 * and on positions. One step is 0.02 s, so step counts are chosen to cover a fall or a crossing.
 * Positions are box centres: a default 0.2 m box resting on a surface at height 0 sits at about
 * 0.1. The last tests also read the thread's allocation counter around calls to Step, so warm-up
 * steps must come before the first reading.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>Notes the body's velocity at every physics step, as game code would see it.</summary>
    private sealed class VelocityProbe : Component
    {
        /// <summary>
        /// Overwritten at each FixedUpdate, so it holds just the latest value. Read inside an enter
        /// handler, it still gives the velocity from before the impact was resolved.
        /// </summary>
        public Vector2 LastSeen;

        /// <summary>
        /// Looks up the body on the probe's own object, so the probe must be added to an object
        /// that has a Rigidbody.
        /// </summary>
        protected internal override void FixedUpdate() => LastSeen = GetComponent<Rigidbody>()!.Velocity;
    }

    [Fact]
    public void RelativeVelocityIsTheOtherSideMinusThisSideAtImpact()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.SceneObject.AddComponent<ContactRecorder>();
        // Without gravity the speed stays at 10 m/s until impact. The bottom edge starts at 0.9
        // and moves 0.2 m a step, so ten steps are enough to land.
        var rb = f.Body("Diver", new Vector2(0f, 1f), gravityScale: 0f);
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        rb.Velocity = new Vector2(0f, -10f);

        f.Step(10);

        var hit = Assert.Single(log.Enters);
        Assert.Same(ground, hit.Collider);
        Assert.Same(ground.SceneObject, hit.SceneObject);
        // Other minus this: the ground's 0 minus the diver's -10 gives +10. The normal points from
        // the other collider towards this one, so it is up for the diver and down in the ground's
        // own record below.
        Assert.Equal(10f, hit.RelativeVelocity.Y, 4);
        Assert.Equal(0f, hit.RelativeVelocity.X, 4);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Equal(0f, hit.Point.Y, 1);

        var seen = Assert.Single(groundLog.Enters);
        Assert.Same(rb.GetComponent<BoxCollider>(), seen.Collider);
        Assert.Equal(-10f, seen.RelativeVelocity.Y, 4);
        Assert.Equal(-1f, seen.Normal.Y, 3);
    }

    [Theory]
    [InlineData(1.25f, 2f)]
    [InlineData(1f, 6f)]
    [InlineData(2f, 0.5f)]
    public void RelativeVelocityUnderGravityIsTheVelocityOfTheLastStepBeforeImpact(float gravityScale, float height)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rb = f.Body("Diver", new Vector2(0f, height), gravityScale: gravityScale);
        var probe = rb.SceneObject.AddComponent<VelocityProbe>();
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        Vector2 seenAtImpact = default;
        // Copies the probe's value at the moment of contact; by the end of the run the probe has
        // been overwritten by many steps at rest.
        log.OnEnter = _ => seenAtImpact = probe.LastSeen;

        f.Step(200);

        var hit = Assert.Single(log.Enters);
        // The ground stands still, so the relative velocity is simply the body's own velocity with
        // its sign turned.
        Assert.Equal(-seenAtImpact.Y, hit.RelativeVelocity.Y, 4);
        Assert.True(hit.RelativeVelocity.Y > 0f);
        // The body stops on the surface rather than sinking into it.
        Assert.InRange(rb.Transform.Position.Y - 0.1f, -0.005f, 0.03f);
    }

    [Fact]
    public void RelativeVelocityCountsAMovingKinematicSurface()
    {
        var f = new PhysicsFixture();
        var lift = f.Body("Lift", new Vector2(0f, 0f), new Vector2(2f, 0.2f), kinematic: true);
        var rb = f.Body("Diver", new Vector2(0f, 1f), gravityScale: 0f);
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        rb.Velocity = new Vector2(0f, -3f);

        // The gap from the lift's top at 0.1 to the diver's bottom at 0.9 closes by 0.1 m a step,
        // so contact comes after about eight steps. Stopping at the first enter keeps the lift
        // from pushing on; 30 is the bound if no contact comes.
        for (int i = 0; i < 30 && log.Enters.Count == 0; i++)
        {
            // Moving 0.04 m per step gives the kinematic lift a velocity of 2 m/s, so the expected
            // relative velocity is 2 - (-3) = 5. The target has to be set again before each step.
            lift.MovePosition(lift.Position + new Vector2(0f, 2f * PhysicsFixture.H));
            f.Step();
        }

        var hit = Assert.Single(log.Enters);
        Assert.Equal(5f, hit.RelativeVelocity.Y, 3);
    }

    [Fact]
    public void ContactsReachTheRigidbodyObjectFromAChildCollider()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rb = f.Body("Diver", new Vector2(0f, 1f));
        // The position is in world space even with a parent. The feet's bottom edge is at 0.75,
        // which is 0.25 below the body's centre and lower than the body's own box at 0.9, so the
        // feet land first and the body comes to rest near 0.25.
        var feet = f.Box("Feet", new Vector2(0f, 0.8f), new Vector2(0.2f, 0.1f), parent: rb.Transform);
        var rootLog = rb.SceneObject.AddComponent<ContactRecorder>();
        var feetLog = feet.SceneObject.AddComponent<ContactRecorder>();

        f.Step(100);

        Assert.Same(rb, feet.AttachedRigidbody);
        Assert.Single(feetLog.Enters);
        Assert.Same(feet, feetLog.Enters[0].ThisCollider);
        // The same touch is reported to both objects: the child that owns the collider and the
        // root that owns the Rigidbody. In both, ThisCollider names the child's box.
        Assert.Contains(rootLog.Enters, c => c.ThisCollider == feet);
        Assert.InRange(rb.Transform.Position.Y, 0.25f, 0.28f);
    }

    [Fact]
    public void ExitFollowsWhenTheBodiesPartOrAColliderGoesAway()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var rb = f.Body("Diver", new Vector2(0f, 0.5f));
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        f.Step(60);
        Assert.Single(log.Enters);

        // Throws the resting body upwards, so the first exit comes from real separation. The 80
        // steps further down give it 1.6 s to fall back and enter a second time.
        rb.Velocity = new Vector2(0f, 5f);
        f.Step(10);
        Assert.Single(log.Exits);
        Assert.Same(ground, log.Exits[0].Collider);

        f.Step(80);
        Assert.Equal(2, log.Enters.Count);
        // Nothing moves here: the exit has to come from the collider being switched off, and no
        // further enter may appear.
        ground.Enabled = false;
        f.Step();
        Assert.Equal(2, log.Exits.Count);
        Assert.Equal(2, log.Enters.Count);
    }

    [Fact]
    public void HandlersMayDestroyReparentSwitchAndRelayerInsideAContact()
    {
        var f = new PhysicsFixture();
        var island = f.Ground();
        var doomed = f.Body("Doomed", new Vector2(-1f, 0.5f));
        var diver = f.Body("Diver", new Vector2(1f, 0.5f));
        var relayered = f.Body("Relayered", new Vector2(3f, 0.5f));
        int noIsland = f.Physics.Layers.Define("NoIsland");
        // The ground keeps the default layer 0, so a body moved to this layer stops colliding with
        // it.
        f.Physics.Layers.SetCollision(noIsland, 0, false);

        // Destroys the very object whose contact is being reported, while the step that reports it
        // is still running.
        doomed.SceneObject.AddComponent<ContactRecorder>().OnEnter = c => f.Scene.Destroy(c.ThisCollider.SceneObject);
        diver.SceneObject.AddComponent<ContactRecorder>().OnEnter = c =>
        {
            // Reparenting must keep the world position: the ground's centre is at -0.5, yet the
            // diver is expected to stay at about 0.1 afterwards.
            diver.Transform.SetParent(c.SceneObject.Transform);
            diver.IsKinematic = true;
            diver.Velocity = Vector2.Zero;
        };
        relayered.SceneObject.AddComponent<ContactRecorder>().OnEnter = c => relayered.SceneObject.Layer = noIsland;

        f.Step(60);

        // The fixture collects log lines above Info level, including exceptions from handlers. A
        // handler that failed would show up here rather than as a thrown exception.
        Assert.Empty(f.Problems);
        Assert.True(doomed.SceneObject.IsDestroyed);
        Assert.Same(island.Transform, diver.Transform.Parent);
        Assert.InRange(diver.Transform.Position.Y, 0.09f, 0.13f);
        // The ground spans from 0 down to -1, so a centre below -1 means the body went right
        // through it.
        Assert.True(relayered.Transform.Position.Y < -1f);
    }

    [Fact]
    public void ALayerChangeLetsARestingBodyFallThrough()
    {
        var f = new PhysicsFixture();
        int environment = f.Physics.Layers.Define("Environment");
        int diverLayer = f.Physics.Layers.Define("SkyDiver");
        int ghost = f.Physics.Layers.Define("SkyDiverNoEnvironment");
        f.Physics.Layers.SetCollision(ghost, environment, false);
        var ground = f.Ground();
        ground.SceneObject.Layer = environment;
        var rb = f.Body("Diver", new Vector2(0f, 0.5f));
        rb.SceneObject.Layer = diverLayer;
        var log = rb.SceneObject.AddComponent<ContactRecorder>();

        f.Step(150);
        // The body must be asleep before its layer changes, so that the fall below also proves
        // that the change wakes it.
        Assert.True(rb.IsSleeping);
        Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.13f);

        rb.SceneObject.Layer = ghost;
        f.Step(30);
        Assert.True(rb.Transform.Position.Y < -0.5f);
        Assert.Single(log.Exits);
    }

    [Fact]
    public void AMatrixChangeAppliesToExistingContacts()
    {
        var f = new PhysicsFixture();
        int floor = f.Physics.Layers.Define("Floor");
        f.Ground().SceneObject.Layer = floor;
        var rb = f.Body("Box", new Vector2(0f, 0.5f));
        f.Step(100);

        // The box already rests on the floor, so the new rule has to reach a contact that exists,
        // not just pairs that meet later.
        f.Physics.Layers.SetCollision(0, floor, false);
        f.Step(30);
        Assert.True(rb.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void ABodilessColliderMovedByItsTransformPushesAtItsNewPlace()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var rb = f.Body("Box", new Vector2(0f, 0.5f));
        f.Step(150);
        Assert.True(rb.IsSleeping);

        // Raise the ground by code, a little each step: the sleeping box rides up with it.
        for (int i = 0; i < 25; i++)
        {
            ground.Transform.Position += new Vector3(0f, 0.02f, 0f);
            f.Step();
        }
        // 25 steps of 0.02 m raise the ground's top to 0.5. With half the box's height on top, its
        // centre should be near 0.6.
        Assert.InRange(rb.Transform.Position.Y, 0.55f, 0.66f);

        // Move it away: the box falls.
        ground.Transform.Position += new Vector3(30f, 0f, 0f);
        // The ground is 20 m wide, so after a shift of 30 m it covers x from 20 to 40 and nothing
        // is left under the box at x = 0.
        f.Step(20);
        Assert.True(rb.Transform.Position.Y < 0f);
    }

    [Fact]
    public void ABodilessColliderPlacedUnderAFallingBodyCatchesIt()
    {
        var f = new PhysicsFixture();
        var shelf = f.Box("Shelf", new Vector2(10f, 0f), new Vector2(1f, 0.2f));
        var rb = f.Body("Box", new Vector2(0f, 1f));
        f.Step(5);

        // Moved in while the box is in mid-air, so the two meet at a place where the shelf was not
        // created. Its top is at 0.1, which puts the resting box at 0.2.
        shelf.Transform.Position = new Vector3(0f, 0f, 0f);
        f.Step(80);
        Assert.InRange(rb.Transform.Position.Y, 0.19f, 0.23f);
    }

    [Fact]
    public void AKinematicBodyUnderAMovingParentFollowsIt()
    {
        var f = new PhysicsFixture();
        var island = f.Body("Island", new Vector2(0f, 0f), new Vector2(2f, 0.4f), kinematic: true);
        var diver = f.Body("Diver", new Vector2(0.3f, 0.3f), kinematic: true);
        diver.Transform.SetParent(island.Transform);

        for (int i = 0; i < 50; i++)
        {
            // 1 m/s for 50 steps of 0.02 s moves the island 1 m. The diver is given no move of its
            // own, so its 0.3 offset must become 1.3 through the parent.
            island.MovePosition(island.Position + new Vector2(H(1f), 0f));
            f.Step();
        }
        Assert.Equal(1f, island.Transform.Position.X, 3);
        Assert.Equal(1.3f, diver.Transform.Position.X, 3);
        Assert.Equal(1.3f, diver.Position.X, 3);

        // A parent moved by its transform (no body) carries it the same way.
        var raft = f.Scene.CreateObject("Raft");
        diver.Transform.SetParent(raft.Transform);
        raft.Transform.Position = new Vector3(-2f, 1f, 0f);
        // The step brings the body's Position in line with the moved parent. The raft was at the
        // origin when the diver joined it at (1.3, 0.3), so a move of (-2, 1) gives (-0.7, 1.3).
        f.Step();
        Assert.Equal(-0.7f, diver.Position.X, 3);
        Assert.Equal(1.3f, diver.Position.Y, 3);

        static float H(float speed) => speed * PhysicsFixture.H;
    }

    [Fact]
    public void ADynamicBodyLandedOnAMovingKinematicIslandRidesWithIt()
    {
        var f = new PhysicsFixture();
        var island = f.Body("Island", new Vector2(0f, 0f), new Vector2(3f, 0.4f), kinematic: true);
        var diver = f.Body("Diver", new Vector2(0f, 0.6f));
        diver.SceneObject.AddComponent<ContactRecorder>().OnEnter = c => diver.Transform.SetParent(c.SceneObject.Transform);
        f.Step(40);
        Assert.Same(island.Transform, diver.Transform.Parent);
        // Measured after landing and before the ride, so that the drift below counts just the
        // sliding during the ride.
        float offset = diver.Transform.Position.X - island.Transform.Position.X;

        for (int i = 0; i < 50; i++)
        {
            island.MovePosition(island.Position + new Vector2(0.5f * PhysicsFixture.H, 0f));
            f.Step();
        }
        Assert.Equal(0.5f, island.Transform.Position.X, 3);
        // Carried by friction, not also dragged by the hierarchy on top of it.
        float drift = diver.Transform.Position.X - island.Transform.Position.X - offset;
        // A body that lags behind the island drifts below zero. If the parent's movement were
        // added to the carry by friction, the drift would instead be clearly positive, up to about
        // 0.5.
        Assert.InRange(drift, -0.2f, 0.01f);
        Assert.Equal(diver.Position.X, diver.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void OnlyABodyThatAsksForContinuousCollisionStopsAtAThinWallItWouldStepOver(bool continuous, bool kinematicWall)
    {
        var f = new PhysicsFixture();
        // 1.8 m a step at 90 m/s: both poses on either side of a 5 cm wall miss it.
        var wallSize = new Vector2(0.05f, 4f);
        var wallPosition = new Vector2(3f, 0f);
        if (kinematicWall)
        {
            f.Body("Wall", wallPosition, wallSize, kinematic: true);
        }
        else
        {
            f.Box("Wall", wallPosition, wallSize);
        }
        var rb = f.Body("Bullet", Vector2.Zero, new Vector2(0.1f, 0.1f), gravityScale: 0f);
        rb.ContinuousCollision = continuous;
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        // The centre goes 0, 1.8, 3.6, while the wall covers 2.975 to 3.025, so no step ends with
        // the two overlapping.
        rb.Velocity = new Vector2(90f, 0f);

        f.Step(5);

        if (continuous)
        {
            Assert.Single(log.Enters);
            // The bullet's half width is 0.05, so touching the wall's near face puts its centre at
            // about 2.925. Without continuous collision it covers five steps of 1.8 m and reaches
            // about 9.
            Assert.InRange(rb.Transform.Position.X, 2.85f, 2.975f);
        }
        else
        {
            Assert.Empty(log.Enters);
            Assert.True(rb.Transform.Position.X > 8f);
        }
    }

    /// <summary>
    /// The speeds place the end of a step differently against the ledge. At 49 m/s a step is 0.98
    /// m, just about the 1 m drop; at 100 m/s it is 2 m, which would put the diver's top at -0.44,
    /// below the ledge's underside at -0.425.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(7f, false)]
    [InlineData(49f, false)]
    [InlineData(100f, false)]
    [InlineData(2.5f, true)]
    [InlineData(100f, true)]
    public void ABodyWithContinuousCollisionLandsOnTopOfAThinLedgeFromAnySpeed(float speed, bool kinematicLedge)
    {
        var f = new PhysicsFixture();
        // The diver's box, dropped on a ledge one tile row thick (the thinnest island), from the
        // speed under a canopy up to Aether's cap of 2 m a step.
        var ledgeSize = new Vector2(3f, 0.425f);
        var ledgePosition = new Vector2(0f, -ledgeSize.Y / 2f);
        if (kinematicLedge)
        {
            f.Body("Ledge", ledgePosition, ledgeSize, kinematic: true);
        }
        else
        {
            f.Box("Ledge", ledgePosition, ledgeSize);
        }
        var diverSize = new Vector2(0.3f, 0.56f);
        var rb = f.Body("Diver", new Vector2(0f, 1f + diverSize.Y / 2f), diverSize, gravityScale: 2.5f);
        rb.ContinuousCollision = true;
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        rb.Velocity = new Vector2(0f, -speed);

        // Long enough for the slowest case: 2.5 m/s alone covers the 1 m drop in 20 steps, and
        // gravity shortens that.
        f.Step(40);

        Assert.Single(log.Enters);
        Assert.InRange(rb.Transform.Position.Y - diverSize.Y / 2f, -0.02f, 0.03f);
    }
    [Fact]
    public void ABodyWithContinuousCollisionMakesNoGarbageFallingPastAWallOrRestingOnTheGround()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var diverSize = new Vector2(0.3f, 0.56f);
        // A wall 8 cm beside the diver's path: near enough for Aether to pair them, too far to meet.
        f.Box("Wall", new Vector2(diverSize.X / 2f + 0.08f + 0.5f, 5f), new Vector2(1f, 10f));
        var rb = f.Body("Diver", new Vector2(0f, 6f), diverSize);
        rb.ContinuousCollision = true;
        // About a canopy's 2.5 m/s.
        rb.Drag = 4f;
        rb.Velocity = new Vector2(0f, -2.5f);
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        f.Step(5);

        // The least of three stretches: the runtime's own work (tiering on a busy machine) may
        // allocate on this thread once; the sweep's own garbage would show in every stretch.
        long falling = LeastGarbage(() => f.Step(20));
        // The measured fall took 60 steps, about 3 m at 2.5 m/s, so the diver was still in the
        // air. These steps take it to the ground before the resting stretch is measured.
        f.Step(100);
        long resting = LeastGarbage(() => f.Step(20));

        Assert.Single(log.Enters);
        Assert.InRange(rb.Transform.Position.Y - diverSize.Y / 2f, -0.02f, 0.03f);
        Assert.Equal(0, falling);
        Assert.Equal(0, resting);
    }

    [Fact]
    public void ABodyWithContinuousCollisionMeetsTheGroundInTheStepItGetsThereAndLaterImpactsMakeNoGarbage()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var diverSize = new Vector2(0.3f, 0.56f);
        var rb = f.Body("Diver", new Vector2(0f, 5f), diverSize, gravityScale: 0f);
        rb.ContinuousCollision = true;
        var log = rb.SceneObject.AddComponent<ContactRecorder>();
        // Created before the loop, and filled only after each reading is taken, so storing results
        // adds nothing to the measured garbage.
        var drops = new (int EntersAfterOne, int EntersAfterTwo, float Bottom, long Garbage)[4];
        for (int drop = 0; drop < drops.Length; drop++)
        {
            // At 30 m/s, over half a metre a step: 0.9 m up, the first step stops short of the
            // ground and the second would end deep inside it.
            // A step in the air first ends the last drop's contact.
            rb.Position = new Vector2(0f, 0.9f + diverSize.Y / 2f);
            rb.Velocity = new Vector2(0f, -30f);
            f.Step();
            // Clearing keeps the list's capacity, so after the first drop, recording an enter
            // needs no new array inside the measured steps.
            log.Enters.Clear();
            rb.Position = new Vector2(0f, 0.9f + diverSize.Y / 2f);
            rb.Velocity = new Vector2(0f, -30f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Moves the bottom edge from 0.9 to 0.3, so no enter is expected yet. The next step
            // would reach -0.3 and must report the contact itself, hence the expected pair (0, 1).
            f.Step();
            int afterOne = log.Enters.Count;
            f.Step();
            long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
            drops[drop] = (afterOne, log.Enters.Count, rb.Transform.Position.Y - diverSize.Y / 2f, garbage);
            f.Step(10);
        }

        foreach (var d in drops)
        {
            Assert.Equal((0, 1), (d.EntersAfterOne, d.EntersAfterTwo));
            Assert.InRange(d.Bottom, -0.02f, 0.03f);
        }
        // The least of the later drops: the runtime's own work (tiering on a busy machine) may
        // allocate on this thread once; the sweep's own garbage would show in every drop.
        Assert.Equal(0, drops.Skip(1).Min(d => d.Garbage));
    }

    [Fact]
    public void ANewWorldMeetsAPileOfCollidersForTheFirstTimeWithoutGarbage()
    {
        // Each drop is a new world's first meeting with that many colliders at once; the first
        // drop also runs the code for the first time, which may allocate on its own account.
        const int Ledges = 24;
        var drops = new (int Enters, long Garbage)[3];
        for (int drop = 0; drop < drops.Length; drop++)
        {
            var f = new PhysicsFixture();
            for (int i = 0; i < Ledges; i++)
            {
                // The ledges overlap with all tops at height 0, shifted by 0.01 m each, 0.23 m at
                // most. The 0.3 m wide diver therefore lands on all 24 at once.
                f.Box("Ledge", new Vector2(0.01f * i, -0.5f), new Vector2(2f, 1f));
            }
            var rb = f.Body("Diver", new Vector2(0f, 1f), new Vector2(0.3f, 0.56f));
            var counter = rb.SceneObject.AddComponent<EnterCounter>();
            // Lets the new world take its first steps outside the measurement, while the diver is
            // still well above the ledges.
            f.Step(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(45);
            drops[drop] = (counter.Enters, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.All(drops, d => Assert.Equal(Ledges, d.Enters));
        Assert.Equal(0, drops.Skip(1).Min(d => d.Garbage));
    }

    /// <summary>
    /// Counts enters without storing them; a recorder's growing list would allocate and spoil the
    /// measurement.
    /// </summary>
    private sealed class EnterCounter : Component
    {
        public int Enters;

        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
    }

    /// <summary>
    /// Runs the stretch three times, so a stretch of 20 steps moves the world on by 60. Only
    /// allocations on the calling thread are counted.
    /// </summary>
    private static long LeastGarbage(Action stretch)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
