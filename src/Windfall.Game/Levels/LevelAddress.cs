namespace Windfall.Game;

/// <summary>A world id and a level id within it, both from 0.</summary>
public readonly record struct LevelAddress(int World, int Level)
{
    public override string ToString() => $"{World}.{Level}";
}
