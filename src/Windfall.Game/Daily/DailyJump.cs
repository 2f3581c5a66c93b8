namespace Windfall.Game;

/// <summary>One jump of a daily challenge: its level, and the seed its wind is drawn from on that level's own range.</summary>
public readonly record struct DailyJump(int World, int Level, int WindSeed);
