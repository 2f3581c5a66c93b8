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

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The global leaderboard's identifier at the games service.</summary>
    public string GlobalLeaderboardID { get; init; } = "windfall_global_best";

    /// <summary>The app's identifier at the ad network.</summary>
    public string AdsGameId { get; init; } = "windfall-desktop";

    /// <summary>The rewarded placements the ad network serves.</summary>
    public string[] AdPlacements { get; init; } = ["RewardedExtraLife"];

    /// <summary>The web feedback form in English, and in Spanish; none unless the settings file names them.</summary>
    public string FeedbackFormEnglish { get; init; } = "";

    public string FeedbackFormSpanish { get; init; } = "";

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
            var settings = JsonSerializer.Deserialize<OnlineSettings>(bytes, ReadOptions);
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
