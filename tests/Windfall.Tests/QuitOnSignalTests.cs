using System.Diagnostics;
using Windfall.Engine.Tests.App;

namespace Windfall.Tests;

public class QuitOnSignalTests
{
    // SIGTERM, as a logout or a service manager sends it, and Ctrl+C's SIGINT.
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void AStopSignalEndsTheRunThroughTheOrdinaryShutdown(string signal)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var folder = new TempFolder();
        string log = Path.Combine(folder.Path, "logs", "windfall.log");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (signal == "INT" && InterruptIgnored())
        {
            // A test run started in the background (a script's "&", a CI step) ignores Ctrl+C, and the
            // game rightly keeps an inherited ignore; give the game the default handling so the test
            // checks the game and not how the test run was started.
            start.FileName = "env";
            start.ArgumentList.Add("--default-signal=INT");
            start.ArgumentList.Add("dotnet");
        }
        // Long enough to be running when the signal comes (a headless frame takes tens of
        // microseconds), short enough that a game left behind by an interrupted test run ends itself
        // within a couple of minutes instead of holding a core for half an hour.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Windfall.dll"), "--headless", "--autoplay", "--frames", "3000000", "--data-dir", folder.Path })
        {
            start.ArgumentList.Add(arg);
        }
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var started = Stopwatch.StartNew();
            while (!LogSays(log, "Started") && started.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
            {
                Thread.Sleep(50);
            }
            Assert.True(LogSays(log, "Started"), "the game never started");
            Process.Start("kill", ["-" + signal, game.Id.ToString()])!.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game went on after the signal");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }
        Assert.Equal(0, game.ExitCode);
        Assert.True(LogSays(log, "Shut down after"));
        Assert.True(File.Exists(Path.Combine(folder.Path, "Saves", "history.json")), "the history was not saved on the way out");
    }

    /// <summary>Whether this process ignores SIGINT, read from the kernel's mask of ignored signals.</summary>
    private static bool InterruptIgnored()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return false;
        }
        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << 1)) != 0;
            }
        }
        return false;
    }

    private static bool LogSays(string path, string words)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Contains(words, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
