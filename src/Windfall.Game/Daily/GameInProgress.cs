namespace Windfall.Game;

/// <summary>
/// The fields of the player record that belong to the game in progress (lives, score, streak,
/// place and the game's own counts), put aside while a daily challenge borrows the record.
/// </summary>
public readonly record struct GameInProgress(
    int Lives, int CurrentScore, int Streak, int GoodLandings, int WorldID, int LevelID,
    int Jumps, int Deaths, int Landings, int MaxStreak, int Perfects)
{
    public static GameInProgress Of(PlayerState player) => new(
        player.Lives, player.CurrentScore, player.Streak, player.GoodLandings, player.WorldID, player.LevelID,
        player.Jumps, player.Deaths, player.Landings, player.MaxStreak, player.Perfects);

    public void PutBack(PlayerState player)
    {
        player.Lives = Lives;
        player.CurrentScore = CurrentScore;
        player.Streak = Streak;
        player.GoodLandings = GoodLandings;
        player.WorldID = WorldID;
        player.LevelID = LevelID;
        player.Jumps = Jumps;
        player.Deaths = Deaths;
        player.Landings = Landings;
        player.MaxStreak = MaxStreak;
        player.Perfects = Perfects;
    }
}
