using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The few materials everything in the world is drawn through. Sprites are grey and the palette
/// strip bound to "_GradientMap" colours them, so one shared material serves the diver, islands,
/// flag, aeroplane, clouds, hazards and UI; each scrolling layer has its own, because scrolling
/// writes "_UVOffset" into the material; the water has its own for its tint. The level manager
/// binds each world's palette to all of <see cref="All"/>.
/// </summary>
public sealed class GameMaterials
{
    public const string PaletteShader = "GradientMap";
    public const string ScrollingPaletteShader = "GradientMapScrolling";

    public Material Paletted { get; } = new(PaletteShader, "Paletted");

    public Material BGFar { get; } = new(ScrollingPaletteShader, "BGFar");

    public Material BGMid { get; } = new(ScrollingPaletteShader, "BGMid");

    public Material Seabed { get; } = new(ScrollingPaletteShader, "Seabed");

    public Material Water { get; } = new(ScrollingPaletteShader, "Water");

    /// <summary>Every material drawn through the palette: the level manager's <c>PalettedMaterials</c>.</summary>
    public Material[] All => [Paletted, BGFar, BGMid, Seabed, Water];
}
