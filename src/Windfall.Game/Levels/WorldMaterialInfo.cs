using Windfall.Engine;

namespace Windfall.Game;

/// <summary>A world's colours: palette strip, water and the particle colours.</summary>
public sealed class WorldMaterialInfo
{
    public Texture GradientPalette = null!;
    public Color WaterColor = new(0f, 0f, 0f, 0f);
    public int NumClouds = 10;
}
