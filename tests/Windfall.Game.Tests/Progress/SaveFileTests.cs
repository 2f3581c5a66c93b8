/*
 * Checks how saved records go to JSON files under Saves and come back, mostly with PlayerState and
 * its save.json. Each test gets its own folder, log and AppServices from the constructor, writes
 * good or damaged content at SavePath, then loads or saves and looks at the record, the files on
 * disk and the captured log lines. A damaged save must leave a usable record and a .corrupt copy
 * of what was there, while one that can't be read at all must be left untouched. The save time is
 * kept apart from the JSON, in the preferences. The last tests cover its encoding and the counters
 * that stop at int.MaxValue.
 */
using Windfall.Engine;

namespace Windfall.Game.Tests.Progress;

public sealed class SaveFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "windfall-save-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogLine> lines = new();
    private readonly Log log = new();
    private readonly AppServices app;

    public SaveFileTests()
    {
        log.AddSink(lines.Add);
        app = new AppServices(folder, log);
    }

    public void Dispose()
    {
        // A test that writes nothing may leave no folder, and Directory.Delete would throw on a
        // missing one.
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                // A read-only file would make the recursive delete fail on Windows.
                File.SetAttributes(file, FileAttributes.Normal);
            }
            Directory.Delete(folder, recursive: true);
        }
    }

    private string SavePath => Path.Combine(folder, "Saves", "save.json");

    [Fact]
    public void FreshRecordsHaveTheFirstLaunchValues()
    {
        var state = new PlayerState();
        var prefs = new PlayerStatePrefs();
        state.LoadData(app, log);
        prefs.LoadData(app, log);
        // Lives is -1 in a record that was never saved, which differs from the 0 that Init gives.
        // Having no file is a normal first launch, so nothing is logged.
        Assert.Equal((-1, 1, true, true, true, true), (state.Lives, state.Streak, state.FirstLaunch, state.SFXOn, state.MusicOn, state.GoreOn));
        Assert.Equal(LocalisationLanguage.English, state.Language);
        Assert.Equal(0f, prefs.LastWorldViewed);
        Assert.Empty(lines);
    }

    [Fact]
    public void SavesAreOneCompactObjectInDeclarationOrder()
    {
        var prefs = new PlayerStatePrefs();
        prefs.Init();
        prefs.HasChanges = true;
        prefs.SaveData(app, log);
        // HasChanges was true before the call and is false in the file, so SaveData clears the
        // flag before it writes the text.
        Assert.Equal("{\"WorldSelectionCTA\":false,\"LastWorldViewed\":1,\"HasChanges\":false}",
            File.ReadAllText(Path.Combine(folder, "Saves", "PlayerStatePrefs.json")));

        var state = new PlayerState { Language = LocalisationLanguage.Spanish, HasChanges = true };
        state.SaveData(app, log);
        string json = File.ReadAllText(SavePath);
        Assert.StartsWith("{\"Lives\":-1,\"CurrentScore\":0,\"MaxScore\":0,\"Streak\":1,", json);
        Assert.EndsWith("\"Language\":2,\"HasChanges\":false}", json);
        // The save time is not a member of the JSON; it is stored in the preferences under
        // SaveFile.LastSaveKey.
        Assert.DoesNotContain("LastSave", json);
        Assert.DoesNotContain(" ", json);
    }

    public static TheoryData<ISavedRecord> Records => new() { new PlayerState(), new PlayerStatePrefs(), new DailyRecord() };

    [Theory]
    [MemberData(nameof(Records))]
    public void TheLoaderKnowsEveryMemberAndInTheOrderItIsSaved(ISavedRecord record)
    {
        using var saved = System.Text.Json.JsonDocument.Parse(SaveFile.ToJson(record));
        var members = saved.RootElement.EnumerateObject().Select(m => m.Name);
        // The sequences are compared in order, so a member that is added, dropped or moved on one
        // side alone, writer or loader, fails here.
        Assert.Equal(members, SaveFile.SavedFields(record.GetType()).Select(f => f.Name));
    }

    [Fact]
    public void EachSavedFileIsOneDebugLineAndSilentAtInfo()
    {
        var state = new PlayerState { HasChanges = true };
        state.SaveData(app, log);
        // The log drops Debug lines at its starting level, so this first save leaves no trace and
        // the count of 2 below covers just the two later saves.
        Assert.Empty(lines);

        log.MinimumLevel = LogLevel.Debug;
        state.SaveData(app, log);
        new PlayerStatePrefs().SaveData(app, log);
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogLevel.Debug, l.Level));
        Assert.StartsWith("Saved file: " + folder + "/Saves/save.json (Last save: ", lines[0].Text);
    }

    [Fact]
    public void LoadingOverwritesOnlyTheMembersPresent()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, "{\"CurrentScore\":420,\"Unknown\":5,\"GoreOn\":false}");
        var state = new PlayerState();
        state.LoadData(app, log);
        Assert.Equal((420, false, -1), (state.CurrentScore, state.GoreOn, state.Lives));
        // The file was written by hand, so the preferences hold no save time to go with it. That
        // is logged as an error, yet the members that were read still count.
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("LastSave can't be read: "));
    }

    [Fact]
    public void ARoundTripKeepsEveryFieldAndTheSaveTime()
    {
        var saved = new PlayerState { Lives = 2, CurrentScore = 1234, WorldID = 1, LevelID = 3, Language = LocalisationLanguage.Spanish, GoreOn = false };
        saved.SaveData(app, log);
        var loaded = new PlayerState();
        // A second AppServices over the same folder makes the save time come from what was stored
        // on disk, not from the instance that saved it.
        loaded.LoadData(new AppServices(folder, log), log);
        Assert.Equal(SaveFile.ToJson(saved), SaveFile.ToJson(loaded));
        // ToJson leaves LastSave out, so the comparison above can't see it and it needs its own
        // check.
        Assert.Equal(saved.LastSave.Ticks, loaded.LastSave.Ticks);
        Assert.DoesNotContain(lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("{\"Lives\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    public void ABrokenSaveIsKeptAsideAndANewRecordIsUsed(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, content);
        var state = new PlayerState();
        state.LoadData(app, log);
        Assert.Equal(-1, state.Lives);
        Assert.Equal(content, File.ReadAllText(SavePath + ".corrupt"));
        // Just the broken file is reported: the missing save time, an error when a readable save
        // is loaded, adds no second line here.
        Assert.Single(lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row mixes bad members with a good CurrentScore of 77, which must survive. The rows
    /// cover wrong types and negative IDs, numbers too large (1000000 lives become 99), and a
    /// misspelt name, which is reported both as an unknown member and as a missing one.
    /// </summary>
    [Theory]
    [InlineData("{\"Lives\":\"three\",\"CurrentScore\":77,\"SFXOn\":1,\"Language\":9,\"WorldID\":-4,\"LevelID\":-1}", "\"Lives\" holds \"three\"", "\"WorldID\" -4 is outside 0")]
    [InlineData("{\"Lives\":1000000,\"CurrentScore\":77,\"Streak\":2147483647}", "\"Lives\" 1000000 is outside -1 to 99, read as 99", "\"Streak\" 2147483647")]
    [InlineData("{\"MaxWorldRewched\":3,\"CurrentScore\":77}", "\"MaxWorldReached\" is missing", "\"MaxWorldRewched\" is not a member")]
    public void ASaveThatLoadsUncleanlyIsCopiedAsideBeforeItIsWrittenOver(string content, string firstProblem, string secondProblem)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, content);
        var state = new PlayerState();
        state.LoadData(app, log);
        Assert.Equal(77, state.CurrentScore);
        Assert.InRange(state.Lives, -1, PlayerState.MaxLives);
        Assert.InRange(state.Streak, 1, PlayerState.StreakLimit);
        Assert.Equal((true, LocalisationLanguage.English), (state.SFXOn, state.Language));
        Assert.True(state.WorldID >= 0 && state.LevelID >= 0);
        // All the problems of one load share a single warning, so both expected texts are looked
        // for in the same line.
        var warning = Assert.Single(lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(firstProblem, warning.Text);
        Assert.Contains(secondProblem, warning.Text);

        state.SaveData(app, log);
        // Saving has replaced save.json by now, so the .corrupt copy is the one place where the
        // player's original text survives.
        Assert.Equal(content, File.ReadAllText(SavePath + ".corrupt"));
        Assert.NotEqual(content, File.ReadAllText(SavePath));
    }

    [Fact]
    public void ASaveWithInvalidTextIsMovedAsideAndStartedAfresh()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // The bytes C0 80 are an overlong form that UTF-8 forbids. They are written as raw bytes
        // because encoding a string would give valid UTF-8. Lives is 3 in the file but stays -1
        // below, so nothing is taken from such a file.
        byte[] content = [.. "{\"Lives\":3,\"x\":\""u8, 0xC0, 0x80, .. "\"}"u8];
        File.WriteAllBytes(SavePath, content);
        var state = new PlayerState();
        state.LoadData(app, log);
        Assert.Equal(-1, state.Lives);
        Assert.Equal(content, File.ReadAllBytes(SavePath + ".corrupt"));
        Assert.Contains("UTF-8", Assert.Single(lines, l => l.Level == LogLevel.Error).Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveThatCannotBeReadIsNeverWrittenOver(bool namedPipe)
    {
        // Neither a folder nor a pipe in the file's place can be read, by the superuser either;
        // opening a pipe would wait for a writer for ever.
        Directory.CreateDirectory(namedPipe ? Path.GetDirectoryName(SavePath)! : Path.Combine(SavePath, "inside"));
        // 0x1B6 is octal 666, read and write for everybody before the umask; C# has no octal
        // literals. Where no pipe can be made the case ends without checking anything.
        if (namedPipe && (!OperatingSystem.IsLinux() || mkfifo(SavePath, 0x1B6) != 0))
        {
            return;
        }
        var state = new PlayerState();
        state.LoadData(app, log);
        state.Lives = 3;
        state.SaveData(app, log);
        // Saving twice shows that the refusal lasts: a later save must not replace what the load
        // could not read.
        state.SaveData(app, log);

        Assert.True(namedPipe ? File.Exists(SavePath) : Directory.Exists(Path.Combine(SavePath, "inside")));
        Assert.False(File.Exists(SavePath + ".corrupt"));
        Assert.NotNull(app.SavingProblem);
        Assert.DoesNotContain(lines, l => l.Text.Contains("kept"));
        Assert.DoesNotContain(lines, l => l.Text.StartsWith("Saved file: "));
        // One load and two saves give two errors in total, so the log does not gain a line for
        // each call.
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsLoggedAndPlayGoesOn()
    {
        Directory.CreateDirectory(folder);
        // A plain file named Saves stops the folder from being created, so the write fails on any
        // platform and for any user.
        File.WriteAllText(Path.Combine(folder, "Saves"), "a file where the folder should be");
        var state = new PlayerState { CurrentScore = 6, HasChanges = true };
        state.SaveData(app, log);
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("PlayerState:"));
        Assert.DoesNotContain(lines, l => l.Text.StartsWith("Saved file: "));
        // The save time must not be stored when the file was not written, or it would describe a
        // save that doesn't exist.
        Assert.False(app.Preferences.HasKey(SaveFile.LastSaveKey));
        Assert.Equal(6, state.CurrentScore);
    }

    [Fact]
    public void InitGivesTheResetValues()
    {
        var state = new PlayerState { Lives = 3, CurrentScore = 9, MaxScore = 90, HasChanges = true };
        state.Init();
        Assert.Equal((0, 0, 0, true), (state.Lives, state.CurrentScore, state.MaxScore, state.HasChanges));
        var prefs = new PlayerStatePrefs { WorldSelectionCTA = true };
        prefs.Init();
        Assert.Equal((false, 1f), (prefs.WorldSelectionCTA, prefs.LastWorldViewed));
    }

    [Fact]
    public void TheSaveTimeIsALocalTimeMarkOverUtcTicks()
    {
        var when = new DateTime(2026, 12, 23, 10, 30, 0, DateTimeKind.Local);
        long encoded = LastSaveCodec.Encode(when);
        // The layout is that of DateTime.ToBinary for a local time: bit 63 set, which makes the
        // number negative, bit 62 clear, and the UTC ticks in the low 62 bits that the mask below
        // picks out.
        Assert.True(encoded < 0);
        Assert.Equal(when.ToUniversalTime().Ticks, encoded & 0x3FFF_FFFF_FFFF_FFFFL);
        Assert.Equal(0, (encoded >> 62) & 1);
        Assert.Equal(when, LastSaveCodec.Decode(encoded.ToString()));
        // 12345 is a valid number but lacks the local time mark in its top bits, so it is refused
        // like text that is no number.
        Assert.Throws<FormatException>(() => LastSaveCodec.Decode("12345"));
        Assert.Throws<FormatException>(() => LastSaveCodec.Decode("soon"));
    }

    /// <summary>
    /// In the last row 2147483646 + 1000 would wrap round to a negative int; it must stop at
    /// 2147483647 instead. The first row shows ordinary sums: 5 + 3 is 8, and the increment then
    /// gives 9.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 8)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 1000, int.MaxValue)]
    public void CountersStopAtTheirLargestValue(int start, int added, int expected)
    {
        int counter = start;
        Saturating.Add(ref counter, added);
        Assert.Equal(expected, counter);
        Saturating.Increment(ref counter);
        Assert.Equal(expected == int.MaxValue ? int.MaxValue : expected + 1, counter);
    }

    /// <summary>
    /// Makes a named pipe at the path and returns 0 on success. It exists in the C library of Unix
    /// systems, so the caller checks for Linux first.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, int mode);
}
