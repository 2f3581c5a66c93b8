using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Windfall.Engine.Raylib;

/// <summary>
/// One compiled program: whether it reads the palette strip, and its scroll slots, each holding
/// one scrolling material's offset for the rest of the frame, so quads that scroll by different
/// offsets share a batch (uniform locations looked up once).
/// </summary>
internal sealed class ShaderProgram
{
    private readonly int[] scrollLocations;
    private readonly Material?[] scrollOwners;
    private readonly Vector2[] scrollOffsets;
    private int scrollSlotsUsed;

    private ShaderProgram(string name, Shader shader, bool isDefault, int gradientMapLocation, int[] scrollLocations)
    {
        Name = name;
        Shader = shader;
        IsDefault = isDefault;
        GradientMapLocation = gradientMapLocation;
        this.scrollLocations = scrollLocations;
        scrollOwners = new Material?[scrollLocations.Length];
        scrollOffsets = new Vector2[scrollLocations.Length];
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>raylib's own program: texture times vertex colour.</summary>
    public bool IsDefault { get; }

    public int GradientMapLocation { get; }

    public bool UsesGradientMap => GradientMapLocation >= 0;

    public static unsafe ShaderProgram Default(string name) =>
        new(name, new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, true, -1, []);

    /// <summary>
    /// Compiles a program, over raylib's own vertex program when <paramref name="vertexSource"/>
    /// is null; null (with the reason logged) when the driver refuses it.
    /// </summary>
    public static ShaderProgram? Load(string name, string? vertexSource, string fragmentSource, int gradientMapUnit, Log log)
    {
        var shader = RL.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"The {name} shader did not compile; its materials draw as plain sprites.");
            return null;
        }
        int gradient = RL.GetShaderLocation(shader, ShaderProperties.GradientMap);
        if (gradient >= 0)
        {
            // A sampler's unit is program state: set once, it holds for the program's life.
            RL.SetShaderValue(shader, gradient, gradientMapUnit, ShaderUniformDataType.Int);
        }
        var scroll = new List<int>();
        for (int i = 0; i < ShaderSources.ScrollSlots; i++)
        {
            int location = RL.GetShaderLocation(shader, $"{ShaderProperties.UVOffset}s[{i}]");
            if (location < 0)
            {
                break;
            }
            scroll.Add(location);
            RL.SetShaderValue(shader, location, Vector2.Zero, ShaderUniformDataType.Vec2);
        }
        return new ShaderProgram(name, shader, false, gradient, [.. scroll]);
    }

    /// <summary>The slot that holds <paramref name="material"/>'s offset this frame, or -1.</summary>
    public int ScrollSlotOf(Material material) => Array.IndexOf(scrollOwners, material, 0, scrollSlotsUsed);

    public Vector2 ScrollOffset(int slot) => scrollOffsets[slot];

    public bool HasFreeScrollSlot => scrollSlotsUsed < scrollLocations.Length;

    public int TakeScrollSlot(Material material)
    {
        scrollOwners[scrollSlotsUsed] = material;
        return scrollSlotsUsed++;
    }

    /// <summary>Sets a slot's offset; quads already queued that read the slot must have been drawn.</summary>
    public void SetScrollOffset(int slot, Vector2 offset)
    {
        scrollOffsets[slot] = offset;
        RL.SetShaderValue(Shader, scrollLocations[slot], offset, ShaderUniformDataType.Vec2);
    }

    /// <summary>Frees every slot, for a time when no queued quad reads them: a frame's start, or just after a flush.</summary>
    public void ReleaseScrollSlots()
    {
        Array.Clear(scrollOwners);
        scrollSlotsUsed = 0;
    }

    public void Unload()
    {
        if (!IsDefault)
        {
            RL.UnloadShader(Shader);
        }
    }
}
