using Windfall.Engine;

namespace Windfall.Game;

/// <summary>The games service: sign-in and the global leaderboard.</summary>
public sealed class HalvexWrapper : Component
{
    public void SubmitScore(int score, LeaderboardType leaderboard) => throw new NotImplementedException();
}
