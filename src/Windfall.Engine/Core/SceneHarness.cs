using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// A scene run without a window, one fixed frame time after another, so the same inputs give the
/// same run. It makes its own scene (null render and audio backends at 540x960, 1/60 s frames, a
/// seed) or drives one a caller built. Each input call pushes the input as a window would and
/// runs one frame to deliver it. Every log line is captured in <see cref="Logs"/> unless it is
/// made with <c>captureLogs: false</c>, as a run that reads none of them is. Disposing
/// deletes the data folder if the harness made it.
/// </summary>
public sealed class SceneHarness : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly List<LogLine> logs = new();
    private readonly string? ownedDataFolder;

    public SceneHarness(int seed = 0, AppServices? app = null, Log? log = null, bool captureLogs = true)
    {
        var sceneLog = log ?? new Log();
        if (captureLogs)
        {
            sceneLog.AddSink(logs.Add);
        }
        if (app == null)
        {
            ownedDataFolder = Path.Combine(Path.GetTempPath(), "windfall-harness-" + Guid.NewGuid().ToString("N"));
            app = new AppServices(ownedDataFolder, sceneLog);
        }
        Scene = new Scene(seed, new NullRenderBackend(540, 960), new NullAudioBackend(), app, sceneLog);
        FrameTime = DefaultFrameTime;
    }

    /// <summary>Drives <paramref name="scene"/> as it was built, <paramref name="frameTime"/> seconds a frame.</summary>
    public SceneHarness(Scene scene, float frameTime = DefaultFrameTime, bool captureLogs = true)
    {
        Scene = scene;
        FrameTime = frameTime;
        if (captureLogs)
        {
            scene.Log.AddSink(logs.Add);
        }
    }

    public Scene Scene { get; }

    /// <summary>The unscaled time each frame runs.</summary>
    public float FrameTime { get; }

    public AppServices App => Scene.App;

    public Input Input => Scene.Input;

    /// <summary>The lines logged since the harness was made; always empty when it was made not to capture them.</summary>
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
    public void Seconds(float seconds) => Advance((int)Math.Ceiling(seconds / FrameTime - 1e-3));

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, checking before each one, for at most
    /// <paramref name="maxSeconds"/> of unscaled time; answers whether it came to hold.
    /// </summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds / FrameTime && !done(); i++)
        {
            Scene.Step(FrameTime);
        }
        return done();
    }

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
