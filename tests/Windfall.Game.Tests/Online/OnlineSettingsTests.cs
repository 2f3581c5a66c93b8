/*
 * Loads the online settings from files that are missing, partial, malformed or too large, and
 * compares the result with the built-in defaults. A file is taken as a whole or not at all: any
 * unusable member leaves the defaults in force and logs one error.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests;

public sealed class OnlineSettingsTests
{
    /// <summary>
    /// A missing file is normal and logs nothing, and a trailing comma is accepted. A number or
    /// null where text belongs makes the file broken.
    /// </summary>
    [Theory]
    [InlineData(null, "windfall_global_best", "windfall-desktop", false)]
    [InlineData("""{ "GlobalLeaderboardID": "board-7" }""", "board-7", "windfall-desktop", false)]
    [InlineData("""{ "AdsGameId": "1234", "AdPlacements": ["RewardedExtraLife", "Other"], }""", "windfall_global_best", "1234", false)]
    [InlineData("""{ "AdsGameId": 5 }""", "windfall_global_best", "windfall-desktop", true)]
    [InlineData("""{ "AdsGameId": null }""", "windfall_global_best", "windfall-desktop", true)]
    [InlineData("not json", "windfall_global_best", "windfall-desktop", true)]
    [InlineData("""{ "FeedbackFormSpanish": null }""", "windfall_global_best", "windfall-desktop", true)]
    [InlineData("huge", "windfall_global_best", "windfall-desktop", true)]
    public void Members_left_out_keep_their_defaults_and_a_broken_file_changes_nothing(string? content, string board, string gameId, bool broken)
    {
        using var rig = new OnlineRig();
        if (content != null)
        {
            // The text alone fills the size limit and the JSON around it adds 17 bytes, so the
            // file is just too large though well formed.
            rig.WriteDataFile(OnlineSettings.FileName, content == "huge" ? "{\"AdsGameId\": \"" + new string('x', DataFile.MaximumBytes) + "\"}" : content);
        }
        var log = new Log();
        var errors = new List<LogLine>();
        log.AddSink(errors.Add);

        var settings = OnlineSettings.Load(Path.Combine(rig.DataFolder, OnlineSettings.FileName), log);

        Assert.Equal((board, gameId), (settings.GlobalLeaderboardID, settings.AdsGameId));
        Assert.Contains("RewardedExtraLife", settings.AdPlacements);
        Assert.Equal(broken, errors.Count == 1 && errors[0].Text.StartsWith("OnlineSettings: cannot use ", StringComparison.Ordinal));
        // Checked apart from the line above, which would also accept several errors as not being
        // the single expected one.
        Assert.Equal(broken ? 1 : 0, errors.Count);
    }
}
