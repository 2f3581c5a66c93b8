namespace Windfall.Engine;

/// <summary>
/// The material properties the backend's shaders read. Game code and the backend both name them
/// through these, so a misspelt property cannot silently draw unpaletted or unscrolled.
/// </summary>
public static class ShaderProperties
{
    /// <summary>The tint, multiplied into every texel.</summary>
    public const string Color = "_Color";

    /// <summary>The palette strip a grey texel looks its colour up in.</summary>
    public const string GradientMap = "_GradientMap";

    /// <summary>How far a scrolling texture is shifted, in x and y of the vector, wrapping.</summary>
    public const string UVOffset = "_UVOffset";
}
