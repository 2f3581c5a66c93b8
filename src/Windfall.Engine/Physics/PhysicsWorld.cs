using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Settings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Windfall.Engine;

/// <summary>
/// The scene's 2D physics world over Aether. Per fixed step the scene calls <see cref="SyncTransforms"/>
/// (bodies follow transforms that code moved), FixedUpdate, <see cref="Step"/> (the same sync for what
/// FixedUpdate moved, forces, the solver, write-back of moved bodies, trigger overlaps) and
/// <see cref="DeliverContacts"/>.
/// <para>
/// Solid contacts come from Aether's contact events, which only record; every handler runs after
/// the step, never while Aether is locked, so handlers may destroy, re-parent, change layers or
/// switch bodies to kinematic freely. Trigger overlaps are found by this class itself after each
/// step, because Aether reports nothing between two bodies that are not dynamic: a trigger sees
/// every collider its layer collides with unless neither side has a rigidbody.
/// </para>
/// <para>
/// Continuous collision is per body (<see cref="Rigidbody.ContinuousCollision"/>) and done by
/// <see cref="ContinuousSweep"/> after each step; Aether's own, which allocates on every step a
/// dynamic body spends near a static or kinematic one, is off for every body.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>
    /// Bodies, contacts and contact pairs alive at once that the world holds room for from the
    /// start; a scene that stays under it never grows the world's storage mid-play.
    /// </summary>
    internal const int Room = 64;

    private readonly Scene scene;
    private readonly World world;
    private readonly List<Rigidbody> bodies = new(Room);
    private readonly List<Collider> colliders = new(4 * Room);
    private readonly List<ConstantForce> forces = new();
    private readonly List<ContactPair> pairs = new(Room);
    private readonly Dictionary<ContactPairKey, ContactPair> pairIndex = new(Room);
    private readonly Stack<ContactPair> freePairs = new(Room);
    private readonly List<Shape> shapeScratch = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly ShapeOverlap overlap = new();
    private readonly QueryReportFixtureDelegate triggerQuery;
    private readonly QueryReportFixtureDelegate insideQuery;
    private readonly RayCastReportFixtureDelegate rayQuery;
    private readonly ContinuousSweep sweep;
    private Vector2[] outlineScratch = new Vector2[Settings.MaxPolygonVertices];

    /// <summary>Counts rigidbodies joining or leaving, which can change the body a collider belongs to.</summary>
    private int bodyChanges;

    private Vector2 gravity = new(0f, -9.81f);
    private int stamp;

    private Collider queryCollider = null!;
    private Fixture queryFixture = null!;
    private int queryChild;
    private AetherTransform queryTransform;

    private int rayMask;
    private bool rayTriggers;
    private float rayLength;
    private AVector2 rayOrigin;
    private RaycastHit rayHit;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World(new BroadPhase()) { Gravity = gravity.ToAether() };
        MakeRoom();
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        // Triggers are handled by the overlap pass; Aether would only make contacts to throw away.
        world.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        triggerQuery = OnTriggerQuery;
        insideQuery = OnInsideQuery;
        rayQuery = OnRayQuery;
        sweep = new ContinuousSweep(world, Layers);
        Layers.MatrixChanged += RefilterAll;
    }

    public PhysicsLayers Layers { get; } = new();

    /// <summary>
    /// Fills Aether's pool of contacts and its broad phase's tree for <see cref="Room"/> contacts at
    /// once, and our own pool of pairs, so the first time play has that many none is made then.
    /// The bodies that make the contacts go again in the reverse order they came, which leaves the
    /// tree handing out the same proxy ids as a new one: pairs keep their order, and play its outcome.
    /// </summary>
    private void MakeRoom()
    {
        var hub = world.CreateBody(AVector2.Zero, 0f, BodyType.Dynamic);
        hub.CreateCircle(1f, 1f);
        var around = new Body[Room];
        for (int i = 0; i < Room; i++)
        {
            around[i] = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
            around[i].CreateCircle(1f, 1f);
        }
        world.Step(0f);
        for (int i = Room - 1; i >= 0; i--)
        {
            world.Remove(around[i]);
        }
        world.Remove(hub);
        for (int i = 0; i < Room; i++)
        {
            freePairs.Push(new ContactPair());
        }
    }

    /// <summary>World gravity in units per second squared; a body's gravity scale multiplies it.</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = value.ToAether();
            foreach (var rb in bodies)
            {
                rb.WakeUp();
            }
        }
    }

    /// <summary>
    /// Makes the shapes of every switched-off collider under <paramref name="root"/>, which a
    /// collider otherwise makes the first time it is switched on: one that play switches on (an
    /// attack's volume, which its animation shows) then builds nothing. A collider on an object
    /// switched off under an active parent has its object switched on and off again for it, so the
    /// object also wakes now rather than in play.
    /// </summary>
    public void BuildShapes(SceneObject root)
    {
        root.GetComponentsInChildren(colliderScratch, includeInactive: true);
        foreach (var c in colliderScratch)
        {
            var o = c.SceneObject;
            if (!o.ActiveSelf && o.Transform.Parent is { } parent && parent.SceneObject.ActiveInHierarchy)
            {
                o.SetActive(true);
                o.SetActive(false);
            }
            else if (o.ActiveInHierarchy && !c.Enabled)
            {
                c.Enabled = true;
                c.Enabled = false;
            }
        }
        colliderScratch.Clear();
    }

    /// <summary>Asks the renderer to draw collider outlines through <see cref="DrawDebug"/>; off by default.</summary>
    public bool DebugDraw { get; set; }

    /// <summary>
    /// The closest collider on <paramref name="layerMask"/> along the ray, triggers left out unless
    /// asked for. A ray that starts inside a solid shape hits it at distance 0 with the normal against
    /// the ray. Queries see colliders where the last physics step (or their creation) put them.
    /// </summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float length, int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = false)
    {
        float dirLength = direction.Length();
        if (!(length > 0f) || !(dirLength > 0f))
        {
            return default;
        }
        var dir = direction / dirLength;
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        rayLength = length;
        rayOrigin = origin.ToAether();
        rayHit = default;

        var aabb = new AABB(rayOrigin - new AVector2(Settings.Epsilon), rayOrigin + new AVector2(Settings.Epsilon));
        world.QueryAABB(insideQuery, ref aabb);
        if (rayHit.Collider != null)
        {
            return rayHit with { Normal = -dir };
        }
        world.RayCast(rayQuery, rayOrigin, (origin + dir * length).ToAether());
        return rayHit;
    }

    /// <summary>Hands every collider's outline, as the physics sees it, to <paramref name="drawer"/>.</summary>
    public void DrawDebug(IPhysicsDebugDrawer drawer)
    {
        foreach (var c in colliders)
        {
            var body = c.Body;
            if (body == null || !body.Enabled)
            {
                continue;
            }
            body.GetTransform(out var xf);
            foreach (var f in c.Fixtures)
            {
                switch (f.Shape)
                {
                    case CircleShape circle:
                        drawer.DrawCircle(AetherTransform.Multiply(circle.Position, ref xf).ToNumerics(), circle.Radius, c.IsTrigger);
                        break;
                    case PolygonShape polygon:
                        DrawVertices(drawer, polygon.Vertices, ref xf, true, c.IsTrigger);
                        break;
                    case ChainShape chain:
                        DrawVertices(drawer, chain.Vertices, ref xf, false, c.IsTrigger);
                        break;
                    case EdgeShape edge:
                        outlineScratch[0] = AetherTransform.Multiply(edge.Vertex1, ref xf).ToNumerics();
                        outlineScratch[1] = AetherTransform.Multiply(edge.Vertex2, ref xf).ToNumerics();
                        drawer.DrawOutline(outlineScratch.AsSpan(0, 2), false, c.IsTrigger);
                        break;
                }
            }
        }
    }

    /// <summary>Moves bodies of colliders whose transforms code has moved.</summary>
    internal void SyncTransforms()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            SyncCollider(colliders[i]);
        }
        SyncBodies();
    }

    internal void Step(float h)
    {
        // FixedUpdate moves hazards and platforms by their transforms; the solver should see them there.
        SyncTransforms();
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].BeforeStep(h, gravity);
        }
        for (int i = 0; i < forces.Count; i++)
        {
            forces[i].Apply();
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].RecordStepStart();
        }
        world.Step(h);
        bool sweptBack = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.ContinuousCollision && rb.Body.BodyType == BodyType.Dynamic && rb.Body.Enabled)
            {
                sweptBack |= sweep.SweepBack(rb, h);
            }
        }
        if (sweptBack)
        {
            // A step of no time only updates the contacts, so a body put back on a surface
            // touches it in this step, as it would had the sweep been inside the step.
            world.Step(0f);
        }
        stamp++;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].AfterStep();
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            WriteBack(bodies[i]);
        }
        // Bodies under a parent that just moved follow it now, so triggers and queries see them there.
        SyncBodies();
        FindTriggerOverlaps();
    }

    /// <summary>Calls the contact and trigger handlers for what the last step collected.</summary>
    internal void DeliverContacts()
    {
        // Handlers may end other pairs (disabling, destroying, switching to kinematic); those pairs
        // only drop their count here and are settled on the next delivery.
        int count = pairs.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pairs[i];
            if (p.Count > 0)
            {
                if (!p.Entered)
                {
                    p.Entered = true;
                    Deliver(p, entering: true);
                }
            }
            else
            {
                p.Finished = true;
                if (p.Entered)
                {
                    Deliver(p, entering: false);
                }
            }
        }
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Finished)
            {
                pairIndex.Remove(new ContactPairKey(p.A, p.B, p.IsTrigger));
                p.Reset(null!, null!, false);
                freePairs.Push(p);
            }
            else
            {
                pairs[kept++] = p;
            }
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    internal Body CreateBody(Rigidbody rb)
    {
        var body = new Body { Enabled = false };
        world.Add(body);
        rb.Configure(body);
        var t = rb.Transform;
        var p = t.Position;
        body.SetTransform(new AVector2(p.X, p.Y), t.Angle * DegreesToRadians);
        rb.SyncedPosition = new Vector2(p.X, p.Y);
        rb.SyncedAngle = t.Angle;
        return body;
    }

    internal void AddBody(Rigidbody rb)
    {
        bodyChanges++;
        if (!rb.InWorld)
        {
            rb.InWorld = true;
            bodies.Add(rb);
        }
        rb.Body.Enabled = true;
        rb.ApplyMass();
        Teleport(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        bodyChanges++;
        if (rb.InWorld)
        {
            rb.InWorld = false;
            bodies.Remove(rb);
            rb.Body.Enabled = false;
        }
    }

    internal void DestroyBody(Rigidbody rb)
    {
        RemoveBody(rb);
        // Colliders below it find their next rigidbody (or become static) at the next sync.
        foreach (var c in colliders)
        {
            if (c.Attached == rb)
            {
                DestroyFixtures(c);
                c.Attached = null;
                c.ShapeDirty = true;
            }
        }
        world.Remove(rb.Body);
    }

    internal void AddCollider(Collider c)
    {
        if (c.InWorld)
        {
            return;
        }
        c.InWorld = true;
        colliders.Add(c);
        if (c.StaticBody != null)
        {
            c.StaticBody.Enabled = true;
        }
        else if (c.ParkedOn != null)
        {
            Unpark(c);
        }
        SyncCollider(c);
        // The layer may have changed while the collider was off.
        Refilter(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.InWorld)
        {
            return;
        }
        c.InWorld = false;
        colliders.Remove(c);
        if (c.Attached != null)
        {
            // The fixtures come off the body but are kept, so a volume switched on and off (or
            // an island shown again) builds no shapes.
            c.ParkedOn = c.Attached.Body;
            if (c.Fixtures.Count > 0)
            {
                foreach (var f in c.Fixtures)
                {
                    f.Body?.Remove(f);
                }
                c.Attached.ApplyMass();
            }
            c.Attached = null;
        }
        else if (c.StaticBody != null)
        {
            // A static collider keeps its body and fixtures while off, so blinking volumes cost nothing.
            c.StaticBody.Enabled = false;
        }
    }

    /// <summary>Puts a switched-on collider's kept fixtures back on the body they came off, if it is still its body and they still fit.</summary>
    private void Unpark(Collider c)
    {
        var body = c.ParkedOn!;
        c.ParkedOn = null;
        var rb = FindRigidbody(c);
        if (rb == null || rb.Body != body || c.ShapeDirty || !c.ShapeFits(c.ShapeMatrix, ShapeMatrixFor(c, rb)))
        {
            c.ForgetFixtures();
            c.ShapeDirty = true;
            return;
        }
        foreach (var f in c.Fixtures)
        {
            body.Add(f);
        }
        c.Attached = rb;
        rb.ApplyMass();
    }

    internal void DestroyCollider(Collider c)
    {
        RemoveCollider(c);
        c.ParkedOn = null;
        if (c.StaticBody != null)
        {
            world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        c.ForgetFixtures();
    }

    internal void AddForce(ConstantForce force) => forces.Add(force);

    internal void RemoveForce(ConstantForce force) => forces.Remove(force);

    internal void Rebuild(Collider c)
    {
        DestroyFixtures(c);
        BuildFixtures(c, ShapeMatrixFor(c, c.Attached));
    }

    internal void Refilter(Collider c)
    {
        if (!c.InWorld)
        {
            return;
        }
        int layer = c.SceneObject.Layer;
        var category = (Category)(1 << layer);
        var collidesWith = (Category)Layers.GetCollisionMask(layer);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
        }
    }

    /// <summary>Puts the body where its transform is and wakes what it touches.</summary>
    internal void Teleport(Rigidbody rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        float angle = t.Angle;
        var body = rb.Body;
        body.SetTransform(new AVector2(p.X, p.Y), angle * DegreesToRadians);
        body.Awake = true;
        WakeTouching(body);
        rb.SyncedPosition = new Vector2(p.X, p.Y);
        rb.SyncedAngle = angle;
    }

    private void SyncBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            var p = t.Position;
            if (p.X != rb.SyncedPosition.X || p.Y != rb.SyncedPosition.Y || t.Angle != rb.SyncedAngle)
            {
                Teleport(rb);
            }
        }
    }

    private void SyncCollider(Collider c)
    {
        int worldVersion = c.Transform.WorldVersion;
        if (!c.ShapeDirty && worldVersion == c.SyncedWorldVersion && bodyChanges == c.SyncedBodyChanges)
        {
            return;
        }
        c.SyncedWorldVersion = worldVersion;
        c.SyncedBodyChanges = bodyChanges;
        var rb = FindRigidbody(c);
        if (rb != c.Attached || (rb == null && c.StaticBody == null))
        {
            DestroyFixtures(c);
            if (rb != null && c.StaticBody != null)
            {
                world.Remove(c.StaticBody);
                c.StaticBody = null;
            }
            c.Attached = rb;
            if (rb == null)
            {
                c.StaticBody = CreateStaticBody(c);
            }
            c.ShapeDirty = true;
        }
        var m = ShapeMatrixFor(c, rb);
        if (c.ShapeDirty || !c.ShapeFits(c.ShapeMatrix, m))
        {
            DestroyFixtures(c);
            BuildFixtures(c, m);
        }
        if (c.StaticBody != null)
        {
            var t = c.Transform;
            var p = t.Position;
            float angle = t.Angle;
            if (p.X != c.SyncedPosition.X || p.Y != c.SyncedPosition.Y || angle != c.SyncedAngle)
            {
                c.StaticBody.SetTransform(new AVector2(p.X, p.Y), angle * DegreesToRadians);
                WakeTouching(c.StaticBody);
                c.SyncedPosition = new Vector2(p.X, p.Y);
                c.SyncedAngle = angle;
            }
        }
    }

    private Body CreateStaticBody(Collider c)
    {
        // Left to Aether, a static body would sweep every dynamic body near it.
        var body = new Body { Tag = c, IgnoreCCD = true };
        world.Add(body);
        var t = c.Transform;
        var p = t.Position;
        body.SetTransform(new AVector2(p.X, p.Y), t.Angle * DegreesToRadians);
        c.SyncedPosition = new Vector2(p.X, p.Y);
        c.SyncedAngle = t.Angle;
        return body;
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null)
            {
                return rb;
            }
        }
        return null;
    }

    /// <summary>
    /// Maps collider-local points into the body's frame. Built from local values only, so it stays
    /// bit-identical while the body moves and the shape is rebuilt only when something really changed.
    /// </summary>
    private static Matrix3x2 ShapeMatrixFor(Collider c, Rigidbody? rb)
    {
        var owner = rb?.Transform;
        var m = Matrix3x2.Identity;
        var t = c.Transform;
        if (owner != null)
        {
            for (; t != owner; t = t.Parent!)
            {
                m *= t.LocalMatrix;
            }
        }
        var s = t.LossyScale;
        return m * Matrix3x2.CreateScale(s.X, s.Y);
    }

    private void BuildFixtures(Collider c, in Matrix3x2 m)
    {
        c.ShapeMatrix = m;
        c.ShapeDirty = false;
        var body = c.Body;
        if (body == null)
        {
            return;
        }
        shapeScratch.Clear();
        c.CreateShapes(m, shapeScratch);
        if (shapeScratch.Count == 0 && c.HasGeometry)
        {
            scene.Log.Warning($"{c}: the shape is empty or degenerate; it collides with nothing.");
        }
        int layer = c.SceneObject.Layer;
        foreach (var shape in shapeScratch)
        {
            var f = new Fixture(shape) { Tag = c, IsSensor = c.IsTrigger };
            body.Add(f);
            // Aether refilters on these setters, which needs the fixture on its body first.
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)Layers.GetCollisionMask(layer);
            c.AddFixture(f);
        }
        shapeScratch.Clear();
        c.Attached?.ApplyMass();
    }

    private static void DestroyFixtures(Collider c)
    {
        if (c.Fixtures.Count == 0)
        {
            return;
        }
        foreach (var f in c.Fixtures)
        {
            f.Body?.Remove(f);
        }
        c.ForgetFixtures();
        c.Attached?.ApplyMass();
    }

    private void RefilterAll()
    {
        foreach (var c in colliders)
        {
            Refilter(c);
        }
    }

    private static void WakeTouching(Body body)
    {
        // A body moved by position wakes neither itself nor what it already touches.
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            edge.Other.Awake = true;
        }
    }

    /// <summary>Writes moved bodies back to their transforms, parents first, so children are not moved twice.</summary>
    private void WriteBack(Rigidbody rb)
    {
        if (rb.WriteBackStamp == stamp)
        {
            return;
        }
        rb.WriteBackStamp = stamp;
        for (var t = rb.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() is { InWorld: true } ancestor)
            {
                WriteBack(ancestor);
                break;
            }
        }
        var body = rb.Body;
        var p = body.Position;
        float rotation = body.Rotation;
        bool moved = p.X != rb.StepStartPosition.X || p.Y != rb.StepStartPosition.Y;
        bool turned = !rb.FreezeRotation && rotation != rb.StepStartRotation;
        if (!moved && !turned)
        {
            return;
        }
        var transform = rb.Transform;
        if (moved)
        {
            transform.Position = new Vector3(p.X, p.Y, transform.Position.Z);
        }
        if (turned)
        {
            transform.Angle = rotation / DegreesToRadians;
        }
        var now = transform.Position;
        rb.SyncedPosition = new Vector2(now.X, now.Y);
        rb.SyncedAngle = transform.Angle;
    }

    private void FindTriggerOverlaps()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = c.Body;
            if (!c.IsTrigger || body == null || !body.Enabled)
            {
                continue;
            }
            queryCollider = c;
            body.GetTransform(out queryTransform);
            foreach (var f in c.Fixtures)
            {
                queryFixture = f;
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    queryChild = child;
                    f.Shape.ComputeAABB(out var aabb, ref queryTransform, child);
                    world.QueryAABB(triggerQuery, ref aabb);
                }
            }
        }
        foreach (var p in pairs)
        {
            if (p.IsTrigger)
            {
                p.Count = p.SeenStamp == stamp ? 1 : 0;
            }
        }
    }

    private bool OnTriggerQuery(Fixture fixture)
    {
        var trigger = queryCollider;
        var other = (Collider)fixture.Tag;
        if (other.Body == trigger.Body || (trigger.Attached == null && other.Attached == null)
            || !Layers.GetCollision(trigger.SceneObject.Layer, other.SceneObject.Layer))
        {
            return true;
        }
        var pair = FindPair(trigger, other, true);
        if (pair != null && pair.SeenStamp == stamp)
        {
            return true;
        }
        fixture.Body.GetTransform(out var otherTransform);
        for (int child = 0; child < fixture.Shape.ChildCount; child++)
        {
            if (overlap.Test(queryFixture.Shape, queryChild, ref queryTransform, fixture.Shape, child, ref otherTransform))
            {
                pair ??= NewPair(trigger, other, true);
                pair.SeenStamp = stamp;
                break;
            }
        }
        return true;
    }

    private bool OnBeginContact(Contact contact)
    {
        var a = (Collider)contact.FixtureA.Tag;
        var b = (Collider)contact.FixtureB.Tag;
        var pair = FindPair(a, b, false) ?? NewPair(a, b, false);
        if (pair.Count++ == 0 && !pair.Entered)
        {
            contact.GetWorldManifold(out var normal, out var points);
            bool aFirst = pair.A == a;
            var n = normal.ToNumerics();
            pair.Normal = aFirst ? n : -n;
            pair.Point = contact.Manifold.PointCount > 0 ? points[0].ToNumerics() : default;
            pair.VelocityA = pair.A.Attached?.StepStartVelocity ?? default;
            pair.VelocityB = pair.B.Attached?.StepStartVelocity ?? default;
        }
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        var pair = FindPair((Collider)contact.FixtureA.Tag, (Collider)contact.FixtureB.Tag, false);
        if (pair != null && pair.Count > 0)
        {
            pair.Count--;
        }
    }

    private ContactPair? FindPair(Collider a, Collider b, bool isTrigger) =>
        pairIndex.GetValueOrDefault(new ContactPairKey(a, b, isTrigger));

    private ContactPair NewPair(Collider a, Collider b, bool isTrigger)
    {
        var p = freePairs.Count > 0 ? freePairs.Pop() : new ContactPair();
        p.Reset(a, b, isTrigger);
        pairs.Add(p);
        pairIndex.Add(new ContactPairKey(a, b, isTrigger), p);
        return p;
    }

    private void Deliver(ContactPair p, bool entering)
    {
        if (p.IsTrigger)
        {
            var message = entering ? ContactMessage.TriggerEnter : ContactMessage.TriggerExit;
            Send(p.A, message, p.B, default);
            Send(p.B, message, p.A, default);
            return;
        }
        Vector2 va, vb;
        if (entering)
        {
            va = p.VelocityA;
            vb = p.VelocityB;
        }
        else
        {
            va = p.A.Attached is { InWorld: true } ra ? ra.Velocity : default;
            vb = p.B.Attached is { InWorld: true } rb ? rb.Velocity : default;
        }
        var point = entering ? p.Point : default;
        var normal = entering ? p.Normal : default;
        var kind = entering ? ContactMessage.CollisionEnter : ContactMessage.CollisionExit;
        Send(p.A, kind, p.B, new Collision(p.B, p.A, vb - va, point, -normal));
        Send(p.B, kind, p.A, new Collision(p.A, p.B, va - vb, point, normal));
    }

    /// <summary>
    /// Tells the collider's own object and, when the body sits higher up, the rigidbody's object:
    /// a compound body hears about contacts of any of its parts.
    /// </summary>
    private void Send(Collider self, ContactMessage message, Collider other, in Collision collision)
    {
        Send(self.SceneObject, message, other, collision);
        var owner = self.Attached?.SceneObject;
        if (owner != null && owner != self.SceneObject)
        {
            Send(owner, message, other, collision);
        }
    }

    private void Send(SceneObject target, ContactMessage message, Collider other, in Collision collision)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive)
            {
                continue;
            }
            try
            {
                switch (message)
                {
                    case ContactMessage.TriggerEnter:
                        c.OnTriggerEnter(other);
                        break;
                    case ContactMessage.TriggerExit:
                        c.OnTriggerExit(other);
                        break;
                    case ContactMessage.CollisionEnter:
                        c.OnCollisionEnter(collision);
                        break;
                    case ContactMessage.CollisionExit:
                        c.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                scene.Log.Error($"{c}: {ex}");
            }
        }
    }

    private bool PassesRayFilter(Fixture fixture)
    {
        var c = (Collider)fixture.Tag;
        return (rayTriggers || !c.IsTrigger) && (rayMask & (1 << c.SceneObject.Layer)) != 0;
    }

    private bool OnInsideQuery(Fixture fixture)
    {
        if (!PassesRayFilter(fixture) || !fixture.TestPoint(ref rayOrigin))
        {
            return true;
        }
        rayHit = new RaycastHit((Collider)fixture.Tag, rayOrigin.ToNumerics(), default, 0f, 0f);
        return false;
    }

    private float OnRayQuery(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!PassesRayFilter(fixture))
        {
            return -1f;
        }
        rayHit = new RaycastHit((Collider)fixture.Tag, point.ToNumerics(), normal.ToNumerics(), fraction * rayLength, fraction);
        return fraction;
    }

    private void DrawVertices(IPhysicsDebugDrawer drawer, Vertices vertices, ref AetherTransform xf, bool closed, bool isTrigger)
    {
        if (outlineScratch.Length < vertices.Count)
        {
            outlineScratch = new Vector2[vertices.Count];
        }
        for (int i = 0; i < vertices.Count; i++)
        {
            outlineScratch[i] = AetherTransform.Multiply(vertices[i], ref xf).ToNumerics();
        }
        drawer.DrawOutline(outlineScratch.AsSpan(0, vertices.Count), closed, isTrigger);
    }

    private enum ContactMessage
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }
}
