namespace Windfall.Engine;

/// <summary>
/// A texture made and filled in code. Pixels are kept on the CPU (row 0 at the top); the backend
/// uploads them when <see cref="Version"/> moves past what it holds, so <see cref="Apply"/> after
/// editing is all a caller does.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        }
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public Color32[] Pixels { get; }

    public FilterMode Filter { get; set; } = FilterMode.Point;

    public WrapMode Wrap { get; set; } = WrapMode.Clamp;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Whatever the backend keeps for this texture.</summary>
    public object? BackendHandle { get; set; }

    public int BackendVersion { get; set; }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 color) => Pixels[y * Width + x] = color;

    public void Fill(Color32 color) => Array.Fill(Pixels, color);

    public void Apply() => Version++;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
