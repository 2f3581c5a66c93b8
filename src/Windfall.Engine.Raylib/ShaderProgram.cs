using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Windfall.Engine.Raylib;

/// <summary>
/// One material shader: the compiled program, its uniform locations (looked up once) and the
/// uniform values it holds now, so the backend flushes only when a value really changes.
/// </summary>
internal sealed class ShaderProgram
{
    private Vector2 uvOffset;

    private ShaderProgram(string name, Shader shader, bool isDefault, int gradientMapLocation, int uvOffsetLocation)
    {
        Name = name;
        Shader = shader;
        IsDefault = isDefault;
        GradientMapLocation = gradientMapLocation;
        UVOffsetLocation = uvOffsetLocation;
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>raylib's own program: texture times vertex colour.</summary>
    public bool IsDefault { get; }

    public int GradientMapLocation { get; }

    public int UVOffsetLocation { get; }

    public bool UsesGradientMap => GradientMapLocation >= 0;

    public bool UsesUVOffset => UVOffsetLocation >= 0;

    public static unsafe ShaderProgram Default(string name) =>
        new(name, new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, true, -1, -1);

    /// <summary>Compiles a fragment program; null (with the reason logged) when the driver refuses it.</summary>
    public static ShaderProgram? Load(string name, string fragmentSource, int gradientMapUnit, Log log)
    {
        var shader = RL.LoadShaderFromMemory(null, fragmentSource);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"The {name} shader did not compile; its materials draw as plain sprites.");
            return null;
        }
        int gradient = RL.GetShaderLocation(shader, ShaderProperties.GradientMap);
        int offset = RL.GetShaderLocation(shader, ShaderProperties.UVOffset);
        if (gradient >= 0)
        {
            // A sampler's unit is program state: set once, it holds for the program's life.
            RL.SetShaderValue(shader, gradient, gradientMapUnit, ShaderUniformDataType.Int);
        }
        if (offset >= 0)
        {
            RL.SetShaderValue(shader, offset, Vector4.Zero, ShaderUniformDataType.Vec4);
        }
        return new ShaderProgram(name, shader, false, gradient, offset);
    }

    /// <summary>Whether drawing with <paramref name="value"/> needs the uniform changed.</summary>
    public bool NeedsUVOffset(Vector2 value) => UsesUVOffset && value != uvOffset;

    /// <summary>Sets the scroll uniform; the caller has flushed whatever was drawn with the old one.</summary>
    public void SetUVOffset(Vector2 value)
    {
        uvOffset = value;
        RL.SetShaderValue(Shader, UVOffsetLocation, new Vector4(value, 0f, 0f), ShaderUniformDataType.Vec4);
    }

    public void Unload()
    {
        if (!IsDefault)
        {
            RL.UnloadShader(Shader);
        }
    }
}
