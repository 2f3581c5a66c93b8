using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Windfall.Engine.Raylib;

/// <summary>
/// Draws the scene's quads through rlgl's batch, in window pixels. Materials pick a shader by name:
/// "Sprite" (texture times vertex colour), "GradientMap" (the sprite's grey value looks up the
/// palette strip in "_GradientMap"), "GradientMapTint" (the grey of texture times colour looks
/// it up, so a label's grey colour becomes a palette colour), "GradientMapSmooth" (the palette
/// lookup with smooth edges for art that rotates), "ScrollingBackground" (texture shifted by "_UVOffset".xy,
/// wrapping) and "GradientMapScrolling" (both). All but the smooth lookup are one program, told
/// apart by a style in each quad's vertices, and a material's "_Color" tints through the vertex
/// colour and its scroll offset rides in the vertices too, so none of them splits the batch. The
/// batch is flushed only when the program, the bound palette strip, the clip or a texture's
/// pixels change, because rlgl applies those at once while the quads queued before them are
/// drawn later.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IScreenCapture
{
    public const string SpriteShader = Material.DefaultShader;
    public const string GradientMapShader = "GradientMap";
    public const string GradientMapTintShader = "GradientMapTint";
    public const string GradientMapSmoothShader = "GradientMapSmooth";
    public const string ScrollingBackgroundShader = "ScrollingBackground";
    public const string GradientMapScrollingShader = "GradientMapScrolling";

    // rlgl binds the batch's extra samplers to units 1-4 and forgets them on every flush; the
    // palette strip sits on a unit of its own so it stays bound across rlgl's automatic flushes.
    private const int GradientMapUnit = 7;

    private readonly Log log;
    private readonly Dictionary<string, MaterialShader> shaders = new(StringComparer.Ordinal);
    private readonly List<ShaderProgram> compiled = new();
    private readonly HashSet<string> unknownShaders = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<uint> orphans = new();
    private readonly ShaderProgram spriteProgram;
    private readonly MaterialShader plainShader;
    private readonly Texture greyRamp;
    private ShaderProgram activeProgram;
    // The last material's shader, kept so a run of quads from one material looks its name up once.
    private Material? lastMaterial;
    private string? lastShaderName;
    private MaterialShader lastShader;
    private uint boundGradientMap;
    private Rect? clip;
    private bool inFrame;
    private int quads;
    private int stateChanges;
    private int textureChanges;
    private int programChanges;
    private uint lastTexture;
    private string? pendingPng;

    internal RaylibRenderBackend(Log log)
    {
        this.log = log;
        spriteProgram = ShaderProgram.Default(SpriteShader);
        activeProgram = spriteProgram;
        var batched = Compile("Batched", ShaderSources.BatchedVertex, ShaderSources.Batched);
        var smooth = Compile(GradientMapSmoothShader, null, ShaderSources.GradientMapSmooth);
        plainShader = AddShader(SpriteShader, batched, BatchedStyle.Plain);
        AddShader(GradientMapShader, batched, BatchedStyle.Paletted);
        AddShader(GradientMapTintShader, batched, BatchedStyle.PalettedTint);
        AddShader(ScrollingBackgroundShader, batched, BatchedStyle.PlainScrolling);
        AddShader(GradientMapScrollingShader, batched, BatchedStyle.PalettedScrolling);
        AddShader(GradientMapSmoothShader, smooth, BatchedStyle.Paletted);

        // A paletted material with no strip shows its sprite's own greys rather than black.
        greyRamp = new Texture(256, 1, "GreyRamp");
        for (int x = 0; x < 256; x++)
        {
            greyRamp.SetPixel(x, 0, new Color32((byte)x, (byte)x, (byte)x));
        }
    }

    /// <summary>The surface in real pixels: on a high-DPI screen more than the window's size in screen units.</summary>
    public int ScreenWidth => RL.GetRenderWidth();

    public int ScreenHeight => RL.GetRenderHeight();

    /// <summary>Quads drawn in the last finished frame.</summary>
    public int QuadsLastFrame { get; private set; }

    /// <summary>Shader, palette strip and scroll changes in the last finished frame: each one ends a draw batch.</summary>
    public int StateChangesLastFrame { get; private set; }

    /// <summary>How many of <see cref="StateChangesLastFrame"/> were changes of shader.</summary>
    public int ProgramChangesLastFrame { get; private set; }

    /// <summary>Times the last finished frame went on to another texture: each one starts another draw call.</summary>
    public int TextureChangesLastFrame { get; private set; }

    public void BeginFrame(Color clear)
    {
        FreeOrphans();
        RL.BeginDrawing();
        // On a high-DPI screen raylib scales screen units up to pixels; quads come in pixels already.
        Rlgl.LoadIdentity();
        RL.ClearBackground(ToRaylib(clear));
        // Mirrored sprites reverse their winding; culling would drop them.
        Rlgl.DisableBackfaceCulling();
        activeProgram = spriteProgram;
        foreach (var program in compiled)
        {
            program.ReleaseScrollSlots();
        }
        boundGradientMap = 0;
        clip = null;
        quads = 0;
        stateChanges = 0;
        textureChanges = 0;
        programChanges = 0;
        lastTexture = 0;
        inFrame = true;
    }

    public void SetClip(Rect? value)
    {
        if (value == clip)
        {
            return;
        }
        clip = value;
        // raylib's own scissor calls take screen units; the clip is in pixels, so rlgl is told directly.
        Rlgl.DrawRenderBatchActive();
        if (value is { } r)
        {
            int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y);
            int bottom = (int)MathF.Round(r.YMax);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, RL.GetRenderHeight() - bottom, (int)MathF.Round(r.XMax) - x, bottom - y);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    public void DrawQuad(in Quad quad)
    {
        var q = quad.SnappedToPixels();
        var material = q.Material;
        var shader = material == null ? plainShader : ShaderFor(material);
        var tint = material == null ? q.Color : q.Color * material.Color;

        uint textureId = q.Texture == null ? Rlgl.GetTextureIdDefault() : Prepare(q.Texture);
        Use(shader, material);
        if (textureId != lastTexture)
        {
            lastTexture = textureId;
            textureChanges++;
        }

        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (q.Texture is { } t)
        {
            u0 = q.Source.X / t.Width;
            v0 = q.Source.Y / t.Height;
            u1 = q.Source.XMax / t.Width;
            v1 = q.Source.YMax / t.Height;
        }
        var c = tint.WithinRange().ToColor32();
        int scrollSlot = shader.Scrolls ? ScrollSlot(shader.Program, material!) : 0;

        // Flush ahead of a full batch, so the quad's four vertices land in one draw with its texture.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        // rlgl copies the current normal into every vertex: the batched program's style and scroll slot.
        Rlgl.Normal3f(1f, (float)shader.Style, scrollSlot);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
        Rlgl.End();
        quads++;
    }

    public void EndFrame()
    {
        if (clip != null)
        {
            SetClip(null);
        }
        Rlgl.DrawRenderBatchActive();
        if (!activeProgram.IsDefault)
        {
            RL.EndShaderMode();
            activeProgram = spriteProgram;
        }
        Rlgl.SetTexture(0);
        QuadsLastFrame = quads;
        StateChangesLastFrame = stateChanges;
        TextureChangesLastFrame = textureChanges;
        ProgramChangesLastFrame = programChanges;
        inFrame = false;
        if (pendingPng is { } path)
        {
            pendingPng = null;
            try
            {
                SavePng(path);
                log.Info($"Screenshot saved to {path}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Error($"Could not save a screenshot to {path}: {ex.Message}");
            }
        }
    }

    public unsafe Texture? ReadScreen()
    {
        Flush();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                return null;
            }
            var texture = new Texture(image.Width, image.Height, "Screen");
            new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height).CopyTo(texture.Pixels);
            return texture;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void SaveNextFrameAsPng(string path) => pendingPng = path;

    /// <summary>
    /// Writes a PNG of the frame drawn so far to <paramref name="path"/>, replacing it whole.
    /// Throws what the file system throws; a frame that cannot be encoded is logged.
    /// </summary>
    internal unsafe void SavePng(string path)
    {
        var full = Path.GetFullPath(path);
        Flush();
        var image = RL.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = RL.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (png == null || size <= 0)
            {
                log.Error($"Could not encode the screenshot for {full}.");
                return;
            }
            try
            {
                var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
                AtomicFile.Replace(full, stream => stream.Write(bytes));
            }
            finally
            {
                RL.MemFree(png);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.BackendHandle is not TextureHandle handle)
        {
            return;
        }
        if (handle.Id != 0)
        {
            // Quads already queued may still sample it.
            Flush();
            if (handle.Id == boundGradientMap)
            {
                // GL may hand the same id to the next texture made; it must be bound afresh.
                boundGradientMap = 0;
            }
            Rlgl.UnloadTexture(handle.Id);
            handle.Forget();
        }
        texture.BackendHandle = null;
        texture.BackendVersion = 0;
    }

    /// <summary>Draws whatever is queued, so the frame buffer holds everything drawn so far.</summary>
    internal void Flush()
    {
        if (inFrame)
        {
            Rlgl.DrawRenderBatchActive();
        }
    }

    internal void Shutdown()
    {
        foreach (var program in compiled)
        {
            program.Unload();
        }
        compiled.Clear();
        shaders.Clear();
        ReleaseTexture(greyRamp);
        FreeOrphans();
    }

    private ShaderProgram? Compile(string name, string? vertexSource, string fragmentSource)
    {
        var program = ShaderProgram.Load(name, vertexSource, fragmentSource, GradientMapUnit, log);
        if (program != null)
        {
            compiled.Add(program);
        }
        return program;
    }

    /// <summary>Names a shader; a program that did not compile draws its materials as plain sprites.</summary>
    private MaterialShader AddShader(string name, ShaderProgram? program, BatchedStyle style)
    {
        var shader = program == null ? new MaterialShader(spriteProgram, BatchedStyle.Plain) : new MaterialShader(program, style);
        shaders[name] = shader;
        return shader;
    }

    private MaterialShader ShaderFor(Material material)
    {
        string name = material.Shader;
        if (material == lastMaterial && ReferenceEquals(name, lastShaderName))
        {
            return lastShader;
        }
        if (!shaders.TryGetValue(name, out var shader))
        {
            if (unknownShaders.Add(name))
            {
                log.Warning($"No shader named \"{name}\"; drawing its materials as plain sprites.");
            }
            shader = plainShader;
        }
        lastMaterial = material;
        lastShaderName = name;
        lastShader = shader;
        return shader;
    }

    private void Use(MaterialShader shader, Material? material)
    {
        var program = shader.Program;
        if (program != activeProgram)
        {
            // rlgl flushes the batch itself when the program changes.
            if (program.IsDefault)
            {
                RL.EndShaderMode();
            }
            else
            {
                RL.BeginShaderMode(program.Shader);
            }
            activeProgram = program;
            stateChanges++;
            programChanges++;
        }
        if (shader.Paletted && program.UsesGradientMap)
        {
            var strip = material?.GetTexture(ShaderProperties.GradientMap) ?? greyRamp;
            uint id = Prepare(strip);
            if (id != boundGradientMap)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.ActiveTextureSlot(GradientMapUnit);
                Rlgl.EnableTexture(id);
                Rlgl.ActiveTextureSlot(0);
                boundGradientMap = id;
                stateChanges++;
            }
        }
    }

    /// <summary>
    /// The scroll slot that holds the material's offset, given one if it has none. A slot changes
    /// under queued quads only when the material's offset changed within the frame or every slot
    /// is taken; those are drawn first.
    /// </summary>
    private int ScrollSlot(ShaderProgram program, Material material)
    {
        var v = material.GetVector(ShaderProperties.UVOffset);
        var offset = new Vector2(v.X, v.Y);
        int slot = program.ScrollSlotOf(material);
        if (slot >= 0 && program.ScrollOffset(slot) == offset)
        {
            return slot;
        }
        if (slot < 0 && program.HasFreeScrollSlot)
        {
            slot = program.TakeScrollSlot(material);
            program.SetScrollOffset(slot, offset);
            return slot;
        }
        Rlgl.DrawRenderBatchActive();
        stateChanges++;
        if (slot < 0)
        {
            program.ReleaseScrollSlots();
            slot = program.TakeScrollSlot(material);
        }
        program.SetScrollOffset(slot, offset);
        return slot;
    }

    public void Upload(Texture texture) => Prepare(texture);

    /// <summary>Uploads the texture's pixels when they are new or changed; returns its GL id.</summary>
    private unsafe uint Prepare(Texture texture)
    {
        var handle = texture.BackendHandle as TextureHandle;
        if (handle == null || handle.Id == 0)
        {
            uint id;
            fixed (Color32* pixels = texture.Pixels)
            {
                id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            if (id == 0)
            {
                log.Error($"Could not upload texture {texture}.");
                return Rlgl.GetTextureIdDefault();
            }
            handle = new TextureHandle(id, texture.Filter, texture.Wrap, orphans);
            ApplySampling(handle, texture);
            texture.BackendHandle = handle;
            texture.BackendVersion = texture.Version;
            return id;
        }
        if (texture.BackendVersion != texture.Version)
        {
            // The upload is immediate, but quads queued earlier in the frame must keep the old pixels.
            Flush();
            fixed (Color32* pixels = texture.Pixels)
            {
                Rlgl.UpdateTexture(handle.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            }
            texture.BackendVersion = texture.Version;
        }
        if (handle.Filter != texture.Filter || handle.Wrap != texture.Wrap)
        {
            Flush();
            ApplySampling(handle, texture);
        }
        return handle.Id;
    }

    private static void ApplySampling(TextureHandle handle, Texture texture)
    {
        var gl = new Texture2D { Id = handle.Id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(gl, texture.Filter == FilterMode.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(gl, texture.Wrap == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        handle.Filter = texture.Filter;
        handle.Wrap = texture.Wrap;
    }

    private void FreeOrphans()
    {
        while (orphans.TryDequeue(out uint id))
        {
            Rlgl.UnloadTexture(id);
        }
    }

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        var b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }
}
