/*
 * Builds a scene on a data folder and drives it by hand, so tests decide when frames pass and can
 * read what was logged. Components are added first, then Step or StepUntil lets their work finish,
 * and the captured lines show the outcome. Files a component reads at its start have to be written
 * before it is added.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests;

/// <summary>A headless scene over its own temporary data folder, with every log line captured.</summary>
internal sealed class OnlineRig : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly List<LogLine> logs = new();
    private readonly SceneHarness harness;

    public OnlineRig(string? dataFolder = null)
    {
        // The random part keeps tests that run at the same time out of each other's folders.
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "windfall-online-" + Guid.NewGuid().ToString("N"));
        var log = new Log { MinimumLevel = LogLevel.Debug };
        // Attached before the scene is built, so lines logged during its construction are captured
        // too.
        log.AddSink(logs.Add);
        Scene = new Scene(0, app: new AppServices(DataFolder), log: log);
        harness = new SceneHarness(Scene, FrameTime);
    }

    public Scene Scene { get; }

    public string DataFolder { get; }

    public IReadOnlyList<LogLine> Logs => logs;

    public T Add<T>(string name = "Online") where T : Component, new() => Scene.CreateObject(name).AddComponent<T>();

    public void Step(int frames = 1) => harness.Advance(frames);

    public void StepSeconds(float seconds) => harness.Seconds(seconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving worker threads time to finish.</summary>
    public void StepUntil(Func<bool> condition)
    {
        // The limit is real time, not frames, because worker threads do not follow the scene's
        // clock. A condition that already holds runs no frame.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition never held");
            Step();
            Thread.Sleep(1);
        }
    }

    public string[] Lines(LogLevel level) => logs.Where(l => l.Level == level).Select(l => l.Text).ToArray();

    public string[] AllText() => logs.Select(l => l.Text).ToArray();

    public void WriteDataFile(string relativePath, string text)
    {
        string path = Path.Combine(DataFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        // The folder may never have come into being, as when a file blocks its path. A folder
        // passed in by the caller is deleted as well.
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}
