namespace Windfall.Game;

/// <summary>One line of the offline leaderboard.</summary>
public sealed record LeaderboardEntry(string Name, int Score, bool IsPlayer);
