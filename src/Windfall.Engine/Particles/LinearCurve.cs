namespace Windfall.Engine;

/// <summary>A straight line from <see cref="Start"/> at 0 to <see cref="End"/> at 1.</summary>
public readonly record struct LinearCurve(float Start, float End)
{
    public static readonly LinearCurve One = new(1f, 1f);

    public float Evaluate(float t) => Start + (End - Start) * Math.Clamp(t, 0f, 1f);
}
