/*
 * Turns a list of points into at most one physics shape in the body's frame: none below two
 * points, a single edge for exactly two, an open chain for more.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Windfall.Engine;

/// <summary>An open line through <see cref="Points"/>, solid from both sides.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] points = Array.Empty<Vector2>();

    /// <summary>The line in the object's local space, moved by <see cref="Collider.Offset"/>. Kept as a copy.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set
        {
            points = value.ToArray();
            ShapeChanged();
        }
    }

    /// <summary>
    /// With fewer than two points PhysicsWorld builds nothing and stays silent; two points that
    /// nearly coincide still count as geometry, so their missing shape is logged as a warning.
    /// </summary>
    internal override bool HasGeometry => points.Length >= 2;

    internal override void CreateShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        if (points.Length < 2)
        {
            return;
        }
        if (points.Length == 2)
        {
            var a = AetherConversions.TransformToAether(Offset + points[0], toBody);
            var b = AetherConversions.TransformToAether(Offset + points[1], toBody);
            // Measured after the transform, so a scale close to zero also drops the edge.
            if ((a - b).LengthSquared() > ShapeBuilder.MinimumExtent * ShapeBuilder.MinimumExtent)
            {
                shapes.Add(new EdgeShape(a, b));
            }
            return;
        }
        shapes.Add(new ChainShape(BodyVertices(points, toBody), false));
    }

    internal override Rect ComputeBounds(in Matrix3x2 toWorld) => BoundsOfPoints(points, toWorld);
}
