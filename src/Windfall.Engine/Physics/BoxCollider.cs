/*
 * Derives four local corners from the size and the inherited offset, then either maps them into
 * the body's frame as one polygon or encloses them in a world rectangle.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Windfall.Engine;

/// <summary>An axis-aligned box in the object's local space (it turns and scales with the object).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>
    /// Centred on the origin, the box looks the same after a flip, so its fixtures can stay; with
    /// an offset the flip would move it.
    /// </summary>
    protected override bool MirrorsOntoItself => Offset == Vector2.Zero;

    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                ShapeChanged();
            }
        }
    }

    internal override void CreateShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        var vertices = new Vertices(4);
        foreach (var c in corners)
        {
            vertices.Add(AetherConversions.TransformToAether(c, toBody));
        }
        ShapeBuilder.AddPolygon(vertices, shapes);
    }

    internal override Rect ComputeBounds(in Matrix3x2 toWorld)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(corners);
        return BoundsOf(corners, toWorld);
    }

    /// <summary>
    /// Goes round the outline so that neighbours share an edge: size (2, 1) without offset gives
    /// (-1, -0.5), (1, -0.5), (1, 0.5), (-1, 0.5).
    /// </summary>
    private void Corners(Span<Vector2> corners)
    {
        var half = size * 0.5f;
        corners[0] = Offset + new Vector2(-half.X, -half.Y);
        corners[1] = Offset + new Vector2(half.X, -half.Y);
        corners[2] = Offset + new Vector2(half.X, half.Y);
        corners[3] = Offset + new Vector2(-half.X, half.Y);
    }
}
