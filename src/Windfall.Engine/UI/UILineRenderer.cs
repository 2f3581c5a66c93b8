using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Draws a polyline through <see cref="Points"/>, measured from the rectangle's lower-left corner
/// in canvas units, or as fractions of the rectangle with <see cref="RelativeSize"/>. Each segment
/// is a quad; neighbouring segments share their joint's mitred corners, so the line never gaps or
/// overlaps itself (sharp turns are cut off rather than spiking). Changing the points in place
/// needs <see cref="SetVerticesDirty"/>; assigning a new array does it.
/// </summary>
public sealed class UILineRenderer : Graphic
{
    /// <summary>How far a mitred corner may reach, in half-thicknesses, before it is cut off.</summary>
    private const float MiterLimit = 4f;

    private Vector2[] points = Array.Empty<Vector2>();
    private Vector2[] outer = Array.Empty<Vector2>();
    private Vector2[] inner = Array.Empty<Vector2>();
    private float thickness = 4f;
    private bool relativeSize;
    private bool dirty = true;
    private Vector2 builtForSize;

    public UILineRenderer() => RaycastTarget = false;

    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? Array.Empty<Vector2>();
            dirty = true;
        }
    }

    public float Thickness
    {
        get => thickness;
        set
        {
            thickness = value;
            dirty = true;
        }
    }

    public bool RelativeSize
    {
        get => relativeSize;
        set
        {
            relativeSize = value;
            dirty = true;
        }
    }

    /// <summary>Rebuild the line's outline before it is next drawn.</summary>
    public void SetVerticesDirty() => dirty = true;

    protected override void Draw(RenderContext context, in Matrix3x2 m, Color color)
    {
        if (RectTransform is not { } element || points.Length < 2)
        {
            return;
        }
        var rect = element.Rect;
        if (dirty || (relativeSize && builtForSize != rect.Size))
        {
            Build(rect);
        }
        var offset = rect.Min;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            context.DrawQuad(new Quad(null, default,
                Vector2.Transform(offset + outer[i], m),
                Vector2.Transform(offset + outer[i + 1], m),
                Vector2.Transform(offset + inner[i + 1], m),
                Vector2.Transform(offset + inner[i], m),
                color, Material));
        }
    }

    private void Build(Rect rect)
    {
        int n = points.Length;
        if (outer.Length != n)
        {
            outer = new Vector2[n];
            inner = new Vector2[n];
        }
        var scale = relativeSize ? rect.Size : Vector2.One;
        float half = thickness * 0.5f;
        var previousDirection = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = points[i] * scale;
            var incoming = i > 0 ? Direction(points[i - 1] * scale, p) : Vector2.Zero;
            var outgoing = i + 1 < n ? Direction(p, points[i + 1] * scale) : Vector2.Zero;
            if (incoming == Vector2.Zero)
            {
                incoming = previousDirection;
            }
            if (outgoing == Vector2.Zero)
            {
                outgoing = incoming;
            }
            if (incoming == Vector2.Zero)
            {
                incoming = outgoing;
            }
            previousDirection = outgoing == Vector2.Zero ? incoming : outgoing;
            var normalIn = Perpendicular(incoming);
            var tangent = incoming + outgoing;
            var miter = tangent.LengthSquared() < 1e-8f ? normalIn : Perpendicular(Vector2.Normalize(tangent));
            float cos = Vector2.Dot(miter, normalIn);
            float length = half / MathF.Max(cos, 1f / MiterLimit);
            outer[i] = p + miter * length;
            inner[i] = p - miter * length;
        }
        builtForSize = rect.Size;
        dirty = false;
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(d);
    }

    private static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);
}
