namespace Windfall.Engine;

/// <summary>
/// A mono sound held as samples from -1 to 1. The samples are copied, so the clip never changes
/// after a backend has uploaded it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' needs a positive sample rate, not {sampleRate}.");
        }
        Name = name;
        this.samples = (float[])samples.Clone();
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>Whatever the audio backend keeps for this clip once loaded.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
