using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using EngineColor = Windfall.Engine.Color;
using RaylibColor = Raylib_cs.Color;

namespace Windfall.Engine.Raylib;

/// <summary>
/// A desktop window that runs a scene: input into the scene's queue, the scene's quads drawn
/// through Raylib, a 60 fps cap, screenshots to full paths.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private const string GradientMapShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _GradientMap;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 mapped = texture(_GradientMap, vec2(texel.r, 0.5)).rgb;
            finalColor = vec4(mapped, texel.a) * fragColor;
        }
        """;

    private readonly string stateFolder;
    private readonly Log log;
    private readonly Backend backend;
    private bool focused = true;
    private bool minimised;

    public RaylibWindow(string title, string stateFolder, Log log)
    {
        this.stateFolder = stateFolder;
        this.log = log;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(540, 960, title);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(60);
        backend = new Backend(log, Raylib_cs.Raylib.LoadShaderFromMemory(null, GradientMapShader));
    }

    public IRenderBackend Renderer => backend;

    /// <summary>Whether a window can be opened; opening one without a display ends the process.</summary>
    public static bool HasDisplay(out string reason)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            reason = "";
            return true;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "neither DISPLAY nor WAYLAND_DISPLAY is set";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Runs frames until the window closes, the scene quits or <paramref name="maxFrames"/> (if above 0) have run.</summary>
    public void Run(Scene scene, int maxFrames, string? screenshotPath, Action<double>? afterFrame)
    {
        for (int frame = 0; !Raylib_cs.Raylib.WindowShouldClose() && !scene.QuitRequested && (maxFrames <= 0 || frame < maxFrames); frame++)
        {
            long start = Stopwatch.GetTimestamp();
            ReadInput(scene.Input);
            Raylib_cs.Raylib.BeginDrawing();
            scene.Step(Raylib_cs.Raylib.GetFrameTime());
            bool last = maxFrames > 0 && frame == maxFrames - 1;
            if (scene.Input.WasPressed(Key.F12))
            {
                Screenshot(Path.Combine(stateFolder, "Screenshots", $"windfall-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            }
            if (screenshotPath != null && (last || scene.QuitRequested))
            {
                Screenshot(screenshotPath);
            }
            double cpuMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib_cs.Raylib.EndDrawing();
            afterFrame?.Invoke(cpuMs);
        }
    }

    public void Dispose()
    {
        backend.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }

    private void Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        bool written = Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
        if (written)
        {
            log.Info($"Screenshot: {path}");
        }
        else
        {
            log.Error($"Screenshot: cannot write {path}");
        }
    }

    private void ReadInput(Input input)
    {
        int key;
        while ((key = Raylib_cs.Raylib.GetKeyPressed()) != 0)
        {
            if (Map((KeyboardKey)key) is { } mapped)
            {
                input.PushKeyDown(mapped);
            }
        }
        foreach (var k in MappedKeys)
        {
            if (Map(k) is { } mapped && input.IsHeld(mapped) && !Raylib_cs.Raylib.IsKeyDown(k))
            {
                input.PushKeyUp(mapped);
            }
        }
        if (input.WasPressed(Key.F11) || (input.WasPressed(Key.Enter) && (input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt))))
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        input.MovePointer(mouse);
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PushPointer(PointerPhase.Down, mouse);
        }
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PushPointer(PointerPhase.Up, mouse);
        }
        bool nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            input.PushAppEvent(AppEventKind.Focus, focused);
        }
        bool nowMinimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            input.PushAppEvent(AppEventKind.Pause, minimised);
        }
    }

    private static readonly KeyboardKey[] MappedKeys = Enum.GetValues<KeyboardKey>().Where(k => Map(k) != null).ToArray();

    private static Key? Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.F2 => Key.F2,
        KeyboardKey.F3 => Key.F3,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.F12 => Key.F12,
        KeyboardKey.LeftAlt => Key.LeftAlt,
        KeyboardKey.RightAlt => Key.RightAlt,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        _ => null,
    };

    /// <summary>Draws the scene's quads with rlgl, switching shader only when the material's shader changes.</summary>
    private sealed class Backend : IRenderBackend, IDisposable
    {
        private readonly Log log;
        private readonly Shader gradientMap;
        private readonly int gradientMapLocation;
        private readonly List<Texture> uploaded = new();
        private Material? boundMaterial;
        private int boundMaterialVersion;
        private bool inShader;

        public Backend(Log log, Shader gradientMap)
        {
            this.log = log;
            this.gradientMap = gradientMap;
            if (!Raylib_cs.Raylib.IsShaderValid(gradientMap))
            {
                log.Error("RaylibWindow: the GradientMap shader did not compile; paletted sprites draw in grey");
            }
            gradientMapLocation = Raylib_cs.Raylib.GetShaderLocation(gradientMap, "_GradientMap");
        }

        public int ScreenWidth => Raylib_cs.Raylib.GetScreenWidth();

        public int ScreenHeight => Raylib_cs.Raylib.GetScreenHeight();

        public void BeginFrame(EngineColor clear)
        {
            Raylib_cs.Raylib.ClearBackground(ToRaylib(clear));
            boundMaterial = null;
        }

        public void SetClip(Rect? clip)
        {
            Flush();
            if (clip is { } c)
            {
                Raylib_cs.Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
            }
            else
            {
                Raylib_cs.Raylib.EndScissorMode();
            }
        }

        public void DrawQuad(in Quad quad)
        {
            Bind(quad.Material);
            uint id = 0;
            float w = 1f, h = 1f;
            if (quad.Texture is { } texture)
            {
                var t = Upload(texture);
                id = t.Id;
                w = texture.Width;
                h = texture.Height;
            }
            else
            {
                id = Rlgl.GetTextureIdDefault();
            }
            var s = quad.Source;
            float u0 = s.X / w, v0 = s.Y / h, u1 = s.XMax / w, v1 = s.YMax / h;
            var c = ToRaylib(quad.Color);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(quad.TopLeft, u0, v0);
            Vertex(quad.BottomLeft, u0, v1);
            Vertex(quad.BottomRight, u1, v1);
            Vertex(quad.TopRight, u1, v0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        public void EndFrame()
        {
            Flush();
            if (inShader)
            {
                Raylib_cs.Raylib.EndShaderMode();
                inShader = false;
            }
        }

        public void ReleaseTexture(Texture texture)
        {
            if (texture.BackendHandle is Texture2D t)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
                texture.BackendHandle = null;
                uploaded.Remove(texture);
            }
        }

        public void Dispose()
        {
            foreach (var texture in uploaded.ToArray())
            {
                ReleaseTexture(texture);
            }
            Raylib_cs.Raylib.UnloadShader(gradientMap);
        }

        private static void Vertex(Vector2 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }

        private void Bind(Material? material)
        {
            bool paletted = material is { Shader: "GradientMap" } && material.GetTexture("_GradientMap") != null;
            if (!paletted)
            {
                if (inShader)
                {
                    Flush();
                    Raylib_cs.Raylib.EndShaderMode();
                    inShader = false;
                }
                boundMaterial = null;
                return;
            }
            if (inShader && ReferenceEquals(material, boundMaterial) && material!.Version == boundMaterialVersion)
            {
                return;
            }
            Flush();
            if (inShader)
            {
                Raylib_cs.Raylib.EndShaderMode();
            }
            Raylib_cs.Raylib.BeginShaderMode(gradientMap);
            inShader = true;
            // rlgl forgets samplers on every flush, so set it after each Begin.
            Raylib_cs.Raylib.SetShaderValueTexture(gradientMap, gradientMapLocation, Upload(material!.GetTexture("_GradientMap")!));
            boundMaterial = material;
            boundMaterialVersion = material.Version;
        }

        private static void Flush() => Rlgl.DrawRenderBatchActive();

        private unsafe Texture2D Upload(Texture texture)
        {
            if (texture.BackendHandle is Texture2D existing && texture.BackendVersion == texture.Version)
            {
                return existing;
            }
            fixed (Color32* pixels = texture.Pixels)
            {
                Texture2D t;
                if (texture.BackendHandle is Texture2D old)
                {
                    Raylib_cs.Raylib.UpdateTexture(old, pixels);
                    t = old;
                }
                else
                {
                    var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    t = Raylib_cs.Raylib.LoadTextureFromImage(image);
                    uploaded.Add(texture);
                }
                Raylib_cs.Raylib.SetTextureFilter(t, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
                Raylib_cs.Raylib.SetTextureWrap(t, texture.Wrap == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                texture.BackendHandle = t;
                texture.BackendVersion = texture.Version;
                return t;
            }
        }

        private static RaylibColor ToRaylib(EngineColor c)
        {
            var c32 = c.ToColor32();
            return new RaylibColor(c32.R, c32.G, c32.B, c32.A);
        }
    }
}
