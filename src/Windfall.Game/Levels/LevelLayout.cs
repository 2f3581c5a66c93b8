using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// One level file: its islands, where the flag stands, and the values its <see cref="Level"/>
/// component starts with. The level template is built from it.
/// </summary>
public sealed class LevelLayout
{
    public string Name = "";
    public List<IslandLayout> Islands = new();

    /// <summary>Index in <see cref="Islands"/> of the island the flag stands on.</summary>
    public int FlagIsland;

    /// <summary>The flag pole's x relative to that island's centre.</summary>
    public float FlagX;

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
