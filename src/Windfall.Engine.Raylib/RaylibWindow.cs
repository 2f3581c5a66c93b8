using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Windfall.Engine.Raylib;

/// <summary>
/// The desktop window: a resizable portrait window that remembers where it was and whether it was
/// full screen, the frame loop at 60 frames a second, F11 or Alt+Enter for borderless full
/// screen and F3 for the collider outlines. Screenshots (F12) are the game's: the renderer reads
/// frames back for it. It asks for a high-DPI surface and draws in its real pixels. The cursor is
/// a hand over buttons and hidden in full screen while the scene asks for that.
/// Only one can be open at a time (raylib keeps one window per process).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int FramesPerSecond = 60;

    // Small enough to be out of the way, big enough that every text fits the layout made for it.
    private const int MinimumWidth = RenderPipeline.MinimumViewWidth;
    private const int MinimumHeight = RenderPipeline.MinimumViewHeight;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly long FrameTicks = Stopwatch.Frequency / FramesPerSecond;
    // A pointer at rest over a control that moves under it still gets the hand this often, in frames.
    private const int HoverCheckFrames = 6;

    private readonly string stateFolder;
    private readonly Log log;
    private readonly RaylibRenderBackend renderer;
    private readonly RaylibInput input;
    private readonly DisplaySettings display;
    private WindowGeometry windowed;
    private CursorLook cursor = CursorLook.Arrow;
    private Vector2 hoverPointer = new(float.NaN);
    private int framesSinceHoverCheck;
    private bool closeRequested;
    private bool disposed;

    public RaylibWindow(string title, string stateFolder, DisplaySettings display, Log log)
    {
        if (!HasDisplay(out string reason))
        {
            throw new InvalidOperationException($"Cannot open a window: {reason}.");
        }
        this.stateFolder = stateFolder;
        this.log = log;
        this.display = display;

        var saved = WindowGeometry.Load(stateFolder, log);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Keep running while minimised, so the scene hears about it and can pause itself.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HighDpiWindow);
        RL.InitWindow(Math.Max(MinimumWidth, saved?.Width ?? DefaultWidth), Math.Max(MinimumHeight, saved?.Height ?? DefaultHeight), title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("Cannot open a window: the graphics driver refused to create one.");
        }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinimumWidth, MinimumHeight);
        Place(saved);
        windowed = CurrentGeometry();
        renderer = new RaylibRenderBackend(log);
        input = new RaylibInput(log);
        FollowFullScreenSetting();
    }

    public IRenderBackend Renderer => renderer;

    /// <summary>What the last finished frame drew: quads, the state changes that split them into batches (shader changes among them), and texture changes.</summary>
    public (int Quads, int StateChanges, int ProgramChanges, int TextureChanges) LastFrameDrawing =>
        (renderer.QuadsLastFrame, renderer.StateChangesLastFrame, renderer.ProgramChangesLastFrame, renderer.TextureChangesLastFrame);

    /// <summary>
    /// False, with a plain reason, when no window can open here; raylib would end the process instead.
    /// </summary>
    public static bool HasDisplay(out string reason) => DisplayProbe.HasDisplay(out reason);

    /// <summary>
    /// Runs frames until the window closes, the scene asks to quit, or <paramref name="maxFrames"/>
    /// (when above 0) have run. <paramref name="afterFrame"/> gets each frame's working time in
    /// milliseconds: input and the scene's step, without the wait for the frame cap. On the last
    /// frame a PNG of the finished picture goes to <paramref name="screenshotPath"/> when given.
    /// </summary>
    public void Run(Scene scene, int maxFrames, string? screenshotPath, Action<double>? afterFrame)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int frames = 0;
        long previousStart = Stopwatch.GetTimestamp() - FrameTicks;
        long deadline = previousStart;
        PollAll();
        while (!closeRequested)
        {
            long start = Stopwatch.GetTimestamp();
            float dt = (float)((start - previousStart) / (double)Stopwatch.Frequency);
            previousStart = start;

            // A stand-in (a replay) takes the game's input and place until it quits.
            var shown = scene.StandIn ?? scene;
            input.Deliver(shown.Input);
            HandleWindowKeys(shown);
            shown.Step(dt);
            FollowFullScreenSetting();
            UpdateCursor(shown);
            if (shown != scene && shown.QuitRequested)
            {
                scene.EndStandIn();
            }
            frames++;
            double workMs = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;

            bool last = scene.QuitRequested || (maxFrames > 0 && frames >= maxFrames);
            if (last && screenshotPath != null)
            {
                SaveScreenshot(screenshotPath);
            }
            afterFrame?.Invoke(workMs);
            RL.SwapScreenBuffer();
            if (last)
            {
                break;
            }
            // Frames keep to a fixed schedule, so a wait that overruns its last millisecond makes the next one
            // shorter; a frame that ran long starts the schedule again rather than rushing frames to catch up.
            deadline = Math.Max(deadline + FrameTicks, start);
            WaitUntil(deadline);
        }
        scene.EndStandIn();
    }

    /// <summary>
    /// Sets the window's icon from a small square PNG, given to the window manager at 1, 2 and 4
    /// times its size so each place it shows the icon gets crisp pixels. A missing, oversized or
    /// unreadable file is logged and the window keeps the system's icon.
    /// </summary>
    public void SetIcon(string pngPath)
    {
        const long MaxBytes = 1 << 20;
        const int MaxSide = 256;
        try
        {
            var file = new FileInfo(pngPath);
            if (!file.Exists || file.Length > MaxBytes)
            {
                log.Warning(file.Exists ? $"The window icon {pngPath} is over {MaxBytes / 1024} KB; keeping the system's icon." : $"No window icon at {pngPath}; keeping the system's icon.");
                return;
            }
            // The header's size is checked before decoding, so a small file cannot unpack into a huge picture.
            Span<byte> header = stackalloc byte[24];
            using (var stream = file.OpenRead())
            {
                stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            }
            int width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            int height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            if (!header[..8].SequenceEqual(PngSignature) || width != height || width < 1 || width > MaxSide)
            {
                log.Warning($"The window icon {pngPath} is not a square PNG of up to {MaxSide} pixels; keeping the system's icon.");
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot read the window icon {pngPath}: {ex.Message}");
            return;
        }
        var image = RL.LoadImage(pngPath);
        if (!RL.IsImageValid(image) || image.Width != image.Height || image.Width > MaxSide)
        {
            log.Warning($"The window icon {pngPath} is not a square PNG of up to {MaxSide} pixels; keeping the system's icon.");
            RL.UnloadImage(image);
            return;
        }
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetIcons(image);
        RL.UnloadImage(image);
    }

    private static unsafe void SetIcons(Raylib_cs.Image image)
    {
        var icons = stackalloc Raylib_cs.Image[3];
        icons[0] = image;
        icons[1] = RL.ImageCopy(image);
        RL.ImageResizeNN(&icons[1], image.Width * 2, image.Height * 2);
        icons[2] = RL.ImageCopy(image);
        RL.ImageResizeNN(&icons[2], image.Width * 4, image.Height * 4);
        RL.SetWindowIcons(icons, 3);
        RL.UnloadImage(icons[1]);
        RL.UnloadImage(icons[2]);
    }

    /// <summary>The monitor, the window and the pixels drawn, in words for the log's first line.</summary>
    public string Describe()
    {
        int monitor = RL.GetCurrentMonitor();
        var scale = RL.GetWindowScaleDPI();
        return string.Create(CultureInfo.InvariantCulture,
            $"monitor {monitor} \"{RL.GetMonitorName_(monitor)}\" {RL.GetMonitorWidth(monitor)}x{RL.GetMonitorHeight(monitor)}, window {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, drawn at {RL.GetRenderWidth()}x{RL.GetRenderHeight()} pixels (scale {scale.X:0.##}){(IsBorderless() ? ", full screen" : "")}");
    }

    /// <summary>Writes a PNG of the frame drawn so far (before it is shown) to <paramref name="path"/>.</summary>
    public void SaveScreenshot(string path) => renderer.SavePng(path);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        var geometry = IsBorderless() ? windowed : CurrentGeometry();
        renderer.Shutdown();
        RL.CloseWindow();
        try
        {
            geometry.Save(stateFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remember the window size in {stateFolder}: {ex.Message}");
        }
    }

    private void HandleWindowKeys(Scene scene)
    {
        var sceneInput = scene.Input;
        if (sceneInput.WasPressed(Key.F3))
        {
            scene.Physics.DebugDraw = !scene.Physics.DebugDraw;
        }
        if (sceneInput.WasPressed(Key.F11) || input.FullscreenRequested)
        {
            input.TakeFullscreenRequest();
            display.FullScreen = !display.FullScreen;
        }
    }

    /// <summary>The setting is the one truth: F11 and the settings screen change it, the window follows.</summary>
    private void FollowFullScreenSetting()
    {
        if (display.FullScreen == IsBorderless())
        {
            return;
        }
        if (!IsBorderless())
        {
            windowed = CurrentGeometry();
        }
        RL.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Shows the hand over a control. Finding the control means walking every canvas, so a pointer
    /// at rest is looked at again only every few frames; one that moves, at once.
    /// </summary>
    private void UpdateCursor(Scene scene)
    {
        var pointer = scene.Input.PointerPosition;
        bool hidden = display.FullScreen && scene.Cursor.HiddenInFullScreen;
        if (!hidden && pointer == hoverPointer && cursor != CursorLook.Hidden && ++framesSinceHoverCheck < HoverCheckFrames)
        {
            return;
        }
        hoverPointer = pointer;
        framesSinceHoverCheck = 0;
        var wanted = hidden ? CursorLook.Hidden
            : scene.Events.IsOverControl(pointer) ? CursorLook.Hand
            : CursorLook.Arrow;
        if (wanted == cursor)
        {
            return;
        }
        if (cursor == CursorLook.Hidden)
        {
            RL.ShowCursor();
        }
        cursor = wanted;
        switch (wanted)
        {
            case CursorLook.Hidden:
                RL.HideCursor();
                break;
            case CursorLook.Hand:
                RL.SetMouseCursor(MouseCursor.PointingHand);
                break;
            default:
                RL.SetMouseCursor(MouseCursor.Default);
                break;
        }
    }

    private static bool IsBorderless() => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowGeometry CurrentGeometry()
    {
        var position = RL.GetWindowPosition();
        return new WindowGeometry((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>
    /// Puts the window where it was last time if that is still on a monitor; otherwise leaves
    /// raylib's centred placement, shrinking a first window that would not fit the monitor.
    /// </summary>
    private void Place(WindowGeometry? saved)
    {
        if (saved is { } g)
        {
            if (OnSomeMonitor(g))
            {
                RL.SetWindowPosition(g.X, g.Y);
            }
            else
            {
                log.Info("The window's last position is off every monitor; centring it.");
            }
            return;
        }
        int monitor = RL.GetCurrentMonitor();
        // Room for a title bar and a task bar.
        int available = RL.GetMonitorHeight(monitor) - 64;
        if (available > 0 && available < DefaultHeight)
        {
            int height = Math.Max(MinimumHeight, available);
            int width = height * DefaultWidth / DefaultHeight;
            RL.SetWindowSize(width, height);
            var origin = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)origin.X + (RL.GetMonitorWidth(monitor) - width) / 2, (int)origin.Y + (RL.GetMonitorHeight(monitor) - height) / 2);
        }
    }

    private static bool OnSomeMonitor(WindowGeometry g)
    {
        // Enough of the window must show to grab it by its title bar.
        const int Grip = 64;
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var origin = RL.GetMonitorPosition(i);
            int left = (int)origin.X, top = (int)origin.Y;
            int right = left + RL.GetMonitorWidth(i), bottom = top + RL.GetMonitorHeight(i);
            if (g.X + g.Width - Grip >= left && g.X + Grip <= right && g.Y >= top - Grip && g.Y + Grip <= bottom)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Waits out the frame. A quick click whose press and release fall between two polls is one
    /// raylib cannot see: while the button hook hears every click the wait sleeps through in one go
    /// (what it oversleeps comes off the next frame's wait), and without it the polls are kept a
    /// millisecond apart.
    /// </summary>
    private void WaitUntil(long deadline)
    {
        while (!closeRequested)
        {
            long remaining = deadline - Stopwatch.GetTimestamp();
            if (remaining <= 0)
            {
                break;
            }
            if (ButtonHook.Installed)
            {
                Thread.Sleep((int)Math.Ceiling(remaining * 1000.0 / Stopwatch.Frequency));
            }
            else
            {
                Thread.Sleep(1);
                PollAll();
            }
        }
        PollAll();
    }

    private void PollAll()
    {
        RL.PollInputEvents();
        input.Collect();
        // raylib clears the close request on every poll, so it is latched here.
        closeRequested |= RL.WindowShouldClose();
    }
}
