/*
 * Hosts a built scene in a raylib window and gathers the run's statistics. Window and audio come
 * first because the scene takes both, and the stop handler is attached only once the demo has
 * filled the scene. A callback passed to the window then adds each frame's drawing counts and CPU
 * time to locals that the code after the loop turns into averages. The result is false only when a
 * requested screenshot is missing at the end.
 */
using System.Diagnostics;
using Windfall.Demos;
using Windfall.Engine;
using Windfall.Engine.Raylib;
using Windfall.Game;

namespace Windfall;

/// <summary>Runs a scene in a desktop window until it quits or reaches --frames.</summary>
public static class WindowRun
{
    public static bool Run(AppServices app, Log log, Demo demo, LaunchOptions options, QuitOnSignal stop)
    {
        using var window = new RaylibWindow(app.ProductName, app.DataFolder, app.Display, log);
        window.SetIcon(Path.Combine(ContentLoader.DefaultContentFolder, "Icon", "windfall.png"));
        using var audio = new RaylibAudioBackend(log);
        Program.LogStart(app, log, demo, options, window.Describe(), audio.IsReady ? "the default sound device" : "none (no sound device)");
        var scene = new Scene(options.Seed ?? 0, window.Renderer, audio, app, log);
        demo.Build(scene);
        stop.Attach(scene);
        var stats = app.Stats;
        bool first = true;
        long quads = 0, stateChanges = 0, programChanges = 0, textureChanges = 0;
        double? cpuAtWarmup = null, cpuAtLast = null;
        window.Run(scene, options.Frames ?? 0, options.ScreenshotPath, cpuMs =>
        {
            var (frameQuads, frameChanges, framePrograms, frameTextures) = window.LastFrameDrawing;
            quads += frameQuads;
            stateChanges += frameChanges;
            programChanges += framePrograms;
            textureChanges += frameTextures;
            if (first)
            {
                first = false;
                double startup = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                stats.Set("startupMs", Math.Round(startup, 1));
                log.Info($"First frame {startup:0} ms after the process started");
            }
            stats.RecordFrame(cpuMs);
            // The thread's CPU between two frames' same point is one whole turn of the loop: the frame, the swap and the wait.
            if (stats.Frames == RunStats.WarmupFrames)
            {
                cpuAtWarmup = ThreadCpuClock.NowMs();
            }
            else if (stats.Frames > RunStats.WarmupFrames)
            {
                // Overwritten on each later frame, so the value left after the loop belongs to the
                // last one.
                cpuAtLast = ThreadCpuClock.NowMs();
            }
        });
        stats.GameSeconds = scene.Time.GameTime;
        // Without a frame these divisions would give NaN.
        if (stats.Frames > 0)
        {
            // What a frame draws on average, so a benchmark can draw the same with bare raylib.
            stats.Set("quadsPerFrame", Math.Round((double)quads / stats.Frames, 1));
            stats.Set("stateChangesPerFrame", Math.Round((double)stateChanges / stats.Frames, 1));
            stats.Set("programChangesPerFrame", Math.Round((double)programChanges / stats.Frames, 1));
            stats.Set("textureChangesPerFrame", Math.Round((double)textureChanges / stats.Frames, 1));
        }
        if (cpuAtWarmup is { } from && cpuAtLast is { } to)
        {
            // The samples lie Frames - WarmupFrames turns apart, so 200 frames past warm-up divide
            // by 200. Both exist only when the run outlasted warm-up, which keeps the divisor at 1
            // or more.
            stats.Set("threadCpuMsPerFrame", Math.Round((to - from) / (stats.Frames - RunStats.WarmupFrames), 3));
        }
        // Closed while window and audio still exist; the using declarations dispose audio, then
        // window, on return.
        scene.Close();
        if (options.ScreenshotPath != null && !File.Exists(options.ScreenshotPath))
        {
            log.Error($"No screenshot was written to {options.ScreenshotPath}");
            return false;
        }
        return true;
    }
}
