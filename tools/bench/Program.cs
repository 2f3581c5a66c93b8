
namespace Windfall.Bench;

/// <summary>
/// Measures the game against its references in one run and prints the table: headless speed and
/// allocation over whole autoplay runs, window CPU per frame against bare raylib drawing a frame
/// of the same size, start times and peak memory against a raylib hello-world and an empty
/// program. Every figure is the median of whole processes. Window figures need a display
/// (run under xvfb-run without one).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine("usage: windfall-bench [--game Windfall.dll|Windfall] [--seeds 1,2,3,4] [--frames 100000] [--runs 5] [--data-root DIR] [--no-window] [--published]");
            return 2;
        }
        if (options.Reference is { } mode)
        {
            return Reference.Run(mode, options.Frames, options.Quads, options.StateChanges, options.ProgramChanges, options.TextureChanges);
        }
        string? published = options.Published ? Path.Combine(Path.GetTempPath(), "windfall-bench-published-" + Environment.ProcessId) : null;
        try
        {
            if (published != null)
            {
                Console.Error.WriteLine("publishing the game for this machine, as players get it ...");
                options = options with { Game = Publisher.Publish(published) };
            }
            if (!File.Exists(options.Game))
            {
                Console.Error.WriteLine($"windfall-bench: no game at {options.Game}; build it first (dotnet build Windfall.sln -c Release) or give --game");
                return 1;
            }
            Print(options, new Runner(options).MeasureAll());
            return 0;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            Console.Error.WriteLine($"windfall-bench: {ex.Message}");
            return 1;
        }
        finally
        {
            if (published != null && Directory.Exists(published))
            {
                Directory.Delete(published, recursive: true);
            }
        }
    }

    private static void Print(Options options, IReadOnlyList<Figure> figures)
    {
        Console.WriteLine();
        Console.WriteLine($"game: {options.Game}");
        Console.WriteLine($"{"figure",-52} {"game",12} {"reference",34} {"ratio",7}  {"goal",-26} verdict");
        foreach (var f in figures)
        {
            string game = f.Game is { } g ? $"{g:0.###} {f.Unit}" : "-";
            string reference = f.Reference is { } r ? $"{f.ReferenceName} {r:0.###}" : f.ReferenceName;
            string ratio = f.Ratio is { } x ? $"{x:0.00}x" : "";
            Console.WriteLine($"{f.Name,-52} {game,12} {reference,34} {ratio,7}  {f.Goal,-26} {f.Verdict}");
        }
    }
}
