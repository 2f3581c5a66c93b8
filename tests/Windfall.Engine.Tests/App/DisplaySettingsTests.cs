/*
 * Checks that display settings are kept in an AppServices data folder and fall back to defaults
 * one by one, with a second AppServices on the same folder standing in for the next run, so what
 * it reports has come from disk.
 */
namespace Windfall.Engine.Tests.App;

public class DisplaySettingsTests
{
    [Fact]
    public void ChoicesAreRememberedAcrossRuns()
    {
        using var folder = new TempFolder();
        var first = new AppServices(folder.Path).Display;
        // The new folder holds no preferences yet, so this pins the defaults the other test falls
        // back to.
        Assert.Equal((false, ScalingMode.PixelPerfect), (first.FullScreen, first.Scaling));
        first.FullScreen = true;
        first.Scaling = ScalingMode.Fill;

        var next = new AppServices(folder.Path).Display;
        Assert.Equal((true, ScalingMode.Fill), (next.FullScreen, next.Scaling));
    }

    /// <summary>
    /// Each setting is judged by itself: "yes" is refused as a boolean while the valid "Fill"
    /// beside it is still used. A scaling mode must be an exact name, so the number "1" and the
    /// lower-case "fill" both give PixelPerfect.
    /// </summary>
    [Theory]
    [InlineData("yes", "Fill", false, ScalingMode.Fill)]
    [InlineData("true", "Stretch", true, ScalingMode.PixelPerfect)]
    [InlineData("true", "1", true, ScalingMode.PixelPerfect)]
    [InlineData("", "fill", false, ScalingMode.PixelPerfect)]
    public void ANonsenseValueIsLoggedAndTheDefaultUsed(string fullScreen, string scaling, bool expectedFullScreen, ScalingMode expectedScaling)
    {
        using var folder = new TempFolder();
        var log = new Log();
        var lines = new List<LogLine>();
        log.AddSink(lines.Add);
        // Going through the raw store gets past the typed setters, as a file edited by hand would.
        var store = new AppServices(folder.Path, log).Preferences;
        store.SetString(DisplaySettings.FullScreenKey, fullScreen);
        store.SetString(DisplaySettings.ScalingKey, scaling);

        var display = new AppServices(folder.Path, log).Display;
        Assert.Equal((expectedFullScreen, expectedScaling), (display.FullScreen, display.Scaling));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning);
    }
}
