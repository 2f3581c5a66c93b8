/*
 * Exercises the file handling of AppServices on real temporary folders: replacing whole files,
 * clearing leftovers, reporting failures and saving in the background. The foreground tests that
 * look at the log get their app from Services, whose sink collects each line, so they can check
 * both the returned value and what was logged. The background tests build their own app with
 * writeInBackground set. There a read through the app already sees a save that is still waiting,
 * but a test that looks at the disk itself must first call WaitForWrites or Dispose.
 */
using System.Text;

namespace Windfall.Engine.Tests.App;

public class FileWriteTests
{
    /// <summary>
    /// The sink is attached before AppServices is built, so anything logged during construction is
    /// caught too.
    /// </summary>
    private static (AppServices App, List<LogLine> Lines) Services(TempFolder folder)
    {
        var lines = new List<LogLine>();
        var log = new Log();
        log.AddSink(lines.Add);
        return (new AppServices(folder.Path, log), lines);
    }

    [Fact]
    public void WriteCreatesFoldersAndReplacesTheWholeFile()
    {
        using var folder = new TempFolder();
        var (app, lines) = Services(folder);

        Assert.True(app.WriteAllText("Saves/save.json", "a much longer first version"));
        // An absolute path inside the data folder names the same file as the relative one. The
        // second text is shorter, so a write that did not cut the file to its new length would
        // leave the tail of the first behind.
        Assert.True(app.WriteAllText(Path.Combine(folder.Path, "Saves/save.json"), "short"));

        Assert.True(app.TryReadAllText("Saves/save.json", out var text));
        Assert.Equal("short", text);
        // Listing the folder, rather than checking for one name, also shows that no temporary file
        // stayed.
        Assert.Equal(["save.json"], Directory.GetFiles(folder.File("Saves")).Select(Path.GetFileName));
        Assert.Empty(lines);
    }

