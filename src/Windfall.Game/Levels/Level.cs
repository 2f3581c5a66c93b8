using Windfall.Engine;

namespace Windfall.Game;

/// <summary>On the root of every level: its flag, island surfaces and overrides.</summary>
public sealed class Level : Component
{
    public SceneObject? Flag;
    public Collider[] IslandColliders = Array.Empty<Collider>();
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
