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
}