    [Fact]
    public void AWriteThatFailsHalfwayLeavesTheOldFileAndNoTemporary()
    {
        using var folder = new TempFolder();
        var (app, lines) = Services(folder);
        app.WriteAllText("save.json", "old");

        // The callback gets some bytes out and flushes them before it throws. The old text can
        // only survive if the stream leads to another file until the content is complete.
        bool written = app.WriteFile("save.json", stream =>
        {
            stream.Write("{\"half\":"u8);
            stream.Flush();
            throw new IOException("disk went away");
        });

        Assert.False(written);
        Assert.Equal("old", File.ReadAllText(folder.File("save.json")));
        Assert.Equal(["save.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("disk went away"));
    }

    [Fact]
    public void PreparingTheDataFolderRemovesWhatACrashLeftAndNothingElse()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Saves"));
        // A leftover has a leading dot, the target's name, a token and the ending ".tmp". The
        // token is either a number, a dash and hex digits, or 32 hex digits. One name lies in the
        // root and two in Saves, so the cleanup has to reach into subfolders.
        string[] orphans = [".preferences.json.4242-00ff00ff00ff00ff.tmp", "Saves/.save.json.7-1a2b.tmp", "Saves/.save.json.0123456789abcdef0123456789abcdef.tmp"];
        // Near misses that must stay: "notes.tmp" has no leading dot, ".tmp" has neither a target
        // name nor a token, and ".hidden" lacks the ending.
        string[] kept = ["Saves/save.json", "Saves/notes.tmp", "Saves/.tmp", ".hidden"];
        foreach (var name in orphans.Concat(kept))
        {
            // Each file holds its own name as content, so a kept file that was emptied or
            // rewritten would show up below.
            File.WriteAllText(folder.File(name), name);
        }
        var (app, lines) = Services(folder);

        Assert.True(app.PrepareDataFolder());
        Assert.All(orphans, name => Assert.False(File.Exists(folder.File(name)), name));
        Assert.All(kept, name => Assert.Equal(name, File.ReadAllText(folder.File(name))));
        Assert.Null(app.SavingProblem);
        Assert.Empty(lines);
    }

    [Fact]
    public void ASavedFileIsWrittenOverAgainAndAgainWithoutATemporaryLeft()
    {
        using var folder = new TempFolder();
        var (app, _) = Services(folder);
        for (int i = 0; i < 3; i++)
        {
            // The leading slash does not mean the root of the disk: the path is taken within the
            // data folder. The rounds write the single characters 0, 1 and 2, so "2" must be left
            // at the end.
            Assert.True(app.WriteSaved("/Saves/save.json", [(byte)('0' + i)]));
        }
        Assert.Equal("2", File.ReadAllText(folder.File("Saves/save.json")));
        Assert.Equal(["save.json"], Directory.GetFiles(folder.File("Saves")).Select(Path.GetFileName));
    }

    [Fact]
    public void AWriteIntoAnUnwritableFolderFailsAndSaysSo()
    {
        using var folder = new TempFolder();
        var (app, lines) = Services(folder);
        // A file where the folder should be stops even a privileged user.
        File.WriteAllText(folder.File("Saves"), "not a folder");

        Assert.False(app.WriteAllText("Saves/save.json", "new"));
        Assert.False(app.CreateDirectory("Saves/Deeper"));

        Assert.Equal("not a folder", File.ReadAllText(folder.File("Saves")));
        // One error for the failed write and one for the failed folder creation.
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void ReadingAMissingFileFailsWithoutThrowing()
    {
        using var folder = new TempFolder();
        var (app, lines) = Services(folder);

        Assert.False(app.FileExists("nothing.json"));
        Assert.False(app.TryReadAllText("nothing.json", out var text));
        Assert.False(app.TryReadAllBytes("nothing.json", out var bytes));
        // A failed read hands back empty values rather than null, so a caller that goes on after
        // false does not meet a null.
        Assert.Equal("", text);
        Assert.Empty(bytes);
        // Two errors for three calls: asking whether a file exists is a question, and a "no" is
        // not logged as a failure.
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void TheDataFolderIsOnlyCreatedByTheFirstWrite()
    {
        using var folder = new TempFolder();
        var app = new AppServices(folder.File("data"));
        _ = app.Preferences.GetString("lastSave");
        Assert.False(Directory.Exists(app.DataFolder));

        app.Preferences.SetString("lastSave", "1");
        Assert.True(File.Exists(Path.Combine(app.DataFolder, AppServices.PreferencesFileName)));
    }

    [Fact]
    public void ASaveWrittenInTheBackgroundIsSeenByTheNextReadAndWrittenOutOnDispose()
    {
        using var folder = new TempFolder();
        var lines = new List<LogLine>();
        var log = new Log();
        log.AddSink(lines.Add);
        var app = new AppServices(folder.Path, log, writeInBackground: true);
        for (int i = 0; i < 20; i++)
        {
            Assert.True(app.WriteSaved("/Saves/save.json", Encoding.UTF8.GetBytes($"save {i}")));
            // Nothing waits for the writer here, so the read has to return the newest save whether
            // or not it has reached the disk.
            Assert.True(app.TryReadAllText("Saves/save.json", out var text));
            Assert.Equal($"save {i}", text);
        }
        app.Preferences.SetString("lastSave", "7");
        app.WriteSaved("Saves/other.json", "other"u8);

        // Dispose has to bring out both the preferences and the last save, as the checks below
        // read the disk directly.
        app.Dispose();

        Assert.Equal("other", File.ReadAllText(folder.File("Saves/other.json")));
        Assert.Equal("7", new PreferenceStore(folder.File(AppServices.PreferencesFileName), new Log()).GetString("lastSave"));
        // After Dispose a save is still accepted, and it is on disk when the call returns: the
        // next line reads it without waiting.
        Assert.True(app.WriteSaved("Saves/other.json", "after"u8));
        Assert.Equal("after", File.ReadAllText(folder.File("Saves/other.json")));
        Assert.Empty(lines);
    }

    [Fact]
    public void ABackgroundWriteThatFailsIsLoggedOnTheNextFrameOnceAndTheNextSaveTriesAgain()
    {
        using var folder = new TempFolder();
        var log = new Log();
        var app = new AppServices(folder.Path, log, writeInBackground: true);
        using var harness = new SceneHarness(app: app, log: log);
        File.WriteAllText(folder.File("Saves"), "a file where the folder should be");

        // In background mode true means that the save was taken over, not that it is on disk, so
        // it comes back even for this doomed write.
        Assert.True(app.WriteSaved("/Saves/save.json", "lost"u8));
        // The write must have failed before the frames run, or they would have nothing to report.
        // Advancing two frames rather than one shows that the error is not repeated on the second.
        app.WaitForWrites();
        harness.Advance(2);

        var error = Assert.Single(harness.Logs, l => l.Level == LogLevel.Error);
        Assert.Contains(folder.File("Saves/save.json"), error.Text);
        // With the blocking file gone the folder can be created, so the next save succeeds without
        // a new AppServices.
        File.Delete(folder.File("Saves"));
        app.WriteSaved("/Saves/save.json", "kept"u8);
        app.Dispose();
        // One more frame gives a wrongly repeated error the chance to appear before the lines are
        // counted again.
        harness.Advance(1);
        Assert.Equal("kept", File.ReadAllText(folder.File("Saves/save.json")));
        Assert.Single(harness.Logs, l => l.Level == LogLevel.Error);
    }
}
