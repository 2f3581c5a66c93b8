/*
 * Turns the bench's arguments into an immutable Options record. Parse starts from defaults and
 * replaces one property per recognised argument, with Ints reading the numeric values. Checkout
 * finds the source tree, which also supplies the default path of the game to measure.
 */
using System.Globalization;

namespace Windfall.Bench;

/// <summary>The bench's command line.</summary>
public sealed record Options(string Game, int[] Seeds, int Frames, int Runs, string DataRoot, bool Window, string? Reference, bool Published = false, int Quads = 0, int StateChanges = 0, int ProgramChanges = 0, int TextureChanges = 0)
{
    /// <summary>
    /// Returns null for the whole line at the first unknown option, missing value or bad value,
    /// without saying which. An option given twice keeps its last value.
    /// </summary>
    public static Options? Parse(IReadOnlyList<string> args)
    {
        var o = new Options(DefaultGame(), [1, 2, 3, 4], 100_000, 5, Path.GetTempPath(), true, null);
        for (int i = 0; i < args.Count; i++)
        {
            // Null at the end of the list, so a value option in last place fails its guard and
            // falls to the default case.
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--game" when next != null: o = o with { Game = Path.GetFullPath(next) }; i++; break;
                case "--seeds" when next != null && Ints(next) is { } seeds: o = o with { Seeds = seeds }; i++; break;
                // The pattern wants exactly one number above zero: 500 passes, while 0 and 1,2
                // fall through to the default case. The i++ steps over the value so that it is not
                // read as an option.
                case "--frames" when next != null && Ints(next) is [> 0 and var frames]: o = o with { Frames = frames }; i++; break;
                case "--runs" when next != null && Ints(next) is [> 0 and var runs]: o = o with { Runs = runs }; i++; break;
                case "--data-root" when next != null && Directory.Exists(next): o = o with { DataRoot = Path.GetFullPath(next) }; i++; break;
                case "--no-window": o = o with { Window = false }; break;
                case "--published": o = o with { Published = true }; break;
                case "--reference" when next != null: o = o with { Reference = next }; i++; break;
                // Unlike --frames and --runs, zero is accepted here and in the three options
                // below.
                case "--quads" when next != null && Ints(next) is [var quads]: o = o with { Quads = quads }; i++; break;
                case "--state-changes" when next != null && Ints(next) is [var changes]: o = o with { StateChanges = changes }; i++; break;
                case "--program-changes" when next != null && Ints(next) is [var programs]: o = o with { ProgramChanges = programs }; i++; break;
                case "--texture-changes" when next != null && Ints(next) is [var textures]: o = o with { TextureChanges = textures }; i++; break;
                default: return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Reads comma-separated whole numbers, so "1,2,3" gives three values. One bad part makes the
    /// whole result null.
    /// </summary>
    private static int[]? Ints(string text)
    {
        var parts = text.Split(',');
        var values = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // NumberStyles.None allows digits only. A sign, a space, an empty part as in "1,,2" or
            // a number too large for an int is refused, so results are never negative.
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
            {
                return null;
            }
        }
        return values;
    }

    /// <summary>The release build in the checkout this tool was built from.</summary>
    private static string DefaultGame() =>
        Checkout() is { } root ? Path.Combine(root, "src", "Windfall", "bin", "Release", "net10.0", "Windfall.dll") : "Windfall.dll";

    /// <summary>The checkout this tool was built from, or null when it runs from elsewhere.</summary>
    public static string? Checkout()
    {
        // Climbs from the folder of the running program towards the root and stops at the nearest
        // folder that holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Windfall.sln")))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}
