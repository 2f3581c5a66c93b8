using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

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
        ShapeBuilder.AddPolygon(BodyVertices(points, toBody), shapes);
    }

    internal override Rect ComputeBounds(in Matrix3x2 toWorld) => BoundsOfPoints(points, toWorld);
}
