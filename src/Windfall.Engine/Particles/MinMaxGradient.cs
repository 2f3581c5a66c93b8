namespace Windfall.Engine;

/// <summary>
/// A particle colour setting: a mode, two colours and two gradients. A value type whose gradients
/// are immutable, so assigning it stores and applies the whole setting and nothing is shared
/// that could change behind the holder's back.
/// </summary>
public readonly record struct MinMaxGradient
{
    /// <summary>Plain white.</summary>
    public MinMaxGradient() => Mode = ParticleColorMode.Color;

    public MinMaxGradient(Color color)
    {
        Mode = ParticleColorMode.Color;
        ColorMin = color;
        ColorMax = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        Mode = ParticleColorMode.TwoColors;
        ColorMin = min;
        ColorMax = max;
    }

    public MinMaxGradient(Gradient gradient)
    {
        Mode = ParticleColorMode.Gradient;
        GradientMin = gradient;
        GradientMax = gradient;
    }

    public MinMaxGradient(Gradient min, Gradient max)
    {
        Mode = ParticleColorMode.TwoGradients;
        GradientMin = min;
        GradientMax = max;
    }

    /// <summary>Every field at once, as a content file states it.</summary>
    public MinMaxGradient(ParticleColorMode mode, Color colorMin, Color colorMax, Gradient? gradientMin, Gradient? gradientMax)
    {
        Mode = mode;
        ColorMin = colorMin;
        ColorMax = colorMax;
        GradientMin = gradientMin;
        GradientMax = gradientMax;
    }

    public static MinMaxGradient RandomColor(Gradient gradient) =>
        new(ParticleColorMode.RandomColor, Color.White, Color.White, gradient, gradient);

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public ParticleColorMode Mode { get; init; }

    public Color ColorMin { get; init; } = Color.White;

    public Color ColorMax { get; init; } = Color.White;

    public Gradient? GradientMin { get; init; }

    public Gradient? GradientMax { get; init; }

    /// <summary>
    /// One particle's start colour. <paramref name="cycleTime"/> is the system's position in its
    /// cycle (0 to 1), read by the two gradient-over-time modes. A missing gradient reads as white.
    /// </summary>
    public Color Evaluate(EngineRandom random, float cycleTime) => Mode switch
    {
        ParticleColorMode.TwoColors => Color.Lerp(ColorMin, ColorMax, random.Value),
        ParticleColorMode.Gradient => At(GradientMax, cycleTime),
        ParticleColorMode.TwoGradients => Color.Lerp(At(GradientMin, cycleTime), At(GradientMax, cycleTime), random.Value),
        ParticleColorMode.RandomColor => At(GradientMax, random.Value),
        _ => ColorMax,
    };

    private static Color At(Gradient? gradient, float time) => gradient?.Evaluate(time) ?? Color.White;
}
