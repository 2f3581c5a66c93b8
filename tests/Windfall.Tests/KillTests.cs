using System.Diagnostics;
using Windfall.Engine;
using Windfall.Engine.Tests.App;
using Windfall.Game;

namespace Windfall.Tests;

public class KillTests
{
    /// <summary>
    /// A game killed outright, at moments that fall between, during and just after its saves (the
    /// writer thread is busy most of the time at this speed), leaves every file whole: each one
    /// read on the next start loads cleanly, and the game carries on from what it saved.
    /// </summary>
    [Fact]
    public void AGameKilledAtAnyMomentLeavesEveryFileWhole()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var folder = new TempFolder();
        var random = new Random(17);
        int lastJumps = 0;
        for (int round = 0; round < 5; round++)
        {
            using (var game = Start(folder.Path, "3000000", round))
            {
                try
                {
                    // The first save and the time it was made at (the preferences) are both there
                    // before the first kill, so every start after it has a last save to read.
                    WaitFor(() => File.Exists(Path.Combine(folder.Path, "Saves", "save.json"))
                        && File.Exists(Path.Combine(folder.Path, AppServices.PreferencesFileName)) && LogSays(folder.Path, "Started"), "the game never saved");
                    Thread.Sleep(100 + random.Next(900));
                    game.Kill();
                    game.WaitForExit();
                }
                finally
                {
                    if (!game.HasExited)
                    {
                        game.Kill();
                    }
                }
            }
            AssertWhole(folder.Path);
            int jumps = SavedJumps(folder.Path);
            Assert.True(jumps >= lastJumps, $"round {round}: the save went back from {lastJumps} jumps to {jumps}");
            lastJumps = jumps;
            if (round > 0)
            {
                // The run just killed started from the files the one before it left.
                AssertLoadedCleanly(Path.Combine(folder.Path, LogFile.RelativePath));
            }
        }
        using (var last = Start(folder.Path, "120", 99))
        {
            Assert.True(last.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Equal(0, last.ExitCode);
        }
        AssertLoadedCleanly(Path.Combine(folder.Path, LogFile.RelativePath));
        Assert.True(SavedJumps(folder.Path) >= lastJumps);
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + DataFile.CorruptSuffix, SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(folder.Path, ".*.tmp", SearchOption.AllDirectories));
    }

    private static Process Start(string data, string frames, int seed)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Windfall.dll"), "--headless", "--autoplay", "--frames", frames, "--seed", $"{seed}", "--data-dir", data })
        {
            start.ArgumentList.Add(arg);
        }
        var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>Every data file parses as what it is: the saves, preferences, history and games files as strict JSON, each replay as a replay.</summary>
    private static void AssertWhole(string data)
    {
        foreach (var file in Directory.GetFiles(data, "*.json", SearchOption.AllDirectories))
        {
            Assert.Equal(DataFileState.Read, DataFile.Read(file, out var bytes, out string problem));
            var ex = Record.Exception(() =>
            {
                if (Path.GetFileName(Path.GetDirectoryName(file)) == ReplayLibrary.FolderName)
                {
                    JumpRecording.Parse(bytes);
                }
                else
                {
                    DataFile.CheckJson(bytes);
                }
            });
            Assert.True(ex == null, $"{file} is torn: {ex?.Message} {problem}");
        }
    }

    private static void AssertLoadedCleanly(string log)
    {
        string text = ReadShared(log);
        Assert.Contains("Started", text);
        Assert.DoesNotContain(" ERROR ", text);
        Assert.DoesNotContain("did not load cleanly", text);
    }

    private static int SavedJumps(string data)
    {
        var state = new PlayerState();
        var problems = new List<string>();
        SaveFile.FromJson(state, File.ReadAllBytes(Path.Combine(data, "Saves", "save.json")), problems);
        Assert.Empty(problems);
        return state.TotalJumps;
    }

    private static void WaitFor(Func<bool> done, string failure)
    {
        var started = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(30), failure);
            Thread.Sleep(20);
        }
    }

    private static bool LogSays(string data, string words) => ReadShared(Path.Combine(data, LogFile.RelativePath)).Contains(words, StringComparison.Ordinal);

    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }
}
