/*
 * Checks how OrvaneWrapper answers configuration reads before, after and without a successful
 * start. The start runs a dependency check, then fetches and activates remote-config.json, and
 * finishes outside the test's control, so the helpers step frames until a log line shows how it
 * ended. Until values are activated, reads fall back on registered defaults; afterwards a fetched
 * value wins over its default.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests;

public sealed class RemoteConfigTests
{
    private static OrvaneWrapper StartAndWait(OnlineRig rig)
    {
        var orvane = rig.Add<OrvaneWrapper>();
        // The line also appears when the remote file is missing or broken, so waiting for it does
        // not prove that any value was fetched.
        rig.StepUntil(() => rig.AllText().Contains("OrvaneWrapper: Fetching Orvane data complete!"));
        return orvane;
    }

    /// <summary>A data folder that cannot be created (a file sits where it should be) fails the dependency check.</summary>
    private static (OnlineRig Rig, OrvaneWrapper Orvane) FailedCheck()
    {
        string blocker = Path.Combine(Path.GetTempPath(), "windfall-blocked-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        // The data folder would lie beneath a plain file, which no file system allows, so creating
        // it fails.
        var rig = new OnlineRig(Path.Combine(blocker, "data"));
        var orvane = rig.Add<OrvaneWrapper>();
        rig.StepUntil(() => rig.Lines(LogLevel.Error).Length > 0);
        // Deleted only once the error is logged; any earlier and the check might succeed. The
        // rig's Dispose does not know of this file.
        File.Delete(blocker);
        return (rig, orvane);
    }

    [Fact]
    public void Failed_check_keeps_every_read_on_the_built_in_defaults()
    {
        var (rig, orvane) = FailedCheck();
        using var _ = rig;
        // Half a second of further frames would reveal a repeated check or a late start, either of
        // which could add errors or change the values.
        rig.Step(30);

        Assert.Equal(["OrvaneWrapper: Could not resolve all Orvane dependencies: UnavailableStorage"], rig.Lines(LogLevel.Error));
        Assert.False(orvane.IsIntialised);
        Assert.Equal(2, orvane.GetInt("numLives"));
        Assert.Equal(30f, orvane.GetFloat("interstitialAdReloadTime"));
        Assert.True(orvane.GetBool("interstitialsOn"));
        Assert.False(orvane.GetBool("bannerOn"));
        Assert.Equal(4, orvane.GetInt("minStarsForRating"));
        // The single error is still the one from the check: reading keys that have defaults adds
        // none.
        Assert.Single(rig.Lines(LogLevel.Error));
    }

    [Fact]
    public void Key_without_default_logs_once_per_read_and_gives_the_zero_of_its_type()
    {
        var (rig, orvane) = FailedCheck();
        using var _ = rig;

        Assert.Equal(0, orvane.GetInt("noSuchKey"));
        Assert.False(orvane.GetBool("noSuchKey"));
        Assert.Equal(0f, orvane.GetFloat("noSuchKey"));
        Assert.Equal("", orvane.GetString("noSuchKey"));

        // One line for each of the four reads above, so a missing key is reported again whenever
        // it is read.
        Assert.Equal(4, rig.Lines(LogLevel.Error).Count(l => l == "OrvaneWrapper: No Default value for key: noSuchKey"));
    }

    [Fact]
    public void Read_right_after_creation_gives_the_default_without_an_error()
    {
        using var rig = new OnlineRig();
        var orvane = rig.Add<OrvaneWrapper>();

        // No frame has been stepped, so the defaults must be usable as soon as the component is
        // added, before the fetch completes.
        Assert.Equal(2, orvane.GetInt("numLives"));
        Assert.Empty(rig.Lines(LogLevel.Error));
    }

    [Fact]
    public void Fetched_values_replace_their_defaults_after_activation()
    {
        using var rig = new OnlineRig();
        // The file allows comments, and its values are converted by the getter used: the text "3"
        // reads as the integer 3.
        rig.WriteDataFile("remote-config.json", """
            {
              // edited by hand
              "numLives": 5,
              "interstitialAdReloadTime": 12.5,
              "bannerOn": true,
              "greeting": "hola",
              "extraLifeAdsMax": 4294967301,
              "minStarsForRating": "3"
            }
            """);

        var orvane = StartAndWait(rig);

        Assert.True(orvane.IsIntialised);
        Assert.Equal(5, orvane.GetInt("numLives"));
        Assert.Equal(12.5f, orvane.GetFloat("interstitialAdReloadTime"));
        Assert.True(orvane.GetBool("bannerOn"));
        Assert.Equal("hola", orvane.GetString("greeting"));
        // 4294967301 is 2^32 + 5. Cut down to its low 32 bits it becomes 5, so a number too large
        // for an int wraps instead of failing.
        Assert.Equal(5, orvane.GetInt("extraLifeAdsMax"));
        Assert.Equal(3, orvane.GetInt("minStarsForRating"));
        // The file does not mention this key, so its default of 5 stays: fetched values are laid
        // over the defaults and do not replace the set.
        Assert.Equal(5, orvane.GetInt("ratingPopupJumpsCount"));
        // Once started, an unknown key gives zero without an error, unlike the logged error after
        // a failed check.
        Assert.Equal(0, orvane.GetInt("notRegistered"));
        Assert.Empty(rig.Lines(LogLevel.Error));
        Assert.Equal(
            ["OrvaneWrapper: Orvane initialised! [DEFAULT]", "OrvaneWrapper: Fetching Orvane data...", "OrvaneWrapper: Fetching Orvane data complete!"],
            rig.Lines(LogLevel.Debug));
    }

    /// <summary>
    /// Cut-off JSON, a root that is not an object, an array or null as a value, and a repeated key
    /// each spoil the whole file. A missing file and an empty object are fine.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("{}", false)]
    [InlineData("{\"numLives\": 7", true)]
    [InlineData("[1, 2, 3]", true)]
    [InlineData("{\"numLives\": [7]}", true)]
    [InlineData("{\"numLives\": null}", true)]
    [InlineData("{\"numLives\": 7, \"numLives\": 9}", true)]
    public void Missing_or_broken_remote_file_leaves_the_defaults(string? content, bool broken)
    {
        using var rig = new OnlineRig();
        if (content != null)
        {
            rig.WriteDataFile("remote-config.json", content);
        }

        var orvane = StartAndWait(rig);

        Assert.True(orvane.IsIntialised);
        // Still 2, though several of the broken files contain a 7: nothing is salvaged from a file
        // that is rejected.
        Assert.Equal(2, orvane.GetInt("numLives"));
        Assert.Equal(5, orvane.GetInt("ratingPopupJumpsCount"));
        var errors = rig.Lines(LogLevel.Error);
        if (broken)
        {
            Assert.Single(errors);
            Assert.StartsWith("OrvaneService: the remote configuration ", errors[0]);
            Assert.Contains("remote-config.json", errors[0]);
        }
        else
        {
            Assert.Empty(errors);
        }
    }
}
