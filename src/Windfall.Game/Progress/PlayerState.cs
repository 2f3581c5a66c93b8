using System.Text.Json.Serialization;

namespace Windfall.Game;

/// <summary>
/// The game in progress, statistics, settings and one-time flags. Public fields in the order the
/// save file lists them.
/// </summary>
public sealed class PlayerState
{
    [JsonIgnore]
    public DateTime LastSave;
    public int Lives = -1;
    public int CurrentScore;
    public int MaxScore;
    public int Streak = 1;
    public int GoodLandings;
    public bool HasCompletedTutorial;
    public int TotalJumps;
    public int TotalDeaths;
    public int TotalLandings;
    public int TotalMaxStreak;
    public int TotalPerfects;
    public int MaxWorldReached;
    public int MaxLevelReached;
    public int NumSessionsPlayed;
    public int NumSessionsPlayedForRatingPopup;
    public int WorldID;
    public int LevelID;
    public int Jumps;
    public int Deaths;
    public int Landings;
    public int MaxStreak;
    public int Perfects;
    public int NumExtraLifeAdsWatched;
    public bool FirstLaunch = true;
    public bool SFXOn = true;
    public bool MusicOn = true;
    public bool GoreOn = true;
    public bool AcceptedGDPR;
    public bool RatedGame;
    public bool SubmittedScoreToGlobalLeaderboard;
    public LocalisationLanguage Language = LocalisationLanguage.English;
    public bool HasChanges;
}
