/*
 * Checks how WindowGeometry loads and saves the window's placement in a data folder. Unusable
 * content must give null and one log line above Info, and a saved placement must come back equal.
 */
using Windfall.Engine;
using Windfall.Engine.Tests.App;
using Windfall.Engine.Raylib;

namespace Windfall.Tests.Backend;

public class WindowGeometryTests
{
    /// <summary>
    /// The rows with false parse into four integers but hold an extreme position or a negative
    /// size. The rows with true fail earlier: a repeated key, a width beyond the int maximum of
    /// 2147483647, or null. Only those leave a .corrupt copy.
    /// </summary>
    [Theory]
    [InlineData("{\"X\":-2147483648,\"Y\":0,\"Width\":540,\"Height\":960}", false)]
    [InlineData("{\"X\":10,\"Y\":2147483647,\"Width\":540,\"Height\":960}", false)]
    [InlineData("{\"X\":10,\"Y\":20,\"Width\":-540,\"Height\":960}", false)]
    [InlineData("{\"X\":10,\"X\":20,\"Y\":20,\"Width\":540,\"Height\":960}", true)]
    [InlineData("{\"X\":10,\"Y\":20,\"Width\":5400000000,\"Height\":960}", true)]
    [InlineData("null", true)]
    public void AHostileFileGivesTheDefaultPlacementAndAWarning(string content, bool keptAside)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(WindowGeometry.FileName), content);
        var lines = new List<LogLine>();
        var log = new Log();
        log.AddSink(lines.Add);

        Assert.Null(WindowGeometry.Load(folder.Path, log));
        Assert.Single(lines, l => l.Level != LogLevel.Info);
        Assert.Equal(keptAside, File.Exists(folder.File(WindowGeometry.FileName + ".corrupt")));
    }

    [Fact]
    public void ASavedPlaceComesBack()
    {
        using var folder = new TempFolder();
        // A negative X is a valid place and must survive the round trip.
        var saved = new WindowGeometry(-300, 40, 540, 960);
        saved.Save(folder.Path);
        Assert.Equal(saved, WindowGeometry.Load(folder.Path, new Log()));
        // Saving must leave just the one file, with no temporary file beside it.
        Assert.Single(Directory.GetFiles(folder.Path));
    }
}
