using System.Text.Json.Serialization;
using Windfall.Engine;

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

    public const string FileName = "/Saves/save.json";

    /// <summary>Loads from the save file if there is one; a save cannot hold negative world or level ids.</summary>
    public void LoadData(AppServices app, Log log)
    {
        SaveFile.Load(this, FileName, app, log);
        if (WorldID < 0 || LevelID < 0)
        {
            log.Warning($"PlayerState: the save names world {WorldID}, level {LevelID}; negative ids are read as 0.");
            WorldID = Math.Max(0, WorldID);
            LevelID = Math.Max(0, LevelID);
        }
    }

    public void SaveData(AppServices app, Log log) => SaveFile.Save(this, FileName, app, log);

    /// <summary>The values of a full reset.</summary>
    public void Init()
    {
        var fresh = new PlayerState { LastSave = DateTime.Now, Lives = 0, HasChanges = HasChanges };
        foreach (var field in typeof(PlayerState).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            field.SetValue(this, field.GetValue(fresh));
        }
    }
}
