using System.Text.Json;

namespace Windfall.Engine;

/// <summary>
/// Figures of one run, written by --stats as one JSON object. The host records every frame's CPU
/// time; anything else (the game's own counts) goes into <see cref="Set"/> under a name of its own.
/// Frame times are binned rather than kept, so recording allocates nothing however long the run.
/// </summary>
public sealed class RunStats
{
    /// <summary>Allocation is averaged only over frames after these, so loading and first-use costs stay out.</summary>
    public const int WarmupFrames = 600;

    private const double BinMs = 0.01;
    private const int Bins = 100_000;

    private readonly int[] histogram = new int[Bins];
    private readonly Dictionary<string, double> extra = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, double>> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, Dictionary<string, double>>> sectioned = new(StringComparer.Ordinal);
    private long lastAllocated = -1;
    private long allocatedAfterWarmup;
    private int framesAfterWarmup;

    public int Frames { get; private set; }

    public double GameSeconds { get; set; }

    public IReadOnlyDictionary<string, double> Extra => extra;

    /// <summary>Adds or replaces a figure of the caller's own; the standard names are taken.</summary>
    public void Set(string name, double value)
    {
        if (IsStandard(name))
        {
            throw new ArgumentException($"\"{name}\" is one of the standard figures.", nameof(name));
        }
        extra[name] = value;
    }

    /// <summary>Adds or replaces a figure inside a named group, written as a nested object (counts by kind).</summary>
    public void Set(string group, string name, double value)
    {
        if (IsStandard(group) || extra.ContainsKey(group))
        {
            throw new ArgumentException($"\"{group}\" is already a single figure.", nameof(group));
        }
        if (!groups.TryGetValue(group, out var figures))
        {
            groups[group] = figures = new Dictionary<string, double>(StringComparer.Ordinal);
        }
        figures[name] = value;
    }

    public IReadOnlyDictionary<string, double>? Group(string group) => groups.TryGetValue(group, out var figures) ? figures : null;

    /// <summary>Adds or replaces a figure in one section of a named group, written as objects two deep (counts per world).</summary>
    public void Set(string group, string section, string name, double value)
    {
        if (IsStandard(group) || extra.ContainsKey(group) || groups.ContainsKey(group))
        {
            throw new ArgumentException($"\"{group}\" is already a figure or a group of figures.", nameof(group));
        }
        if (!sectioned.TryGetValue(group, out var sections))
        {
            sectioned[group] = sections = new Dictionary<string, Dictionary<string, double>>(StringComparer.Ordinal);
        }
        if (!sections.TryGetValue(section, out var figures))
        {
            sections[section] = figures = new Dictionary<string, double>(StringComparer.Ordinal);
        }
        figures[name] = value;
    }

    public IReadOnlyDictionary<string, double>? Section(string group, string section) =>
        sectioned.TryGetValue(group, out var sections) && sections.TryGetValue(section, out var figures) ? figures : null;

    /// <summary>Records one frame's CPU time; call once per frame, on the thread that runs the frames.</summary>
    public void RecordFrame(double cpuMs)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (lastAllocated >= 0 && Frames >= WarmupFrames)
        {
            allocatedAfterWarmup += allocated - lastAllocated;
            framesAfterWarmup++;
        }
        lastAllocated = allocated;
        int bin = (int)Math.Clamp(cpuMs / BinMs, 0, Bins - 1);
        histogram[bin]++;
        Frames++;
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of the frames fall, to 0.01 ms.</summary>
    public double FrameMsPercentile(double fraction)
    {
        if (Frames == 0)
        {
            return 0;
        }
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Frames));
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += histogram[i];
            if (seen >= rank)
            {
                return Math.Round((i + 0.5) * BinMs, 3);
            }
        }
        return Bins * BinMs;
    }

    /// <summary>Mean bytes allocated by one frame after the warm-up; null when the run was too short to say.</summary>
    public double? BytesAllocatedPerFrame => framesAfterWarmup == 0 ? null : (double)allocatedAfterWarmup / framesAfterWarmup;

    public void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("frames", Frames);
        writer.WriteNumber("gameSeconds", Math.Round(GameSeconds, 4));
        writer.WriteNumber("frameMsMedian", FrameMsPercentile(0.5));
        writer.WriteNumber("frameMsP99", FrameMsPercentile(0.99));
        writer.WritePropertyName("bytesAllocatedPerFrame");
        if (BytesAllocatedPerFrame is { } bytes)
        {
            writer.WriteNumberValue(Math.Round(bytes, 2));
        }
        else
        {
            writer.WriteNullValue();
        }
        // The exact count, which the rounded figure per frame cannot show once it is nearly nothing.
        writer.WriteNumber("bytesAllocatedAfterWarmup", allocatedAfterWarmup);
        writer.WriteNumber("warmupFrames", WarmupFrames);
        foreach (var (name, value) in extra)
        {
            WriteFigure(writer, name, value);
        }
        foreach (var (group, figures) in groups)
        {
            writer.WriteStartObject(group);
            foreach (var (name, value) in figures)
            {
                WriteFigure(writer, name, value);
            }
            writer.WriteEndObject();
        }
        foreach (var (group, sections) in sectioned)
        {
            writer.WriteStartObject(group);
            foreach (var (section, figures) in sections)
            {
                writer.WriteStartObject(section);
                foreach (var (name, value) in figures)
                {
                    WriteFigure(writer, name, value);
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    private static void WriteFigure(Utf8JsonWriter writer, string name, double value)
    {
        writer.WritePropertyName(name);
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteNullValue();
        }
    }

    private static bool IsStandard(string name) =>
        name is "frames" or "gameSeconds" or "frameMsMedian" or "frameMsP99" or "bytesAllocatedPerFrame" or "bytesAllocatedAfterWarmup" or "warmupFrames";
}
