using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// One textured quad for the backend, in window pixels (y down). The corners map to the source
/// rectangle's top-left, top-right, bottom-right and bottom-left. No texture means plain colour.
/// </summary>
public readonly struct Quad
{
    public Quad(Texture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color, Material? material)
    {
        Texture = texture;
        Source = source;
        TopLeft = topLeft;
        TopRight = topRight;
        BottomRight = bottomRight;
        BottomLeft = bottomLeft;
        Color = color;
        Material = material;
    }

    public Texture? Texture { get; }

    public Rect Source { get; }

    public Vector2 TopLeft { get; }

    public Vector2 TopRight { get; }

    public Vector2 BottomRight { get; }

    public Vector2 BottomLeft { get; }

    public Color Color { get; }

    public Material? Material { get; }

    /// <summary>
    /// The quad with its corners on whole pixels when its edges run along the pixel axes (any
    /// multiple of 90 degrees, mirrored or not, within a hundredth of a pixel), so pixel art stays
    /// crisp at integer scales. Shared edges are rounded once, so the result is a true rectangle,
    /// and a quad thinner than a pixel keeps one pixel rather than vanishing. A rotated quad is
    /// returned unchanged.
    /// </summary>
    public Quad SnappedToPixels()
    {
        if (Near(TopLeft.Y, TopRight.Y) && Near(BottomLeft.Y, BottomRight.Y) && Near(TopLeft.X, BottomLeft.X) && Near(TopRight.X, BottomRight.X))
        {
            var (left, right) = Snap(Mid(TopLeft.X, BottomLeft.X), Mid(TopRight.X, BottomRight.X));
            var (top, bottom) = Snap(Mid(TopLeft.Y, TopRight.Y), Mid(BottomLeft.Y, BottomRight.Y));
            return new Quad(Texture, Source, new(left, top), new(right, top), new(right, bottom), new(left, bottom), Color, Material);
        }
        if (Near(TopLeft.X, TopRight.X) && Near(BottomLeft.X, BottomRight.X) && Near(TopLeft.Y, BottomLeft.Y) && Near(TopRight.Y, BottomRight.Y))
        {
            var (top, bottom) = Snap(Mid(TopLeft.X, TopRight.X), Mid(BottomLeft.X, BottomRight.X));
            var (left, right) = Snap(Mid(TopLeft.Y, BottomLeft.Y), Mid(TopRight.Y, BottomRight.Y));
            return new Quad(Texture, Source, new(top, left), new(top, right), new(bottom, right), new(bottom, left), Color, Material);
        }
        return this;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    private static float Mid(float a, float b) => (a + b) * 0.5f;

    private static (float From, float To) Snap(float from, float to)
    {
        float a = MathF.Round(from);
        float b = MathF.Round(to);
        if (a == b && !Near(from, to))
        {
            b = a + MathF.Sign(to - from);
        }
        return (a, b);
    }
}
