using System.Diagnostics;
using Windfall.Demos;
using Windfall.Engine;
using Windfall.Engine.Raylib;
using Windfall.Game;

namespace Windfall;

/// <summary>Runs a scene in a desktop window until it quits or reaches --frames.</summary>
public static class WindowRun
{
    public static bool Run(AppServices app, Log log, Demo demo, LaunchOptions options)
    {
        using var window = new RaylibWindow(app.ProductName, app.DataFolder, app.Display, log);
        window.SetIcon(Path.Combine(ContentLoader.DefaultContentFolder, "Icon", "windfall.png"));
        using var audio = new RaylibAudioBackend(log);
        Program.LogStart(app, log, demo, options, window.Describe(), audio.IsReady ? "the default sound device" : "none (no sound device)");
        var scene = new Scene(options.Seed ?? 0, window.Renderer, audio, app, log);
        demo.Build(scene);
        var stats = app.Stats;
        bool first = true;
        window.Run(scene, options.Frames ?? 0, options.ScreenshotPath, cpuMs =>
        {
            if (first)
            {
                first = false;
                double startup = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                stats.Set("startupMs", Math.Round(startup, 1));
                log.Info($"First frame {startup:0} ms after the process started");
            }
            stats.RecordFrame(cpuMs);
        });
        stats.GameSeconds = scene.Time.GameTime;
        scene.Close();
        if (options.ScreenshotPath != null && !File.Exists(options.ScreenshotPath))
        {
            log.Error($"No screenshot was written to {options.ScreenshotPath}");
            return false;
        }
        return true;
    }
}
