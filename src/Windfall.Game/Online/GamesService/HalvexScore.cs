namespace Windfall.Game;

/// <summary>One row of a loaded leaderboard; ranks start at 1.</summary>
public sealed record HalvexScore(int Rank, string UserId, long Value, string FormattedValue);
