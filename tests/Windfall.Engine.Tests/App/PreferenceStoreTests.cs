namespace Windfall.Engine.Tests.App;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveANewStoreOnTheSameFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var first = new PreferenceStore(path, new Log());
        Assert.True(first.SetString("lastSave", "-8584427183472935808"));
        Assert.True(first.SetString("quote \"and\" ñandú", "line\nbreak"));
        Assert.True(first.SetString("gone", "x"));
        Assert.True(first.DeleteKey("gone"));

        var second = new PreferenceStore(path, new Log());
        Assert.Equal("-8584427183472935808", second.GetString("lastSave"));
        Assert.Equal("line\nbreak", second.GetString("quote \"and\" ñandú"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal("fallback", second.GetString("missing", "fallback"));
        Assert.False(second.TryGetString("missing", out _));
    }

    [Theory]
    [InlineData("{\"lastSave\": \"12")]
    [InlineData("[\"lastSave\"]")]
    [InlineData("{\"lastSave\": 12}")]
    [InlineData("\u0000\u0001garbage")]
    public void ABrokenFileIsKeptAsideAndTheStoreStartsEmpty(string broken)
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        File.WriteAllText(path, broken);
        var lines = new List<LogLine>();
        var log = new Log();
        log.AddSink(lines.Add);
        var store = new PreferenceStore(path, log);

        Assert.False(store.HasKey("lastSave"));
        Assert.Equal(broken, File.ReadAllText(path + ".corrupt"));
        Assert.Single(lines, l => l.Level == LogLevel.Error && l.Text.Contains(".corrupt"));

        Assert.True(store.SetString("lastSave", "5"));
        Assert.Equal("5", new PreferenceStore(path, new Log()).GetString("lastSave"));
    }
}
