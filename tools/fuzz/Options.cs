/*
 * Turns the command line into one settings object that Main hands to the seed run and the trials.
 * Parse starts from the defaults and, for each name and value pair, makes a copy with one property
 * replaced. An unknown name, a bad number or a name without a value gives null, which Main answers
 * with the usage text.
 */
namespace Windfall.Fuzz;

/// <summary>The command line: <c>[--game FOLDER] [--runs N] [--frames N] [--jobs N] [--seed N] [--timeout S] [--work DIR]</c>.</summary>
public sealed class Options
{
    public string GameFolder { get; private init; } = Path.GetFullPath(Path.Combine("src", "Windfall", "bin", "Release", "net10.0"));

    /// <summary>Mutated files per kind of file.</summary>
    public int Runs { get; private init; } = 300;

    public int Frames { get; private init; } = 240;

    public int Jobs { get; private init; } = Environment.ProcessorCount;

    public int Seed { get; private init; } = 1;

    public int TimeoutSeconds { get; private init; } = 60;

    public string WorkFolder { get; private init; } = Path.Combine(Path.GetTempPath(), $"windfall-fuzz-{Environment.ProcessId}");

    public static Options? Parse(string[] args)
    {
        var options = new Options();
        // Stops before a name that has no value; the length check at the end then rejects it, so
        // "--runs 50 --seed" gives null.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            // False for text, overflow, zero and negatives, so "--jobs 0" matches no numeric case
            // and falls to null.
            bool number = int.TryParse(value, out int n) && n > 0;
            options = args[i] switch
            {
                "--game" => new Options(options) { GameFolder = Path.GetFullPath(value) },
                "--work" => new Options(options) { WorkFolder = Path.GetFullPath(value) },
                "--runs" when number => new Options(options) { Runs = n },
                "--frames" when number => new Options(options) { Frames = n },
                "--jobs" when number => new Options(options) { Jobs = n },
                "--seed" when number => new Options(options) { Seed = n },
                "--timeout" when number => new Options(options) { TimeoutSeconds = n },
                _ => null,
            };
            if (options == null)
            {
                return null;
            }
        }
        return args.Length % 2 == 0 ? options : null;
    }

    private Options()
    {
    }

    /// <summary>
    /// A property left out here would fall back to its default whenever a later option is parsed.
    /// </summary>
    private Options(Options from)
    {
        GameFolder = from.GameFolder;
        Runs = from.Runs;
        Frames = from.Frames;
        Jobs = from.Jobs;
        Seed = from.Seed;
        TimeoutSeconds = from.TimeoutSeconds;
        WorkFolder = from.WorkFolder;
    }
}
