/*
 * Holds the player's progress, counters, settings and flags in memory and maps them to one JSON
 * file through SaveFile. Loading goes from LoadData to SaveFile, which sets the public fields by
 * reflection, then calls BringIntoRange and, once the file is read, SetLastSave. Saving calls
 * MarkSaved first and WriteMembers second, so the written file already holds the cleared
 * HasChanges. The public instance fields are themselves the file format: renaming one, or changing
 * its type, changes which saved values can still be read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The game in progress, statistics, settings and one-time flags. Public fields in the order the
/// save file lists them.
/// </summary>
public sealed class PlayerState : ISavedRecord
{
    /// <summary>Lives beyond this are a damaged file or configuration, not a game (the HUD draws each one).</summary>
    public const int MaxLives = 99;

    /// <summary>The highest streak factor a file may hold.</summary>
    public const int StreakLimit = 99;

    /// <summary>World and level ids beyond this name no content; the level manager also clamps to what exists.</summary>
    public const int MaxId = 999;

    /// <summary>
    /// Kept out of the JSON: SaveFile skips the field by its name, "LastSave", and stores the time
    /// in the preferences instead. Renaming it would make loading expect it as a member of the
    /// file.
    /// </summary>
    [JsonIgnore]
    public DateTime LastSave;
    /// <summary>
    /// The initialisers here and below are the values a member keeps when the file lacks it or
    /// holds the wrong type. The -1 survives BringIntoRange, while a full reset gives 0 instead.
    /// </summary>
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
    /// <summary>
    /// Saved as its number, and a number the enum does not define is refused on loading, so
    /// renumbering the enum would change the meaning of existing saves.
    /// </summary>
    public LocalisationLanguage Language = LocalisationLanguage.English;
    public bool HasChanges;

    /// <summary>
    /// The leading slash matters: SaveFile joins this directly to the data folder in its log lines,
    /// and trims the slash where a relative path is needed.
    /// </summary>
    public const string FileName = "/Saves/save.json";

    /// <summary>Loads from the save file if there is one, bringing every value into its sane range.</summary>
    public void LoadData(AppServices app, Log log) => SaveFile.Load(this, FileName, app, log);

    public void SaveData(AppServices app, Log log) => SaveFile.Save(this, FileName, app, log);

    /// <summary>
    /// SaveFile has already opened the JSON object and closes it afterwards, so only members are
    /// written here. Each name must match a saved public field: a field left out is reported as
    /// missing on the next load, and a name without a field as unknown.
    /// </summary>
    public void WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteNumber(nameof(Lives), Lives);
        writer.WriteNumber(nameof(CurrentScore), CurrentScore);
        writer.WriteNumber(nameof(MaxScore), MaxScore);
        writer.WriteNumber(nameof(Streak), Streak);
        writer.WriteNumber(nameof(GoodLandings), GoodLandings);
        writer.WriteBoolean(nameof(HasCompletedTutorial), HasCompletedTutorial);
        writer.WriteNumber(nameof(TotalJumps), TotalJumps);
        writer.WriteNumber(nameof(TotalDeaths), TotalDeaths);
        writer.WriteNumber(nameof(TotalLandings), TotalLandings);
        writer.WriteNumber(nameof(TotalMaxStreak), TotalMaxStreak);
        writer.WriteNumber(nameof(TotalPerfects), TotalPerfects);
        writer.WriteNumber(nameof(MaxWorldReached), MaxWorldReached);
        writer.WriteNumber(nameof(MaxLevelReached), MaxLevelReached);
        writer.WriteNumber(nameof(NumSessionsPlayed), NumSessionsPlayed);
        writer.WriteNumber(nameof(NumSessionsPlayedForRatingPopup), NumSessionsPlayedForRatingPopup);
        writer.WriteNumber(nameof(WorldID), WorldID);
        writer.WriteNumber(nameof(LevelID), LevelID);
        writer.WriteNumber(nameof(Jumps), Jumps);
        writer.WriteNumber(nameof(Deaths), Deaths);
        writer.WriteNumber(nameof(Landings), Landings);
        writer.WriteNumber(nameof(MaxStreak), MaxStreak);
        writer.WriteNumber(nameof(Perfects), Perfects);
        writer.WriteNumber(nameof(NumExtraLifeAdsWatched), NumExtraLifeAdsWatched);
        writer.WriteBoolean(nameof(FirstLaunch), FirstLaunch);
        writer.WriteBoolean(nameof(SFXOn), SFXOn);
        writer.WriteBoolean(nameof(MusicOn), MusicOn);
        writer.WriteBoolean(nameof(GoreOn), GoreOn);
        writer.WriteBoolean(nameof(AcceptedGDPR), AcceptedGDPR);
        writer.WriteBoolean(nameof(RatedGame), RatedGame);
        writer.WriteBoolean(nameof(SubmittedScoreToGlobalLeaderboard), SubmittedScoreToGlobalLeaderboard);
        writer.WriteNumber(nameof(Language), (int)Language);
        writer.WriteBoolean(nameof(HasChanges), HasChanges);
    }

    /// <summary>
    /// Runs before the record is serialised and before the write is known to have succeeded, so
    /// HasChanges is false even after a failed write.
    /// </summary>
    public void MarkSaved(DateTime now)
    {
        HasChanges = false;
        LastSave = now;
    }

    /// <summary>
    /// Called only after a file was read, with the time from the preferences, or the current time
    /// when that entry is missing or unreadable.
    /// </summary>
    public void SetLastSave(DateTime lastSave) => LastSave = lastSave;

    /// <summary>
    /// Runs after the fields are set, so it also checks values that kept their defaults. A loaded
    /// Streak of 0 becomes 1 and Lives of 150 becomes 99, each adding a line to the list; a counter
    /// whose maximum is int.MaxValue can only be raised from a negative value to 0. The flags and
    /// Language need no range, as their types are checked while reading.
    /// </summary>
    public void BringIntoRange(List<string> changes)
    {
        var range = new SavedRange(changes);
        range.Clamp(ref Lives, nameof(Lives), -1, MaxLives);
        range.Clamp(ref CurrentScore, nameof(CurrentScore), 0, int.MaxValue);
        range.Clamp(ref MaxScore, nameof(MaxScore), 0, int.MaxValue);
        range.Clamp(ref Streak, nameof(Streak), 1, StreakLimit);
        range.Clamp(ref GoodLandings, nameof(GoodLandings), 0, int.MaxValue);
        range.Clamp(ref TotalJumps, nameof(TotalJumps), 0, int.MaxValue);
        range.Clamp(ref TotalDeaths, nameof(TotalDeaths), 0, int.MaxValue);
        range.Clamp(ref TotalLandings, nameof(TotalLandings), 0, int.MaxValue);
        range.Clamp(ref TotalMaxStreak, nameof(TotalMaxStreak), 0, StreakLimit);
        range.Clamp(ref TotalPerfects, nameof(TotalPerfects), 0, int.MaxValue);
        range.Clamp(ref MaxWorldReached, nameof(MaxWorldReached), 0, MaxId);
        range.Clamp(ref MaxLevelReached, nameof(MaxLevelReached), 0, MaxId);
        range.Clamp(ref NumSessionsPlayed, nameof(NumSessionsPlayed), 0, int.MaxValue);
        range.Clamp(ref NumSessionsPlayedForRatingPopup, nameof(NumSessionsPlayedForRatingPopup), 0, int.MaxValue);
        range.Clamp(ref WorldID, nameof(WorldID), 0, MaxId);
        range.Clamp(ref LevelID, nameof(LevelID), 0, MaxId);
        range.Clamp(ref Jumps, nameof(Jumps), 0, int.MaxValue);
        range.Clamp(ref Deaths, nameof(Deaths), 0, int.MaxValue);
        range.Clamp(ref Landings, nameof(Landings), 0, int.MaxValue);
        range.Clamp(ref MaxStreak, nameof(MaxStreak), 0, StreakLimit);
        range.Clamp(ref Perfects, nameof(Perfects), 0, int.MaxValue);
        range.Clamp(ref NumExtraLifeAdsWatched, nameof(NumExtraLifeAdsWatched), 0, int.MaxValue);
    }

    /// <summary>The values of a full reset.</summary>
    public void Init()
    {
        // Field initialisers supply the rest, so settings and flags are reset along with progress.
        // HasChanges is carried over because the loop below copies it too.
        var fresh = new PlayerState { LastSave = DateTime.Now, Lives = 0, HasChanges = HasChanges };
        // Copying by reflection includes newly added public fields without a change here. The
        // constants are static, so the Instance flag leaves them out.
        foreach (var field in typeof(PlayerState).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            field.SetValue(this, field.GetValue(fresh));
        }
    }
}
