/*
 * Exercises screenshots end to end, from key press or direct task to a file on disk. A fake
 * backend hands out a plain texture as the screen and records releases and PNG requests, while
 * ScreenshotKey runs in a real scene that writes below a temporary folder. A JPEG is finished
 * outside the frame loop, so tests keep stepping until it is done. Tests that capture a texture
 * also check that it was released, including when the write fails.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Util;

public sealed class ScreenshotTests : IDisposable
{
    /// <summary>A surface that hands out a fixed picture and remembers what it was asked.</summary>
    private sealed class CapturingBackend(int width, int height) : IRenderBackend, IScreenCapture
    {
        public int ScreenWidth => width;
        public int ScreenHeight => height;
        public List<Texture> Released { get; } = new();
        public List<Texture> Handed { get; } = new();
        public List<string> PngRequests { get; } = new();

        public void BeginFrame(Color clear) { }
        public void SetClip(Rect? clip) { }
        public void DrawQuad(in Quad quad) { }
        public void EndFrame() { }
        public void ReleaseTexture(Texture texture) => Released.Add(texture);

        /// <summary>
        /// Makes a new texture on each call and keeps it in Handed, so a test can match it against
        /// Released and notice one that was never given back.
        /// </summary>
        public Texture? ReadScreen()
        {
            var texture = new Texture(width, height, "Screen");
            texture.Fill(new Color32(200, 40, 40));
            Handed.Add(texture);
            return texture;
        }

        public void SaveNextFrameAsPng(string path) => PngRequests.Add(path);
    }

    /// <summary>
    /// The random part keeps tests apart when they run at the same time. The folder is not created
    /// here; whatever saves a file has to do that.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "windfall-shots-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingBackend backend = new(64, 48);
    private readonly Scene scene;
    private readonly List<LogLine> lines = new();
    private readonly ScreenshotKey key;

    public ScreenshotTests()
    {
        var log = new Log();
        log.AddSink(lines.Add);
        // The scene and its services share one log, so lines receives messages from both.
        scene = new Scene(renderer: backend, app: new AppServices(folder, log), log: log);
        key = scene.CreateObject("Keys").AddComponent<ScreenshotKey>();
        // Lets the key component go through a frame before a test sends input.
        scene.Step(0.02f);
    }

    public void Dispose()
    {
        // Some tests never write anything, and deleting a missing folder would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Steps until <paramref name="done"/> holds. The picture is encoded on the thread pool, which
    /// a busy test run can keep waiting for seconds: the bound is real time, not a count of steps.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            scene.Step(0.02f);
            Thread.Sleep(2);
        }
        // The loop also ends at the deadline, so the condition is checked again to turn a timeout
        // into a failure.
        Assert.True(done(), "gave up waiting");
    }

    /// <summary>
    /// All keys go down before the one step, so a combination such as Shift and F12 is seen in the
    /// same frame. The releases are queued after it and take effect in a later step.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var k in keys)
        {
            scene.Input.PushKeyDown(k);
        }
        scene.Step(0.02f);
        foreach (var k in keys)
        {
            scene.Input.PushKeyUp(k);
        }
    }

    /// <summary>Width and height from a baseline JPEG's frame header.</summary>
    private static (int Width, int Height) JpegSize(byte[] jpeg)
    {
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
        for (int i = 2; i + 8 < jpeg.Length; i++)
        {
            // Accepts baseline (C0) and progressive (C2) headers. After the two marker bytes come
            // a two-byte length and one byte of precision, so height starts at i + 5 and width at
            // i + 7, high byte first: 00 40 is 64.
            if (jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC2)
            {
                return ((jpeg[i + 7] << 8) | jpeg[i + 8], (jpeg[i + 5] << 8) | jpeg[i + 6]);
            }
        }
        throw new Xunit.Sdk.XunitException("no frame header");
    }

    [Fact]
    public void WritesAJpegOfTheWholeFrameAndReleasesTheTexture()
    {
        var target = Path.Combine(folder, "shot");
        var task = key.StartTask(Utils.CaptureScreenshot(scene, target));
        StepUntil(() => task.IsDone);

        // The target is passed without an extension; the capture adds .jpg.
        Assert.Equal((64, 48), JpegSize(File.ReadAllBytes(target + ".jpg")));
        Assert.Contains(lines, l => l.Text == "Saving Screenshot: " + target);
        // The same textures in the same order: each one read was released once.
        Assert.Equal(backend.Handed, backend.Released);
    }

    [Fact]
    public void F12NamesTheFileAfterTheGameAndTheTimeAndNeverReplacesOne()
    {
        Press(Key.F12);
        Press(Key.F12);
        var shots = Path.Combine(folder, Utils.ScreenshotsFolder);
        // Two files must exist, so a second press within the same second may not overwrite the
        // first; the optional _2 in the pattern below allows for that case.
        StepUntil(() => Directory.Exists(shots) && Directory.GetFiles(shots, "*.jpg").Length == 2);

        var names = Directory.GetFiles(shots).Select(Path.GetFileName).Order().ToArray();
        Assert.Matches(@"^\w+_\d{4}\.\d{1,2}\.\d{1,2}_\d{1,2}\.\d{1,2}\.\d{1,2}(_2)?\.jpg$", names[0]);
        Assert.Equal(2, backend.Released.Count);
        // Date and time parts carry no leading zeros: 09:07:03 becomes 9.7.3.
        Assert.Equal("Windfall_2026.1.5_9.7.3", Utils.ScreenshotName("Windfall", new DateTime(2026, 1, 5, 9, 7, 3)));
    }

    [Fact]
    public void ShiftF12AsksTheEngineForAPng()
    {
        Press(Key.LeftShift, Key.F12);
        var request = Assert.Single(backend.PngRequests);
        Assert.Equal(Path.Combine(folder, Utils.ScreenshotsFolder), Path.GetDirectoryName(request));
        Assert.EndsWith(".png", request);
        // The PNG route hands a path to the backend and never reads the screen, so there is no
        // texture to release.
        Assert.Empty(backend.Handed);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsLoggedAndTheGameGoesOn()
    {
        Directory.CreateDirectory(folder);
        // A plain file now holds the name the folder needs, so the folder cannot be created and
        // the write must fail.
        File.WriteAllText(Path.Combine(folder, "blocked"), "a file where the folder should be");
        var task = key.StartTask(Utils.CaptureScreenshot(scene, Path.Combine(folder, "blocked", "shot")));
        StepUntil(() => task.IsDone);

        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("shot.jpg"));
        Assert.Equal(backend.Handed, backend.Released);
        scene.Step(0.02f);
    }

    [Fact]
    public void WithoutAWindowNothingIsCapturedButTheErrorIsSaid()
    {
        var headless = new Scene(app: new AppServices(folder));
        var said = new List<LogLine>();
        headless.Log.AddSink(said.Add);
        var owner = headless.CreateObject("Keys").AddComponent<ScreenshotKey>();
        var task = owner.StartTask(Utils.CaptureScreenshot(headless));
        // One step is enough, as there is no encoding to wait for.
        headless.Step(0.02f);
        Utils.CaptureScreenshotZemra(headless);

        Assert.True(task.IsDone);
        // One error from the task and one from the direct call.
        Assert.Equal(2, said.Count(l => l.Level == LogLevel.Error));
        Assert.False(Directory.Exists(Path.Combine(folder, Utils.ScreenshotsFolder)));
    }
}
