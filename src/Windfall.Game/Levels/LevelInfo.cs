using Windfall.Engine;

namespace Windfall.Game;

/// <summary>A level modifier: extra objects and overrides for one level of a world.</summary>
public sealed class LevelInfo
{
    public Template? LevelTemplate;
    public List<Template> SpawnObjects = new();
    public LevelOverrides Overrides = new();
}
