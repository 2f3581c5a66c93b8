namespace Windfall.Engine;

/// <summary>A value drawn uniformly between two bounds for each particle; equal bounds make a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Draw(EngineRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
