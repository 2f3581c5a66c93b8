using Windfall.Engine;

namespace Windfall.Game;

/// <summary>On the root of every level: its flag, island surfaces and overrides.</summary>
public sealed class Level : Component
{
    public SceneObject? Flag;
    public Collider[] IslandColliders = Array.Empty<Collider>();
    public LevelOverrides Overrides = new();
}
