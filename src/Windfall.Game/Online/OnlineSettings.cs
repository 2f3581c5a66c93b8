using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Deployment settings of the outside services: the values that belong to the product's accounts
/// at the games service and the ad network. Read from a JSON file of these members; a member the
/// file leaves out keeps its default, and a broken file is reported and changes nothing.
/// </summary>
public sealed class OnlineSettings
{
    public const string FileName = "online-settings.json";

    public static readonly OnlineSettings Default = new();

    /// <summary>The global leaderboard's identifier at the games service.</summary>
    public string GlobalLeaderboardID { get; set; } = "windfall_global_best";

    /// <summary>The app's identifier at the ad network.</summary>
    public string AdsGameId { get; set; } = "windfall-desktop";

    /// <summary>The rewarded placements the ad network serves.</summary>
    public string[] AdPlacements { get; set; } = ["RewardedExtraLife"];

    /// <summary>The web feedback form in English, and in Spanish; none unless the settings file names them.</summary>
    public string FeedbackFormEnglish { get; set; } = "";

    public string FeedbackFormSpanish { get; set; } = "";

    /// <summary>The settings in <paramref name="path"/>, read with the size limit of every file the game reads; the built-in ones when it is missing or unusable.</summary>
    public static OnlineSettings Load(string path, Log log)
    {
        var state = DataFile.Read(path, out var bytes, out string problem);
        if (state == DataFileState.Missing)
        {
            return Default;
        }
        if (state != DataFileState.Read)
        {
            log.Error($"OnlineSettings: cannot use {path} ({problem}); the built-in settings stand.");
            return Default;
        }
        try
        {
            var settings = JsonSerializer.Deserialize(bytes, OnlineSettingsJson.Default.OnlineSettings);
            if (settings == null || settings.GlobalLeaderboardID == null || settings.AdsGameId == null || settings.AdPlacements == null || settings.AdPlacements.Any(p => p == null)
                || settings.FeedbackFormEnglish == null || settings.FeedbackFormSpanish == null)
            {
                throw new JsonException("a member is null");
            }
            return settings;
        }
        catch (JsonException ex)
        {
            log.Error($"OnlineSettings: cannot use {path} ({ex.Message}); the built-in settings stand.");
            return Default;
        }
    }
}
