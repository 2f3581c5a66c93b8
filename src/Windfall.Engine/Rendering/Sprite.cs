using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// A picture cut from a texture: a pixel rectangle (y down from the texture's top), a pivot
/// (0 to 1, from the bottom-left of the rectangle) and how many pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public static Sprite Whole(Texture texture, float pixelsPerUnit, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public string Name { get; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The same rectangle on another texture of the same layout (skin swaps).</summary>
    public Sprite WithTexture(Texture texture) => new(texture, Rect, Pivot, PixelsPerUnit, Name);

    public override string ToString() => Name;
}
