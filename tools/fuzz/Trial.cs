/*
 * Run copies the seed data, damages one file, plays the game over it and has Judge turn the exit
 * code, output and log into an outcome. Kinds in content also get a private copy of the game,
 * because their damaged file lies inside the game folder. For data files, Kept then compares what
 * is on disk with the damaged bytes. An instance holds only read-only settings, so parallel
 * workers share it, provided each call gets its own folder.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Windfall.Fuzz;

/// <summary>One short headless run of the game over one mutated file, and the verdict on it.</summary>
public sealed partial class Trial
{
    private readonly Options options;
    private readonly string seedData;

    public Trial(Options options, string seedData)
    {
        this.options = options;
        this.seedData = seedData;
    }

    /// <summary>Runs trial <paramref name="number"/> of <paramref name="kind"/> in <paramref name="folder"/>; the folder is removed unless the trial failed.</summary>
    public (Outcome Outcome, string Detail) Run(FileKind kind, int number, string folder)
    {
        var mutator = new Mutator(HashCode.Combine(options.Seed, kind.Name, number));
        string data = Path.Combine(folder, "data");
        CopyFolder(seedData, data);
        string game = options.GameFolder;
        // One file is damaged per trial; a kind with a single file gets index 0 whatever the hash,
        // as any number modulo 1 is 0.
        string file = kind.Files[Math.Abs(HashCode.Combine(options.Seed, number)) % kind.Files.Count];
        string target;
        if (kind.InContent)
        {
            game = Path.Combine(folder, "game");
            LinkGame(options.GameFolder, game);
            target = Path.Combine(game, "content", file);
        }
        else
        {
            target = Path.Combine(data, file);
        }
        // Null stands for a file that cannot be read at all, which is asked for only with data
        // files.
        byte[]? mutated = mutator.Mutate(File.ReadAllBytes(target), mayBeUnreadable: !kind.InContent);
        File.Delete(target);
        if (mutated == null)
        {
            // A folder now holds the file's name, so opening it as a file fails. The inner folder
            // makes it non-empty and is what Kept looks for afterwards.
            Directory.CreateDirectory(Path.Combine(target, "in the way"));
        }
        else
        {
            File.WriteAllBytes(target, mutated);
        }

        var (exit, output) = Play(game, data, number);
        var verdict = Judge(kind, exit, output, data, target, mutated);
        if (verdict.Outcome is Outcome.Played or Outcome.Refused)
        {
            // Recursive deletion removes the symbolic links made by LinkGame, not the folders they
            // point to.
            Directory.Delete(folder, recursive: true);
        }
        else
        {
            File.WriteAllText(Path.Combine(folder, "verdict.txt"), $"{verdict.Outcome}: {verdict.Detail}\nfile: {file}\n\n{output}");
        }
        return verdict;
    }

    private (int? Exit, string Output) Play(string game, string data, int number)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(game, "Windfall.dll"), "--headless", "--autoplay", "--frames", options.Frames.ToString(), "--seed", number.ToString(), "--data-dir", data })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both pipes are read while the game runs; a full pipe would block the game and look like
        // a hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(options.TimeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            // Waits for the killed process to end before its output is collected. The null exit
            // code returned next is what Judge reads as a hang.
            process.WaitForExit();
            return (null, stderr.Result);
        }
        return (process.ExitCode, stderr.Result + stdout.Result);
    }

    /// <summary>
    /// The order of the checks decides the outcome. An exception name outranks the exit code, so a
    /// run that exits 0 but logged System.IO.IOException is a crash, and so is a refusal whose
    /// message names one. Exit code 1 counts as a refusal only for content kinds with the expected
    /// message; for a data file it is a crash.
    /// </summary>
    private static (Outcome Outcome, string Detail) Judge(FileKind kind, int? exit, string output, string data, string target, byte[]? mutated)
    {
        if (exit == null)
        {
            return (Outcome.Hang, "no exit within the time allowed");
        }
        string log = File.Exists(Path.Combine(data, "logs", "windfall.log")) ? File.ReadAllText(Path.Combine(data, "logs", "windfall.log")) : "";
        var thrown = ExceptionName().Match(output + log);
        if (thrown.Success || output.Contains("Unhandled exception", StringComparison.Ordinal))
        {
            return (Outcome.Crash, thrown.Success ? thrown.Value : "unhandled exception");
        }
        if (exit == 1 && kind.InContent && output.Contains("content is broken", StringComparison.Ordinal))
        {
            return (Outcome.Refused, "");
        }
        if (exit != 0)
        {
            return (Outcome.Crash, $"exit code {exit}");
        }
        if (kind.InContent)
        {
            return (Outcome.Played, "");
        }
        return Kept(kind, target, mutated) ? (Outcome.Played, "") : (Outcome.Loss, $"{Path.GetFileName(target)} was written over or removed with no copy");
    }

    /// <summary>True when what the mutated file held survives: unchanged, kept as .corrupt, or clean enough to be saved over.</summary>
    private static bool Kept(FileKind kind, string target, byte[]? mutated)
    {
        if (mutated == null)
        {
            return Directory.Exists(Path.Combine(target, "in the way"));
        }
        if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(mutated))
        {
            return true;
        }
        // For a read-only kind any change to the file is a loss, even if a .corrupt copy exists.
        if (kind.ReadOnly)
        {
            return false;
        }
        string corrupt = target + ".corrupt";
        // The copy must match the damaged bytes exactly. Otherwise the damaged bytes themselves,
        // not what the game wrote, must pass the kind's check, which has to be non-null here.
        return (File.Exists(corrupt) && File.ReadAllBytes(corrupt).AsSpan().SequenceEqual(mutated)) || kind.IsClean!(mutated);
    }

    /// <summary>
    /// A copy of the game with a content folder of its own. The host finds the game's folder from
    /// the real path of its assembly, so the files are copied; only the native libraries are linked.
    /// </summary>
    private static void LinkGame(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            string name = Path.GetFileName(dir);
            if (name == "content")
            {
                // Content is copied because the trial deletes and rewrites a file in it; through a
                // link that would change the game other trials use.
                CopyFolder(dir, Path.Combine(to, name));
            }
            else
            {
                Directory.CreateSymbolicLink(Path.Combine(to, name), dir);
            }
        }
    }

    /// <summary>
    /// Folders are made first because File.Copy does not create them. It also throws when the
    /// destination file exists, so the target must not already hold these files.
    /// </summary>
    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>
    /// Matches full names such as System.Text.Json.JsonException. Exceptions from other namespaces
    /// are caught by the "Unhandled exception" text or the exit code instead.
    /// </summary>
    [GeneratedRegex(@"\bSystem\.[A-Za-z.]*Exception\b")]
    private static partial Regex ExceptionName();
}
