namespace Windfall.Engine;

/// <summary>
/// A colour gradient over 0..1: colour keys and alpha keys, evaluated separately and combined.
/// Immutable, so a gradient can be shared by every setting that holds it and still be "copied
/// whole" by copying the reference. Outside the keys the nearest key's value holds.
/// </summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] colorKeys;
    private readonly GradientAlphaKey[] alphaKeys;
    private readonly float[] colorTimes;
    private readonly float[] alphaTimes;

    /// <summary>No colour keys means white, no alpha keys means opaque. Keys are sorted by time.</summary>
    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey>? alphaKeys = null, GradientMode mode = GradientMode.Blend)
    {
        this.colorKeys = colorKeys.OrderBy(k => k.Time).ToArray();
        this.alphaKeys = (alphaKeys ?? []).OrderBy(k => k.Time).ToArray();
        ColorKeys = Array.AsReadOnly(this.colorKeys);
        AlphaKeys = Array.AsReadOnly(this.alphaKeys);
        colorTimes = this.colorKeys.Select(k => k.Time).ToArray();
        alphaTimes = this.alphaKeys.Select(k => k.Time).ToArray();
        Mode = mode;
    }

    /// <summary>A two-key blend from <paramref name="start"/> at 0 to <paramref name="end"/> at 1, alpha included.</summary>
    public static Gradient Between(Color start, Color end) => new(
        [new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
        [new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f)]);

    public GradientMode Mode { get; }

    public IReadOnlyList<GradientColorKey> ColorKeys { get; }

    public IReadOnlyList<GradientAlphaKey> AlphaKeys { get; }

    public Color Evaluate(float time)
    {
        float r = 1f, g = 1f, b = 1f, a = 1f;
        int n = colorKeys.Length;
        if (n > 0)
        {
            int i = Segment(colorTimes, time, out float f);
            var lo = colorKeys[i].Color;
            var hi = colorKeys[Math.Min(i + 1, n - 1)].Color;
            r = lo.R + (hi.R - lo.R) * f;
            g = lo.G + (hi.G - lo.G) * f;
            b = lo.B + (hi.B - lo.B) * f;
        }
        int m = alphaKeys.Length;
        if (m > 0)
        {
            int i = Segment(alphaTimes, time, out float f);
            float lo = alphaKeys[i].Alpha;
            float hi = alphaKeys[Math.Min(i + 1, m - 1)].Alpha;
            a = lo + (hi - lo) * f;
        }
        return new Color(r, g, b, a);
    }

    /// <summary>
    /// Paints every column <c>i</c> of <paramref name="texture"/> with the colour at <c>i / width</c>
    /// (so the last column is just short of 1), sets clamped wrapping and applies it.
    /// </summary>
    public void BakeInto(Texture texture)
    {
        int width = texture.Width;
        for (int x = 0; x < width; x++)
        {
            var c = Evaluate(x / (float)width).ToColor32();
            for (int y = 0; y < texture.Height; y++)
            {
                texture.SetPixel(x, y, c);
            }
        }
        texture.Wrap = WrapMode.Clamp;
        texture.Apply();
    }

    /// <summary>A new horizontal strip of this gradient, as paletted materials read it.</summary>
    public Texture ToTexture(int width, int height = 1, string name = "Gradient")
    {
        var texture = new Texture(width, height, name);
        BakeInto(texture);
        return texture;
    }

    /// <summary>
    /// The key index to blend from and the blend factor towards the next key. In fixed mode the
    /// factor is 0 and the index is the first key at or after <paramref name="time"/>.
    /// </summary>
    private int Segment(float[] times, float time, out float factor)
    {
        factor = 0f;
        int last = times.Length - 1;
        if (float.IsNaN(time) || time <= times[0])
        {
            return 0;
        }
        if (time >= times[last])
        {
            return last;
        }
        int i = 0;
        while (times[i + 1] < time)
        {
            i++;
        }
        if (Mode == GradientMode.Fixed)
        {
            return i + 1;
        }
        factor = (time - times[i]) / (times[i + 1] - times[i]);
        return i;
    }
}
