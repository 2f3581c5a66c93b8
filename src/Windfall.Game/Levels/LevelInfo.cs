using Windfall.Engine;

namespace Windfall.Game;

/// <summary>A level modifier: extra objects and overrides for one level of a world.</summary>
public sealed class LevelInfo
{
    public Template? LevelTemplate;
    public List<Template> SpawnObjects = new();
    public bool OverridePlane;
    public Template? PlaneTemplate;
    public bool OverrideWind;
    public float WindForceMax;
    public float WindForceMin;
    public int WindSteps = 3;
    public bool AllowNoWind = true;
    public bool OverrideJumps;
    public int Jumps = 3;
    public bool OverrideDangers;
    public List<Template> Dangers = new();
    public int FTUE_Level;
}
