using System.Diagnostics;
using Windfall.Demos;
using Windfall.Engine;

namespace Windfall;

/// <summary>Runs a scene without a window, frame after frame as fast as the machine goes, timing each frame.</summary>
public static class HeadlessRun
{
    public const int ProgressFrames = 1_000_000;

    public static bool Run(AppServices app, Log log, Demo demo, LaunchOptions options, QuitOnSignal stop)
    {
        Program.LogStart(app, log, demo, options, "none (headless)", "none (headless)");
        // The lines go to the console and the log file; keeping each one in the harness as well
        // would cost a string and a list slot per line, and nothing here reads them.
        using var harness = new SceneHarness(options.Seed ?? 0, app, log, captureLogs: false);
        var scene = harness.Scene;
        demo.Build(scene);
        stop.Attach(scene);
        // Nobody sees a headless frame; simulate only, as fast as the machine goes.
        scene.Rendering.Enabled = false;
        int frames = options.Frames ?? CommandLine.DefaultHeadlessFrames;
        var stats = app.Stats;
        long millionStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames && !scene.QuitRequested; i++)
        {
            long start = Stopwatch.GetTimestamp();
            harness.Advance();
            stats.RecordFrame(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if ((i + 1) % ProgressFrames == 0)
            {
                // Long runs say how they go, so a slowdown late in a soak shows in the log.
                log.Info($"Headless: {i + 1} frames, {scene.Time.GameTime:0} s of game time; the last {ProgressFrames} took {Stopwatch.GetElapsedTime(millionStart).TotalSeconds:0.00} s");
                millionStart = Stopwatch.GetTimestamp();
            }
        }
        stats.GameSeconds = scene.Time.GameTime;
        scene.Close();
        log.Info($"Headless run done: {stats.Frames} frames, {stats.GameSeconds:0.00} s of game time, median frame {stats.FrameMsPercentile(0.5):0.000} ms");
        return true;
    }
}
