namespace Windfall.Engine.Raylib;

/// <summary>
/// The programs behind the material shaders. One batched program draws plain, paletted, tinted
/// and scrolling quads alike, told apart by a style each quad carries in its vertices, so a frame
/// that mixes them never switches program; only the smooth palette lookup for turning art has a
/// program of its own. The sprite's grey value is its position in the palette strip bound to
/// "_GradientMap": grey 0 is the strip's first column and grey 1 its last, whatever the strip's
/// width, so one sprite serves every palette. Scrolling wraps over the whole texture.
/// </summary>
internal static class ShaderSources
{
    /// <summary>How many scrolling materials one frame can draw before a slot must be reused, which flushes.</summary>
    public const int ScrollSlots = 8;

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

    /// <summary>
    /// The vertex program of the batched styles: raylib's own, passing on the quad's style and
    /// scroll slot. They come in the vertex normal (1, style, slot); rlgl scales a normal to unit
    /// length, so they are read back as ratios to its x.
    /// </summary>
    public const string BatchedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragStyle;
        flat out int fragSlot;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragStyle = int(floor(vertexNormal.y / vertexNormal.x + 0.5));
            fragSlot = int(floor(vertexNormal.z / vertexNormal.x + 0.5));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The batched styles (see <see cref="BatchedStyle"/>): the texture times the colour; its grey
    /// looked up in the palette strip, times the colour; the grey of texture times colour looked
    /// up, so a label's grey colour becomes a palette colour and only the colour's alpha fades it.
    /// Three more than any of them scrolls the texture by the offset in the quad's slot of
    /// "_UVOffsets", wrapping.
    /// </summary>
    public const string Batched = Header + GradientLookup + """
        uniform vec2 _UVOffsets[8];
        flat in int fragStyle;
        flat in int fragSlot;

        void main()
        {
            bool scrolls = fragStyle >= 3;
            int palette = scrolls ? fragStyle - 3 : fragStyle;
            vec2 uv = scrolls ? fract(fragTexCoord + _UVOffsets[fragSlot]) : fragTexCoord;
            vec4 texel = texture(texture0, uv);
            vec4 mapped = paletted(vec4(palette == 2 ? texel.rgb * fragColor.rgb : texel.rgb, texel.a));
            if (palette == 0)
            {
                finalColor = texel * fragColor;
            }
            else if (palette == 1)
            {
                finalColor = mapped * fragColor;
            }
            else
            {
                finalColor = vec4(mapped.rgb, mapped.a * fragColor.a);
            }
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
}
