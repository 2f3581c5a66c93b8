/*
 * Selects the board for a score; GetLeaderboardID gives only Global the configured identifier.
 */
namespace Windfall.Game;

public enum LeaderboardType
{
    Global = 0,
    DailyChallenge = 1,
}
