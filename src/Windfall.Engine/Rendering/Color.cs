namespace Windfall.Engine;

/// <summary>A colour with float channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static Color Grey(float value, float alpha = 1f) => new(value, value, value, alpha);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// An over-bright colour (a channel above 1) scaled down so its brightest channel is 1, alpha
    /// kept. A tint travels to the screen as bytes: clamping each channel on its own would wash a
    /// bright hue out to white, while scaling keeps the hue and shows it as bright as it can be.
    /// </summary>
    public Color WithinRange()
    {
        float brightest = MathF.Max(R, MathF.Max(G, B));
        if (brightest <= 1f)
        {
            return this;
        }
        return new Color(R / brightest, G / brightest, B / brightest, A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
