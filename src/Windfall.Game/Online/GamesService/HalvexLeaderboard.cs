namespace Windfall.Game;

/// <summary>
/// A query of one leaderboard, all-time and across all players, for <see cref="RangeCount"/> ranks
/// from <see cref="RangeStart"/> (a start below 1 reads from the top). Its scores arrive with a load.
/// </summary>
public sealed class HalvexLeaderboard
{
    public HalvexLeaderboard(string id, int rangeStart, int rangeCount)
    {
        Id = id;
        RangeStart = rangeStart;
        RangeCount = rangeCount;
    }

    public string Id { get; }

    public int RangeStart { get; }

    public int RangeCount { get; }

    public IReadOnlyList<HalvexScore> Scores { get; internal set; } = Array.Empty<HalvexScore>();
}
