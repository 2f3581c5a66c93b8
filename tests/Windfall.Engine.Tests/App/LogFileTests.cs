namespace Windfall.Engine.Tests.App;

public class LogFileTests
{
    [Fact]
    public void LinesAreMarkedByLevelAndTheRunBeforeIsKept()
    {
        using var folder = new TempFolder();
        var log = new Log();
        using (var first = LogFile.Open(log, folder.Path))
        {
            log.Info("first run");
        }
        using (var second = LogFile.Open(log, folder.Path))
        {
            log.Info("all well");
            log.Warning("odd");
            log.Error("broken");
        }
        log.Info("after the file closed");

        var lines = File.ReadAllLines(folder.File("logs/windfall.log"));
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("INFO all well", lines[0]);
        Assert.EndsWith("WARNING odd", lines[1]);
        Assert.EndsWith("ERROR broken", lines[2]);
        Assert.EndsWith("INFO first run", File.ReadAllText(folder.File("logs/windfall.previous.log")).TrimEnd());
    }

    [Fact]
    public void AnUnwritableLogFolderLeavesTheGameRunning()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("logs"), "a file where the folder should be");
        Assert.Null(LogFile.Open(new Log(), folder.Path));
    }
}
