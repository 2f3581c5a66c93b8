/*
 * Checks the file that LogFile.Open attaches to a Log. Opening sets the last run's windfall.log
 * aside as windfall.previous.log and starts a new one, and disposing ends the writing. The tests
 * therefore log inside a using block and read the files after it.
 */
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
        // No file is open any more, so this line must be missing from the count of three below.
        log.Info("after the file closed");

        var lines = File.ReadAllLines(folder.File("logs/windfall.log"));
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("INFO all well", lines[0]);
        Assert.EndsWith("WARNING odd", lines[1]);
        Assert.EndsWith("ERROR broken", lines[2]);
        Assert.EndsWith("INFO first run", File.ReadAllText(folder.File("logs/windfall.previous.log")).TrimEnd());
    }

    [Fact]
    public void BothFilesStayUnderTheCapAndTheCurrentOneSaysWhereItStopped()
    {
        using var folder = new TempFolder();
        const long Cap = 4096;
        Directory.CreateDirectory(folder.File("logs"));
        // The old log is 100,000 bytes against a cap of 4096, so it has to be cut when it is set
        // aside.
        File.WriteAllText(folder.File("logs/windfall.log"), new string('x', 100_000));
        var log = new Log();
        using (LogFile.Open(log, folder.Path, Cap))
        {
            for (int i = 0; i < 500; i++)
            {
                log.Info($"line {i}");
            }
        }

        Assert.Equal(Cap, new FileInfo(folder.File("logs/windfall.previous.log")).Length);
        var current = folder.File("logs/windfall.log");
        // The lower bound catches a log that gives up much too early. The upper one includes the
        // closing notice, so room for it has to be kept back.
        Assert.InRange(new FileInfo(current).Length, Cap / 2, Cap);
        var lines = File.ReadAllLines(current);
        Assert.EndsWith("INFO line 0", lines[0]);
        Assert.Contains("WARNING The log reached its limit", lines[^1]);
    }

    [Fact]
    public void DebugLinesAreWrittenOnlyWhenAskedFor()
    {
        using var folder = new TempFolder();
        var log = new Log();
        using (LogFile.Open(log, folder.Path))
        {
            log.Debug("hidden");
            // The level is lowered while the file is open, so the change has to take effect
            // without opening it again.
            log.MinimumLevel = LogLevel.Debug;
            log.Debug("shown");
        }
        var lines = File.ReadAllLines(folder.File("logs/windfall.log"));
        Assert.EndsWith("DEBUG shown", Assert.Single(lines));
    }

    [Fact]
    public void AnUnwritableLogFolderLeavesTheGameRunning()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("logs"), "a file where the folder should be");
        // The failure comes back as null instead of an exception. A using statement accepts null,
        // so a caller can open the log the same way in both cases.
        Assert.Null(LogFile.Open(new Log(), folder.Path));
    }
}
