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

    public LevelOverrides Overrides = new();
}
