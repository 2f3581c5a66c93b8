using System.Diagnostics;
using Windfall.Demos;
using Windfall.Engine;

namespace Windfall;

/// <summary>Runs a scene without a window, frame after frame as fast as the machine goes, timing each frame.</summary>
public static class HeadlessRun
{
    public static bool Run(AppServices app, Log log, Demo demo, LaunchOptions options)
    {
        Program.LogStart(app, log, demo, options, "none (headless)", "none (headless)");
        using var harness = new SceneHarness(options.Seed ?? 0, app, log);
        var scene = harness.Scene;
        demo.Build(scene);
        // Nobody sees a headless frame; simulate only, as fast as the machine goes.
        scene.Rendering.Enabled = false;
        int frames = options.Frames ?? CommandLine.DefaultHeadlessFrames;
        var stats = app.Stats;
        for (int i = 0; i < frames && !scene.QuitRequested; i++)
        {
            long start = Stopwatch.GetTimestamp();
            harness.Advance();
            stats.RecordFrame(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        stats.GameSeconds = scene.Time.GameTime;
        scene.Close();
        log.Info($"Headless run done: {stats.Frames} frames, {stats.GameSeconds:0.00} s of game time, median frame {stats.FrameMsPercentile(0.5):0.000} ms");
        return true;
    }
}
