namespace Windfall.Engine.Raylib;

/// <summary>
/// Fragment programs for the material shaders; all run after raylib's default vertex program.
/// The sprite's grey value is its position in the palette strip bound to "_GradientMap": grey 0
/// is the strip's first column and grey 1 its last, whatever the strip's width, so one sprite
/// serves every palette. Scrolling shaders wrap over the whole texture.
/// </summary>
internal static class ShaderSources
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;

    private const string GradientLookup = """
        uniform sampler2D _GradientMap;

        vec4 paletted(vec4 texel)
        {
            float grey = clamp(dot(texel.rgb, vec3(1.0 / 3.0)), 0.0, 1.0);
            float width = float(textureSize(_GradientMap, 0).x);
            float column = floor(grey * (width - 1.0) + 0.5);
            vec4 mapped = texture(_GradientMap, vec2((column + 0.5) / width, 0.5));
            return vec4(mapped.rgb, texel.a * mapped.a);
        }

        """;

    private const string ScrollUniform = """
        uniform vec4 _UVOffset;

        """;

    public const string GradientMap = Header + GradientLookup + """
        void main()
        {
            finalColor = paletted(texture(texture0, fragTexCoord)) * fragColor;
        }
        """;

    /// <summary>
    /// The colour's grey picks the column (texel times colour), for UI labels and flat panels whose
    /// colour is a palette grey; the colour's alpha still fades the result.
    /// </summary>
    public const string GradientMapTint = Header + GradientLookup + """
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 mapped = paletted(vec4(texel.rgb * fragColor.rgb, texel.a));
            finalColor = vec4(mapped.rgb, mapped.a * fragColor.a);
        }
        """;

    /// <summary>
    /// Palette lookup for art that turns: each of the four nearest art pixels is looked up first,
    /// then they are blended only across the last window pixel of each art pixel's edge, so a
    /// rotated sprite keeps square, crisp pixels with smooth edges instead of stair steps (blending
    /// the greys before the lookup would pass through unrelated palette bands).
    /// </summary>
    public const string GradientMapSmooth = Header + GradientLookup + """
        vec4 premultiplied(vec2 texel, vec2 size)
        {
            vec4 c = paletted(texture(texture0, (texel + 0.5) / size));
            return vec4(c.rgb * c.a, c.a);
        }

        void main()
        {
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 position = fragTexCoord * size - 0.5;
            vec2 base = floor(position);
            vec2 edge = max(fwidth(position), vec2(1e-4));
            vec2 f = clamp((position - base - 0.5) / edge + 0.5, 0.0, 1.0);
            vec4 bottom = mix(premultiplied(base, size), premultiplied(base + vec2(1.0, 0.0), size), f.x);
            vec4 top = mix(premultiplied(base + vec2(0.0, 1.0), size), premultiplied(base + vec2(1.0, 1.0), size), f.x);
            vec4 c = mix(bottom, top, f.y);
            finalColor = (c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0)) * fragColor;
        }
        """;

    public const string ScrollingBackground = Header + ScrollUniform + """
        void main()
        {
            finalColor = texture(texture0, fract(fragTexCoord + _UVOffset.xy)) * fragColor;
        }
        """;

    public const string GradientMapScrolling = Header + ScrollUniform + GradientLookup + """
        void main()
        {
            finalColor = paletted(texture(texture0, fract(fragTexCoord + _UVOffset.xy))) * fragColor;
        }
        """;
}
