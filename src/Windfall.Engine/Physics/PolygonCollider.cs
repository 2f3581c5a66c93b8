using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Windfall.Engine;

/// <summary>A closed polygon through <see cref="Points"/>; concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] points = Array.Empty<Vector2>();

    /// <summary>The outline in the object's local space, moved by <see cref="Collider.Offset"/>. Kept as a copy.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set
        {
            points = value.ToArray();
            ShapeChanged();
        }
    }

    internal override bool HasGeometry => points.Length >= 3;

    internal override void CreateShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        if (points.Length < 3)
        {
            return;
        }
        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            vertices.Add(AetherConversions.TransformToAether(Offset + p, toBody));
        }
        ShapeBuilder.AddPolygon(vertices, shapes);
    }

    internal override Rect ComputeBounds(in Matrix3x2 toWorld)
    {
        Span<Vector2> moved = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            moved[i] = Offset + points[i];
        }
        return BoundsOf(moved, toWorld);
    }
}
