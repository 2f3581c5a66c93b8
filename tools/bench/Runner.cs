/*
 * Times programs by starting them one after another as separate processes. Run launches a program,
 * takes its wall time and collects its output; Game wraps it for the game, whose figures come back
 * in a JSON file, and Self wraps it for this tool's reference modes, whose figures come back as
 * name=value lines. MeasureAll calls Headless and then Window, which repeat such runs, reduce the
 * samples and pair game with reference in Figure rows. The property names read here must match
 * what the children write, because a missing one throws and ends the measurement. Temporary files
 * live under scratch, which MeasureAll removes at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using RunStats = Windfall.Engine.RunStats;

namespace Windfall.Bench;

/// <summary>Runs the game and the references as child processes and reads back what they measured.</summary>
public sealed class Runner
{
    // Past the warm-up, which the CPU figure leaves out, by twice its length.
    private const int WindowFrames = RunStats.WarmupFrames * 3;

    private readonly Options options;
    private readonly string scratch;

    public Runner(Options options)
    {
        this.options = options;
        // The process id keeps two benchmark runs that share a DataRoot out of each other's files.
        // Game creates the folder on first use.
        scratch = Path.Combine(options.DataRoot, "windfall-bench-" + Environment.ProcessId);
    }

    public IReadOnlyList<Figure> MeasureAll()
    {
        try
        {
            var figures = new List<Figure>();
            // Headless and Window return finished lists, not lazy iterators, so the headless runs
            // are over before a window opens, and no run is pending when scratch is deleted.
            figures.AddRange(Headless());
            figures.AddRange(Window());
            return figures;
        }
        finally
        {
            TryDelete(scratch);
        }
    }

    private IEnumerable<Figure> Headless()
    {
        var speeds = new List<double>();
        // Reduced with Max below, where the other samples take the median, so that one allocating
        // seed cannot hide behind the rest. Max throws on an empty list, so at least one seed is
        // needed.
        var bytes = new List<double>();
        var peaks = new List<double>();
        foreach (int seed in options.Seeds)
        {
            var (wall, stats) = Game(["--headless", "--autoplay", "--frames", Text(options.Frames), "--seed", Text(seed)]);
            double gameSeconds = stats.GetProperty("gameSeconds").GetDouble();
            // The wall time covers the whole process, runtime start included: 1800 game seconds in
            // 1.5 s give 1200. Short runs therefore score lower than long ones.
            speeds.Add(gameSeconds / wall);
            // Exact, not the rounded per-frame figure: a few bytes over a run still miss the goal.
            double after = stats.GetProperty("bytesAllocatedAfterWarmup").GetDouble();
            // Divides by the frames after warm-up alone: 99 bytes over 100000 frames with 1000 of
            // warm-up make 99 / 99000 = 0.001 B per frame, which is above 0 and misses the goal.
            bytes.Add(after / (stats.GetProperty("frames").GetDouble() - stats.GetProperty("warmupFrames").GetDouble()));
            peaks.Add(stats.GetProperty("peakMemoryMiB").GetDouble());
            Progress($"headless seed {seed}: {gameSeconds / wall:0}x real time, {after:0} B after warm-up ({bytes[^1]:0.####} B/frame), {peaks[^1]:0.#} MiB");
        }
        var startHeadless = new List<double>();
        var startEmpty = new List<double>();
        var peakEmpty = new List<double>();
        for (int i = 0; i < options.Runs; i++)
        {
            // Game and empty program take turns, so a slow spell of the machine falls on both
            // sides of the ratio.
            startHeadless.Add(Game(["--headless", "--frames", "1"]).Wall);
            startEmpty.Add(Self("empty").Wall);
            // Memory comes from a separate mode, so that querying and printing it does not
            // lengthen the start time taken from "empty".
            peakEmpty.Add(Self("empty-memory").Lines["peakMemoryMiB"]);
        }
        Progress($"headless start {Median(startHeadless):0.000} s, empty program {Median(startEmpty):0.000} s");
        return
        [
            new($"headless autoplay, {options.Frames} frames, game s per wall s", "x", Median(speeds), "real time", 1, ">= 1000x, aim 2000x", r => r >= 1000),
            new("bytes allocated per frame over that run, most of any seed", "B", bytes.Max(), "", null, "0", g => g == 0),
            new("start, headless, whole process for one frame", "s", Median(startHeadless), "empty .NET program", Median(startEmpty), "<= 6x", r => r <= 6),
            new("peak memory, headless", "MiB", Median(peaks), "empty .NET program", Median(peakEmpty), "<= 2x", r => r <= 2),
        ];
    }

    private IEnumerable<Figure> Window()
    {
        if (!options.Window)
        {
            return [];
        }
        // One of the two variables is enough to go on; the figures are skipped when both are unset
        // or empty.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Progress("no display: window figures skipped (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return [];
        }
        var frameMs = new List<double>();
        var peaks = new List<double>();
        var replayMs = new List<double>();
        var workMs = new List<double>();
        var replayWorkMs = new List<double>();
        var starts = new List<double>();
        var helloStarts = new List<double>();
        var helloPeaks = new List<double>();
        // Declared outside the loop because the figure's label uses them afterwards; they then
        // hold the counts of the last game run.
        int quads = 0, changes = 0, programs = 0, textures = 0;
        // At most three pairs, whatever Runs says. The game must run first in each pair, since its
        // per-frame counts tell the replay how much to draw.
        for (int i = 0; i < Math.Min(options.Runs, 3); i++)
        {
            var (_, stats) = Game(["--autoplay", "--frames", Text(WindowFrames), "--seed", "1"]);
            frameMs.Add(stats.GetProperty("threadCpuMsPerFrame").GetDouble());
            workMs.Add(stats.GetProperty("frameMsMedian").GetDouble());
            peaks.Add(stats.GetProperty("peakMemoryMiB").GetDouble());
            quads = (int)Math.Round(stats.GetProperty("quadsPerFrame").GetDouble());
            changes = (int)Math.Round(stats.GetProperty("stateChangesPerFrame").GetDouble());
            programs = (int)Math.Round(stats.GetProperty("programChangesPerFrame").GetDouble());
            textures = (int)Math.Round(stats.GetProperty("textureChangesPerFrame").GetDouble());
            var replay = Self("replay", WindowFrames,
                ["--quads", Text(quads), "--state-changes", Text(changes), "--program-changes", Text(programs), "--texture-changes", Text(textures)]).Lines;
            // The replay prints this line only where the thread CPU clock is supported; without it
            // the lookup throws KeyNotFoundException, which Main reports as a failed run.
            replayMs.Add(replay["threadCpuMsPerFrame"]);
            replayWorkMs.Add(replay["frameMsMedian"]);
        }
        for (int i = 0; i < options.Runs; i++)
        {
            // Uses the time the child reports up to its first frame, not the wall time, so closing
            // the window is left out. Milliseconds become seconds: 1250 gives 1.25.
            starts.Add(Game(["--frames", "1"]).Stats.GetProperty("startupMs").GetDouble() / 1000.0);
            var (_, hello) = Self("hello");
            helloStarts.Add(hello["startupMs"] / 1000.0);
            helloPeaks.Add(hello["peakMemoryMiB"]);
        }
        Progress($"window {Median(frameMs):0.000} ms CPU/frame (replay {Median(replayMs):0.000}); before the swap {Median(workMs):0.000} ms (replay {Median(replayWorkMs):0.000}); first frame {Median(starts):0.000} s (hello {Median(helloStarts):0.000} s)");
        return
        [
            new("window, main thread's CPU per frame", "ms", Median(frameMs), $"bare raylib, {quads} quads, {changes}+{textures} changes", Median(replayMs), "<= 1.1x", r => r <= 1.1),
            new("start to first frame shown, window", "s", Median(starts), "raylib hello-world", Median(helloStarts), "<= 2x", r => r <= 2),
            new("peak memory, window", "MiB", Median(peaks), "raylib hello-world", Median(helloPeaks), "<= 1.3x", r => r <= 1.3),
        ];
    }

    /// <summary>One run of the game in a fresh data folder; its wall time and its --stats figures.</summary>
    private (double Wall, JsonElement Stats) Game(string[] args)
    {
        // A new folder name per run keeps saves and preferences of one run from influencing the
        // next. If the run throws, its leftovers stay until MeasureAll deletes scratch.
        string data = Path.Combine(scratch, "data-" + Guid.NewGuid().ToString("N"));
        string statsPath = Path.Combine(scratch, "stats-" + Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(scratch);
        var (wall, _) = Run(options.Game, [.. args, "--data-dir", data, "--stats", statsPath]);
        using var document = JsonDocument.Parse(File.ReadAllText(statsPath));
        TryDelete(data);
        File.Delete(statsPath);
        // Clone detaches the element from the document, which is disposed on return; without it
        // the caller would read from a disposed document.
        return (wall, document.RootElement.Clone());
    }

    /// <summary>One run of this tool as a reference program; its wall time and the name=value lines it printed.</summary>
    private (double Wall, Dictionary<string, double> Lines) Self(string mode, int frames = 1, string[]? extra = null)
    {
        // Under the dotnet host the process path is dotnet itself, so the assembly's path is
        // passed and Run starts it through dotnet again. Otherwise the tool's own executable is
        // started directly.
        var (wall, output) = Run(Environment.ProcessPath == null || Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet"
            ? typeof(Program).Assembly.Location
            : Environment.ProcessPath, ["--reference", mode, "--frames", Text(frames), .. extra ?? []]);
        var lines = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            int eq = line.IndexOf('=');
            // Lines without a name before the "=" or without a number after it are skipped, so
            // other output does no harm. Trailing white space is allowed, so "startupMs=81.5\r"
            // still reads as 81.5. A repeated name keeps its last value.
            if (eq > 0 && double.TryParse(line[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            {
                lines[line[..eq].Trim()] = value;
            }
        }
        return (wall, lines);
    }

    private static (double Wall, string Output) Run(string program, string[] args)
    {
        bool managed = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(managed ? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A .dll cannot be started by itself, so dotnet is the program and the .dll its first
        // argument, ahead of the arguments meant for it.
        if (managed)
        {
            info.ArgumentList.Add(program);
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        long start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        // Both streams are drained while the child runs. Waiting first could hang: a child that
        // fills a pipe blocks until someone reads it.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {process.ExitCode}: {error.Result}");
        }
        return (wall, output.Result);
    }

    /// <summary>
    /// Sorts the caller's list in place, so its run order is lost. An even count takes the upper
    /// middle value, not the mean: 1, 2, 3, 4 gives index 2, which is 3. An empty list gives null.
    /// </summary>
    private static double? Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return null;
        }
        values.Sort();
        return values[values.Count / 2];
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes to standard error, which leaves standard output to the table alone.
    /// </summary>
    private static void Progress(string line) => Console.Error.WriteLine("  " + line);

    private static void TryDelete(string folder)
    {
        try
        {
            // An IOException is dropped, so a file still in use costs a leftover folder and not
            // the finished figures.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
        }
    }
}
