using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// A scene run without a window: null render and audio backends (540x960), a fixed frame time of
/// 1/60 s and a seed, so the same inputs give the same run. Each input call pushes the input as a
/// window would and runs one frame to deliver it. Every log line is captured in <see cref="Logs"/>.
/// Disposing deletes the data folder if the harness made it.
/// </summary>
public sealed class SceneHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly List<LogLine> logs = new();
    private readonly string? ownedDataFolder;

    public SceneHarness(int seed = 0, AppServices? app = null, Log? log = null)
    {
        var sceneLog = log ?? new Log();
        sceneLog.AddSink(logs.Add);
        if (app == null)
        {
            ownedDataFolder = Path.Combine(Path.GetTempPath(), "windfall-harness-" + Guid.NewGuid().ToString("N"));
            app = new AppServices(ownedDataFolder, sceneLog);
        }
        Renderer = new NullRenderBackend(540, 960);
        Scene = new Scene(seed, Renderer, new NullAudioBackend(), app, sceneLog);
    }

    public Scene Scene { get; }

    public NullRenderBackend Renderer { get; }

    public AppServices App => Scene.App;

    public Input Input => Scene.Input;

    public IReadOnlyList<LogLine> Logs => logs;

    /// <summary>True when a captured line of <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool HasLog(LogLevel level, string text)
    {
        foreach (var line in logs)
        {
            if (line.Level == level && line.Text.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    public void Advance(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(FrameTime);
        }
    }

    /// <summary>Runs as many whole frames as cover <paramref name="seconds"/> of unscaled time.</summary>
    public void AdvanceSeconds(float seconds) => Advance((int)Math.Ceiling(seconds / FrameTime - 1e-3));

    /// <summary>A tap on the tap key (Space), pressed and released inside one frame.</summary>
    public void Tap() => PressKey(Key.Space);

    /// <summary>The Back key (Escape).</summary>
    public void Back() => PressKey(Key.Escape);

    public void PressKey(Key key)
    {
        Input.PushKeyDown(key);
        Input.PushKeyUp(key);
        Advance();
    }

    /// <summary>The pointer pressed and released at <paramref name="screenPoint"/> (window pixels, y down) in one frame.</summary>
    public void Click(Vector2 screenPoint)
    {
        Input.PushPointer(PointerPhase.Down, screenPoint);
        Input.PushPointer(PointerPhase.Up, screenPoint);
        Advance();
    }

    public void Focus(bool focused)
    {
        Input.PushAppEvent(AppEventKind.Focus, focused);
        Advance();
    }

    public void Pause(bool paused)
    {
        Input.PushAppEvent(AppEventKind.Pause, paused);
        Advance();
    }

    public void Dispose()
    {
        if (ownedDataFolder != null && Directory.Exists(ownedDataFolder))
        {
            Directory.Delete(ownedDataFolder, recursive: true);
        }
    }
}
