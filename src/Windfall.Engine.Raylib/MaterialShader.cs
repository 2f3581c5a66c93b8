namespace Windfall.Engine.Raylib;

/// <summary>What a material's shader name draws with: a compiled program and the style it gives the quad.</summary>
internal readonly record struct MaterialShader(ShaderProgram Program, BatchedStyle Style)
{
    public bool Paletted => Style is not (BatchedStyle.Plain or BatchedStyle.PlainScrolling);

    public bool Scrolls => Style is BatchedStyle.PlainScrolling or BatchedStyle.PalettedScrolling;
}
