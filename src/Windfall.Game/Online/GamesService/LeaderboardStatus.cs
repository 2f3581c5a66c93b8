/*
 * Tracks the global leaderboard's load: Loading blocks a second load, while Error lets one start.
 */
namespace Windfall.Game;

public enum LeaderboardStatus
{
    NotInitialised = 0,
    Loading = 1,
    Lodaded = 2,
    Error = 3,
}
