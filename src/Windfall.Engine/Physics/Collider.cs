using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Windfall.Engine;

/// <summary>
/// Base of every collider shape. A collider belongs to the <see cref="Rigidbody"/> on its own object
/// or the nearest parent; without one it is static and follows its transform when code moves it.
/// The transform's scale applies to the shape. Its layer is its own object's layer.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector2 offset;

    /// <summary>Aether fixtures of this collider, all on one body.</summary>
    internal readonly List<Fixture> Fixtures = new();

    /// <summary>Per fixture, the outline of each of its children for continuous collision; none for a sensor.</summary>
    private readonly List<DistanceProxy[]> outlines = new();

    /// <summary>The rigidbody whose body carries the fixtures; null for a static collider.</summary>
    internal Rigidbody? Attached { get; set; }

    /// <summary>The collider's own body while it has no rigidbody.</summary>
    internal Body? StaticBody { get; set; }

    /// <summary>
    /// While switched off, the rigidbody body its fixtures were taken off; they go back on if it
    /// is still the body and the shape still fits when the collider comes on again.
    /// </summary>
    internal Body? ParkedOn { get; set; }

    /// <summary>Maps collider-local points into the body's frame, as the current fixtures were built.</summary>
    internal Matrix3x2 ShapeMatrix { get; set; }

    /// <summary>
    /// Whether fixtures built with <paramref name="built"/> still fit a collider mapped by
    /// <paramref name="now"/>: the same mapping, or, for a shape that a mirror maps onto itself,
    /// one that only mirrors it (a hazard turning round), so turning builds no shapes.
    /// </summary>
    internal bool ShapeFits(in Matrix3x2 built, in Matrix3x2 now) =>
        built == now
        || (MirrorsOntoItself && built.M12 == 0f && built.M21 == 0f && now.M12 == 0f && now.M21 == 0f
            && built.M31 == now.M31 && built.M32 == now.M32
            && MathF.Abs(built.M11) == MathF.Abs(now.M11) && MathF.Abs(built.M22) == MathF.Abs(now.M22));

    /// <summary>True for a shape that mirroring about its object's axes leaves as it is.</summary>
    protected virtual bool MirrorsOntoItself => false;

    /// <summary>Set when size, offset or trigger flag changed and the fixtures must be built again.</summary>
    internal bool ShapeDirty { get; set; } = true;

    /// <summary>Where the static body was last placed from the transform, to notice code moving it.</summary>
    internal Vector2 SyncedPosition { get; set; }

    internal float SyncedAngle { get; set; }

    /// <summary>The transform's world version and the world's rigidbody count of changes at the last sync; while both stand, nothing needs syncing.</summary>
    internal int SyncedWorldVersion { get; set; } = -1;

    internal int SyncedBodyChanges { get; set; } = -1;

    internal bool InWorld { get; set; }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset != value)
            {
                offset = value;
                ShapeChanged();
            }
        }
    }

    public Rigidbody? AttachedRigidbody => Attached;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>World-space bounding box of the shape where the transform is now (no skin, never stale).</summary>
    public Rect Bounds => ComputeBounds(Transform.LocalToWorld);

    internal Body? Body => Attached != null ? Attached.Body : StaticBody;

    protected internal sealed override void OnEnable() => Scene.Physics.AddCollider(this);

    protected internal sealed override void OnDisable() => Scene.Physics.RemoveCollider(this);

    protected internal sealed override void OnDestroy() => Scene.Physics.DestroyCollider(this);

    protected internal sealed override void OnLayerChanged() => Scene.Physics.Refilter(this);

    /// <summary>Builds the Aether shapes, <paramref name="toBody"/> mapping local points into the body's frame.</summary>
    internal abstract void CreateShapes(in Matrix3x2 toBody, List<Shape> shapes);

    internal abstract Rect ComputeBounds(in Matrix3x2 toWorld);

    /// <summary>False while a point list is still too short to make a shape, which is no fault yet.</summary>
    internal virtual bool HasGeometry => true;

    /// <summary>Subclasses call this when their geometry changes, so the fixtures are built again.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (InWorld)
        {
            Scene.Physics.Rebuild(this);
        }
    }

    /// <summary>A point list moved by <see cref="Offset"/> and mapped into the body's frame.</summary>
    private protected Vertices BodyVertices(Vector2[] points, in Matrix3x2 toBody)
    {
        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            vertices.Add(AetherConversions.TransformToAether(Offset + p, toBody));
        }
        return vertices;
    }

    /// <summary>World bounds of a point list moved by <see cref="Offset"/>.</summary>
    private protected Rect BoundsOfPoints(Vector2[] points, in Matrix3x2 toWorld)
    {
        Span<Vector2> moved = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            moved[i] = Offset + points[i];
        }
        return BoundsOf(moved, toWorld);
    }

    protected static Rect BoundsOf(ReadOnlySpan<Vector2> localPoints, in Matrix3x2 toWorld) =>
        localPoints.IsEmpty ? new Rect(toWorld.M31, toWorld.M32, 0f, 0f) : Rect.Around(localPoints, toWorld);

    internal void AddFixture(Fixture f)
    {
        Fixtures.Add(f);
        var shape = f.Shape;
        var made = f.IsSensor ? [] : new DistanceProxy[shape.ChildCount];
        for (int child = 0; child < made.Length; child++)
        {
            made[child] = new DistanceProxy(shape, child);
        }
        outlines.Add(made);
    }

    internal void ForgetFixtures()
    {
        Fixtures.Clear();
        outlines.Clear();
    }

    internal DistanceProxy[] OutlinesOf(Fixture f)
    {
        int i = Fixtures.IndexOf(f);
        return i < 0 ? [] : outlines[i];
    }
}
