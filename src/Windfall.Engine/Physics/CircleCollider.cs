/*
 * Builds one circle shape in the body's frame, or a world square around it, from the radius and
 * the inherited offset, scaling the radius the same way for both.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Windfall.Engine;

/// <summary>A circle; under an uneven scale it takes the larger axis scale.</summary>
public sealed class CircleCollider : Collider
{
    protected override bool MirrorsOntoItself => Offset == Vector2.Zero;

    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value)
            {
                radius = value;
                ShapeChanged();
            }
        }
    }

    internal override void CreateShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        float r = radius * AetherConversions.MaxScale(toBody);
        // At or below the minimum extent the list is left as it was, so no shape is made.
        if (r > ShapeBuilder.MinimumExtent)
        {
            shapes.Add(new CircleShape(r, ShapeBuilder.Density) { Position = AetherConversions.TransformToAether(Offset, toBody) });
        }
    }

    internal override Rect ComputeBounds(in Matrix3x2 toWorld)
    {
        var centre = Vector2.Transform(Offset, toWorld);
        float r = radius * AetherConversions.MaxScale(toWorld);
        // Radius 0.5 under scale (2, 1) gives r = 1, so a centre at (3, 2) yields a 2 by 2 square
        // from (2, 1).
        return new Rect(centre.X - r, centre.Y - r, 2f * r, 2f * r);
    }
}
