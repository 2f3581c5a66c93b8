namespace Windfall.Game;

/// <summary>The worlds in play order and the special levels, as read from the content folder.</summary>
public sealed class GameContent
{
    public GameContent(List<WorldInfo> worlds, List<WorldInfo> specialLevels)
    {
        Worlds = worlds;
        SpecialLevels = specialLevels;
    }

    public List<WorldInfo> Worlds { get; }

    public List<WorldInfo> SpecialLevels { get; }
}
