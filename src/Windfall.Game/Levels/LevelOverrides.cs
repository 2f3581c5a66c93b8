using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// What a level or a level modifier may set in place of its world's values: the aeroplane, the
/// wind, the jumps that pass the level, the hazards, and the tutorial level number. A level file
/// and a modifier give them under the same names, read once by the content loader; each level
/// object built from a file gets its own copy.
/// </summary>
public sealed record LevelOverrides
{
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

    /// <summary>A copy with its own hazard list, so changing one level object leaves the file's values alone.</summary>
    public LevelOverrides Copy() => this with { Dangers = new List<Template>(Dangers) };
}
