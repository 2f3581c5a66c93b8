/*
 * Prepares a seed data folder, runs every kind of file through a shared Trial on parallel workers,
 * then prints a table per kind, the failures and a total. The seed folder has to exist before
 * Kinds and the trials, since both read from it. Workers share only the results bag and each trial
 * writes to a folder of its own. The exit code is 0 when no trial failed, 1 when some did, and 2
 * when the arguments or the game folder are unusable.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Windfall.Fuzz;

/// <summary>
/// Damages every kind of file the game reads, a few hundred times each, and runs the built game
/// headless over each damaged file for a few seconds of autoplay. A run passes when the game plays
/// on (or refuses broken content with its message and exit code 1) and keeps what a broken data
/// file held; it fails on an unhandled exception, a hang, or a silent loss. Failing runs are kept
/// in the work folder with the damaged file and the game's output.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine("usage: windfall-fuzz [--game FOLDER] [--runs N] [--frames N] [--jobs N] [--seed N] [--timeout S] [--work DIR]");
            return 2;
        }
        if (!File.Exists(Path.Combine(options.GameFolder, "Windfall.dll")))
        {
            Console.Error.WriteLine($"windfall-fuzz: no Windfall.dll in {options.GameFolder}; build it first (dotnet build Windfall.sln -c Release) or give --game");
            return 2;
        }
        Directory.CreateDirectory(options.WorkFolder);
        string seedData = Seeds.Make(options);
        var kinds = Kinds(options, seedData);
        var trial = new Trial(options, seedData);
        // Workers add to this at the same time and in no fixed order, so the table below filters
        // it by kind.
        var results = new ConcurrentBag<(string Kind, Outcome Outcome, string Detail, string Folder)>();
        var clock = Stopwatch.StartNew();
        // Numbers start at 1 and also become the game's own seed in each trial. With 12 kinds and
        // the default 300 runs this yields 3600 trials.
        var work = kinds.SelectMany(kind => Enumerable.Range(1, options.Runs).Select(n => (kind, n)));
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, item =>
        {
            string folder = Path.Combine(options.WorkFolder, item.kind.Name, item.n.ToString());
            var (outcome, detail) = trial.Run(item.kind, item.n, folder);
            results.Add((item.kind.Name, outcome, detail, folder));
        });

        Console.WriteLine($"{"file",-14} {"runs",6} {"played",7} {"refused",8} {"crashes",8} {"hangs",6} {"losses",7}");
        foreach (var kind in kinds)
        {
            var mine = results.Where(r => r.Kind == kind.Name).ToList();
            int Count(Outcome o) => mine.Count(r => r.Outcome == o);
            Console.WriteLine($"{kind.Name,-14} {mine.Count,6} {Count(Outcome.Played),7} {Count(Outcome.Refused),8} {Count(Outcome.Crash),8} {Count(Outcome.Hang),6} {Count(Outcome.Loss),7}");
        }
        var failed = results.Where(r => r.Outcome is Outcome.Crash or Outcome.Hang or Outcome.Loss).ToList();
        // Prints at most 20 failures; the totals below still count the rest, and their folders
        // stay on disk.
        foreach (var f in failed.Take(20))
        {
            Console.WriteLine($"FAIL {f.Kind} {f.Outcome}: {f.Detail} ({f.Folder})");
        }
        Console.WriteLine($"{results.Count} runs in {clock.Elapsed.TotalSeconds:0} s: {failed.Count(f => f.Outcome == Outcome.Crash)} unhandled exceptions, {failed.Count(f => f.Outcome == Outcome.Hang)} hangs, {failed.Count(f => f.Outcome == Outcome.Loss)} silent losses");
        if (failed.Count == 0)
        {
            // Removes the whole work folder, seed data included, so nothing else should be kept in
            // a folder given with --work.
            Directory.Delete(options.WorkFolder, recursive: true);
        }
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Paths are relative to the game's content folder for content kinds (second argument true) and
    /// to the data folder for the others; Trial.Run joins them accordingly. Sorting by ordinal
    /// keeps the list independent of the order in which the file system returns names.
    /// </summary>
    private static List<FileKind> Kinds(Options options, string seedData)
    {
        string content = Path.Combine(options.GameFolder, "content");
        List<string> Content(string folder, string pattern) =>
            Directory.GetFiles(Path.Combine(content, folder), pattern).Select(f => Path.GetRelativePath(content, f)).Order(StringComparer.Ordinal).ToList();
        // The undamaged seed bytes go to Cleanliness.Save, so these two files must already exist
        // in the seed folder.
        byte[] save = File.ReadAllBytes(Path.Combine(seedData, "Saves", "save.json"));
        byte[] prefs = File.ReadAllBytes(Path.Combine(seedData, "Saves", "PlayerStatePrefs.json"));
        // A null last argument suits only kinds whose verdict never reaches the cleanliness check:
        // Judge returns earlier for content, and Kept returns earlier for read-only kinds.
        return
        [
            new("save", false, ["Saves/save.json"], Cleanliness.Save(save)),
            new("prefs", false, ["Saves/PlayerStatePrefs.json"], Cleanliness.Save(prefs)),
            new("history", false, ["Saves/history.json"], Cleanliness.History),
            new("preferences", false, ["preferences.json"], Cleanliness.Preferences),
            new("profile", false, ["games/profile.json"], Cleanliness.Profile),
            new("leaderboards", false, ["games/leaderboards.json"], Cleanliness.Leaderboards),
            new("remote-config", false, ["remote-config.json"], null),
            new("worlds", true, Content("Worlds", "*.json"), null),
            new("levels", true, Content("Levels", "*.json"), null),
            new("palettes", true, Content("Palettes", "*.json"), null),
            new("sprites", true, Content("Sprites", "*.txt"), null),
            new("localisation", true, ["Data/Localisation.xml"], null),
        ];
    }
}
