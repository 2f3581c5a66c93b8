using Windfall.Engine;

namespace Windfall.Game;

/// <summary>One world (or special level): its look, aeroplane, wind, hazards and levels.</summary>
public sealed class WorldInfo
{
    public WorldMaterialInfo VisualConfig = null!;
    public Sprite? BGMid;
    public Sprite? BGFar;
    public Sprite? Seabed;
    public float BGFarParallaxSpeed;
    public float BGMidParallaxSpeed;
    public float SeabedParallaxSpeed;
    public List<Template> VFXTemplates = new();
    public Template PlaneTemplate = null!;
    public int WindSteps = 2;
    public float WindForceMax = 100f;
    public bool WaterKills;
    public bool SinkInWater;
    public bool AllowNoWind = true;
    public bool InfiniteLives;
    public List<Template> Dangers = new();
    public List<LevelInfo> Levels = new();
    public List<Template> LevelTemplates = new();
    public List<LevelInfo?> Modifiers = new();

    /// <summary>The sound bank's music loop played while the world is loaded.</summary>
    public string Music = "music";
}
