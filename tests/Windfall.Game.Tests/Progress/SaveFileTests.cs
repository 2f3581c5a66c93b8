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
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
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
        Assert.Equal("{\"WorldSelectionCTA\":false,\"LastWorldViewed\":1,\"HasChanges\":false}",
            File.ReadAllText(Path.Combine(folder, "Saves", "PlayerStatePrefs.json")));

        var state = new PlayerState { Language = LocalisationLanguage.Spanish, HasChanges = true };
        state.SaveData(app, log);
        string json = File.ReadAllText(SavePath);
        Assert.StartsWith("{\"Lives\":-1,\"CurrentScore\":0,\"MaxScore\":0,\"Streak\":1,", json);
        Assert.EndsWith("\"Language\":2,\"HasChanges\":false}", json);
        Assert.DoesNotContain("LastSave", json);
        Assert.DoesNotContain(" ", json);
    }

    [Fact]
    public void EachSavedFileIsOneDebugLineAndSilentAtInfo()
    {
        var state = new PlayerState { HasChanges = true };
        state.SaveData(app, log);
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
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("LastSave can't be read: "));
    }

    [Fact]
    public void ARoundTripKeepsEveryFieldAndTheSaveTime()
    {
        var saved = new PlayerState { Lives = 2, CurrentScore = 1234, WorldID = 1, LevelID = 3, Language = LocalisationLanguage.Spanish, GoreOn = false };
        saved.SaveData(app, log);
        var loaded = new PlayerState();
        loaded.LoadData(new AppServices(folder, log), log);
        Assert.Equal(SaveFile.ToJson(saved), SaveFile.ToJson(loaded));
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
        Assert.Single(lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AMemberOfTheWrongTypeKeepsItsValueAndTheRestLoads()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, "{\"Lives\":\"three\",\"CurrentScore\":77,\"SFXOn\":1,\"Language\":9,\"WorldID\":-4,\"LevelID\":-1}");
        var state = new PlayerState();
        state.LoadData(app, log);
        Assert.Equal((-1, 77, true, LocalisationLanguage.English), (state.Lives, state.CurrentScore, state.SFXOn, state.Language));
        Assert.Equal((0, 0), (state.WorldID, state.LevelID));
        Assert.Equal(4, lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsLoggedAndPlayGoesOn()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Saves"), "a file where the folder should be");
        var state = new PlayerState { CurrentScore = 6, HasChanges = true };
        state.SaveData(app, log);
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("PlayerState:"));
        Assert.DoesNotContain(lines, l => l.Text.StartsWith("Saved file: "));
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
        Assert.True(encoded < 0);
        Assert.Equal(when.ToUniversalTime().Ticks, encoded & 0x3FFF_FFFF_FFFF_FFFFL);
        Assert.Equal(0, (encoded >> 62) & 1);
        Assert.Equal(when, LastSaveCodec.Decode(encoded.ToString()));
        Assert.Throws<FormatException>(() => LastSaveCodec.Decode("12345"));
        Assert.Throws<FormatException>(() => LastSaveCodec.Decode("soon"));
    }
}
