using System.Diagnostics;
using Windfall.Engine.Tests.App;

namespace Windfall.Tests;

public class QuitOnSignalTests
{
    // SIGTERM, as a logout or a service manager sends it. Ctrl+C's SIGINT takes the same path, but a
    // process started in the background of a script inherits it ignored, so it cannot be tested here.
    [Fact]
    public void AStopSignalEndsTheRunThroughTheOrdinaryShutdown()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var folder = new TempFolder();
        string log = Path.Combine(folder.Path, "logs", "windfall.log");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Windfall.dll"), "--headless", "--autoplay", "--frames", "100000000", "--data-dir", folder.Path })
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
            Process.Start("kill", ["-TERM", game.Id.ToString()])!.WaitForExit();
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
