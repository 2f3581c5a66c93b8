using Windfall.Engine;

namespace Windfall.Demos;

/// <summary>Greyscale pictures from text grids, and palette strips from colour keys, made in code.</summary>
public static class PixelArt
{
    /// <summary>
    /// One character a pixel, top row first: '.' is transparent, '0' to '9' are grey levels from
    /// black to white, which the palette shader reads as positions along its strip.
    /// </summary>
    public static Texture FromGrid(string name, params string[] rows)
    {
        var texture = new Texture(rows[0].Length, rows.Length, name);
        for (int y = 0; y < rows.Length; y++)
        {
            if (rows[y].Length != texture.Width)
            {
                throw new ArgumentException($"{name}: row {y} is {rows[y].Length} wide, not {texture.Width}.", nameof(rows));
            }
            for (int x = 0; x < texture.Width; x++)
            {
                char c = rows[y][x];
                if (c == '.')
                {
                    texture.SetPixel(x, y, Color32.Clear);
                    continue;
                }
                if (c < '0' || c > '9')
                {
                    throw new ArgumentException($"{name}: '{c}' at {x},{y} is neither '.' nor a grey level 0-9.", nameof(rows));
                }
                byte grey = (byte)((c - '0') * 255 / 9);
                texture.SetPixel(x, y, new Color32(grey, grey, grey));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A 256x1 strip blending evenly through <paramref name="keys"/>, left to right.</summary>
    public static Texture GradientStrip(string name, params Color[] keys)
    {
        var strip = new Texture(256, 1, name);
        for (int x = 0; x < strip.Width; x++)
        {
            float t = x / 255f * (keys.Length - 1);
            int i = Math.Min((int)t, keys.Length - 2);
            strip.SetPixel(x, 0, Color.Lerp(keys[i], keys[i + 1], t - i).ToColor32());
        }
        strip.Apply();
        return strip;
    }

    /// <summary>A solid block, for platforms and walls.</summary>
    public static Texture Block(string name, int width, int height, byte grey)
    {
        var texture = new Texture(width, height, name);
        texture.Fill(new Color32(grey, grey, grey));
        for (int x = 0; x < width; x++)
        {
            // A lighter top edge reads as the lit side.
            byte top = (byte)Math.Min(255, grey + 60);
            texture.SetPixel(x, 0, new Color32(top, top, top));
        }
        texture.Apply();
        return texture;
    }
}
