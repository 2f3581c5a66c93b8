using Windfall.Engine;

namespace Windfall.Game;

/// <summary>A world's colours: palette strip, water and the particle colours.</summary>
public sealed class WorldMaterialInfo
{
    public Texture GradientPalette = null!;
    public Color WaterColor = new(0f, 0f, 0f, 0f);
    public MinMaxGradient VFXGrassColor;
    public MinMaxGradient VFXWaterSplashColor;
    public MinMaxGradient VFXElectricityColor;
    public MinMaxGradient VFXBloodColor;
    public MinMaxGradient VFXBloodInWaterColor;
    public int NumClouds = 10;
}
