namespace Windfall.Engine;

/// <summary>
/// A mono sound held as samples from -1 to 1. The samples are copied, so the clip never changes
/// after a backend has uploaded it. A clip may instead be made on demand: its samples are
/// synthesised the first time anything reads them, so a run that plays nothing (headless) never
/// pays for them, and <see cref="MakeInBackground"/> lets a window start before they are ready.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), sampleRate)
    {
        this.samples = new Lazy<float[]>((float[])samples.Clone());
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> synthesises when first read.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> make)
        : this(name, sampleCount, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        samples = new Lazy<float[]>(() => Made(make()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private AudioClip(string name, int sampleCount, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' needs a positive sample rate, not {sampleRate}.");
        }
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        samples = null!;
    }

    public string Name { get; }

    /// <summary>The samples, made now if the clip is made on demand and nobody has read them yet.</summary>
    public ReadOnlySpan<float> Samples => samples.Value;

    public int SampleCount { get; }

    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    public bool IsMade => samples.IsValueCreated;

    /// <summary>Whatever the audio backend keeps for this clip once loaded.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Starts making the samples on a worker thread; reading them meanwhile waits for it.</summary>
    public void MakeInBackground()
    {
        if (!samples.IsValueCreated)
        {
            ThreadPool.QueueUserWorkItem(static clip => _ = clip.samples.Value, this, preferLocal: false);
        }
    }

    private float[] Made(float[] made)
    {
        if (made.Length != SampleCount)
        {
            throw new InvalidOperationException($"Clip '{Name}' was made with {made.Length} samples, not the {SampleCount} it promised.");
        }
        return made;
    }

    public override string ToString() => Name;
}
