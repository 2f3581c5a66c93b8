using Windfall.Engine;

namespace Windfall.Game.Art;

/// <summary>
/// Bakes gradient keys into the horizontal strip a paletted material samples: column i holds
/// the gradient at i / (width - 1), so the first column is exactly the colour at 0 and the last
/// exactly the colour at 1, and every column is one colour from top to bottom.
/// </summary>
public static class PaletteStrip
{
    public const int Width = 256;

    public static Texture Bake(IReadOnlyList<PaletteKey> keys, string name, int width = Width, int height = 1)
    {
        if (keys.Count == 0)
        {
            throw new ArgumentException("A palette strip needs at least one key.", nameof(keys));
        }
        var texture = new Texture(width, height, name) { Filter = FilterMode.Point, Wrap = WrapMode.Clamp };
        for (int x = 0; x < width; x++)
        {
            var colour = Evaluate(keys, width == 1 ? 0f : x / (float)(width - 1)).ToColor32();
            for (int y = 0; y < height; y++)
            {
                texture.SetPixel(x, y, colour);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Linear between the keys around <paramref name="t"/>, held flat beyond the ends. Keys are in time order.</summary>
    public static Color Evaluate(IReadOnlyList<PaletteKey> keys, float t)
    {
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
            }
        }
        return keys[^1].Color;
    }
}
