using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Position, z angle (degrees) and scale of a scene object relative to its parent. World values
/// follow the parent chain, so moving a parent moves every child with it and a negative x scale
/// mirrors the whole subtree. They are worked out on first read after a change and kept: a change
/// marks the transform and everything under it stale (stopping where a transform is stale
/// already, since all below it is too), and a read brings the chain above up to date first.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localAngle;
    private Vector3 localScale = Vector3.One;

    private bool stale = true;
    private int worldVersion;
    private Matrix3x2 localMatrix;
    private Matrix3x2 localToWorld;
    private Vector3 position;
    private float angle;
    private Vector3 lossyScale;

    // Scale times rotation for the values it was made from: most changes are moves, which need no new sine.
    private Matrix3x2 scaleRotation = Matrix3x2.Identity;
    private float scaleRotationX = 1f;
    private float scaleRotationY = 1f;
    private float scaleRotationAngle;

    public Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Raised whenever a local value or the parent changes; layout and physics listen.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Changes whenever the world placement may have changed: this transform's own values, the
    /// parent, or anything above. Reading it brings the world values up to date, so the next
    /// change is sure to move it on; a caller that keeps it can skip work while it stands still.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            Refresh();
            return worldVersion;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalAngle
    {
        get => localAngle;
        set { localAngle = value; Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    /// <summary>World position; z is the sum of the local depths up the chain.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return position;
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(Parent.LocalToWorld, out var inverse);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(p, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>World z angle in degrees; a mirrored parent turns its children the other way.</summary>
    public float Angle
    {
        get
        {
            Refresh();
            return angle;
        }
        set
        {
            if (Parent == null)
            {
                LocalAngle = value;
                return;
            }
            float relative = value - Parent.Angle;
            LocalAngle = Parent.IsMirrored ? -relative : relative;
        }
    }

    /// <summary>Product of the local scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    /// <summary>True when an odd number of axes is flipped somewhere up the chain.</summary>
    public bool IsMirrored
    {
        get
        {
            var s = LossyScale;
            return s.X * s.Y < 0f;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            Refresh();
            return localMatrix;
        }
    }

    /// <summary>Maps local points to world points (row vectors, as System.Numerics does).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Vector2 Right
    {
        get
        {
            float a = Angle * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    public Vector2 Up
    {
        get
        {
            float a = Angle * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(a), MathF.Cos(a));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Makes room for <paramref name="more"/> children beyond those there now, so attaching them in play grows nothing.</summary>
    public void ReserveChildren(int more) => children.EnsureCapacity(children.Count + more);

    /// <summary>The first direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public int SiblingIndex => Parent == null ? 0 : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        Version++;
        OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Moves this transform under a new parent (or to the root). By default the world position,
    /// angle and scale are kept, so the object does not jump.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {SceneObject.Name} under its own child {parent.SceneObject.Name}.");
        }
        var worldPosition = Position;
        float worldAngle = Angle;
        var worldScale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Changed();

        if (worldPositionStays)
        {
            if (parent == null)
            {
                localScale = worldScale;
            }
            else
            {
                var ps = parent.LossyScale;
                localScale = new Vector3(Divide(worldScale.X, ps.X), Divide(worldScale.Y, ps.Y), Divide(worldScale.Z, ps.Z));
            }
            Changed();
            Position = worldPosition;
            Angle = worldAngle;
        }
        OnParentChanged();
        SceneObject.OnParentChanged();
    }

    /// <summary>Called after the parent changed, before the object's activity is refreshed.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called after the place among siblings changed.</summary>
    protected virtual void OnSiblingOrderChanged() { }

    private static bool SameBits(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    private void Changed()
    {
        Version++;
        MarkStale();
    }

    private void MarkStale()
    {
        if (stale)
        {
            return;
        }
        stale = true;
        worldVersion++;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkStale();
        }
    }

    /// <summary>Works the world values out again, parent first, by the same sums as ever so they come out bit for bit the same.</summary>
    private void Refresh()
    {
        if (!stale)
        {
            return;
        }
        if (!SameBits(localScale.X, scaleRotationX) || !SameBits(localScale.Y, scaleRotationY) || !SameBits(localAngle, scaleRotationAngle))
        {
            scaleRotation = Matrix3x2.CreateScale(localScale.X, localScale.Y) * Matrix3x2.CreateRotation(localAngle * (MathF.PI / 180f));
            scaleRotationX = localScale.X;
            scaleRotationY = localScale.Y;
            scaleRotationAngle = localAngle;
        }
        localMatrix = scaleRotation * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        var parent = Parent;
        if (parent == null)
        {
            localToWorld = localMatrix;
            position = localPosition;
            angle = localAngle;
            lossyScale = localScale;
        }
        else
        {
            var parentMatrix = parent.LocalToWorld;
            localToWorld = localMatrix * parentMatrix;
            position = new Vector3(Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parentMatrix), localPosition.Z + parent.position.Z);
            angle = parent.angle + (parent.IsMirrored ? -localAngle : localAngle);
            lossyScale = localScale * parent.lossyScale;
        }
        stale = false;
    }
}
