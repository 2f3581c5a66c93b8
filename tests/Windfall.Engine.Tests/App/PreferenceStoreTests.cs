/*
 * Checks the string store behind the preferences file, where a second store on the same path shows
 * what really reached the disk. Two kinds of bad file are kept apart. One that can be read but not
 * understood is copied to a ".corrupt" name and the store starts empty and goes on saving. One
 * that cannot be read at all blocks saving, because its content is unknown and would be lost.
 */
namespace Windfall.Engine.Tests.App;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveANewStoreOnTheSameFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var first = new PreferenceStore(path, new Log());
        // The number is kept as text, so all 19 digits survive; a double holds only about 16.
        Assert.True(first.SetString("lastSave", "-8584427183472935808"));
        // Quotes, a line break and letters outside ASCII have to survive the escaping, in the key
        // as well as in the value.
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

    /// <summary>
    /// In turn: JSON that is cut off, an array where an object is expected, a number where a string
    /// is expected, and no JSON at all. The third is well formed, so valid syntax alone is not
    /// enough.
    /// </summary>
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

        // Setting the broken file aside must leave the store able to save under the usual name.
        Assert.True(store.SetString("lastSave", "5"));
        Assert.Equal("5", new PreferenceStore(path, new Log()).GetString("lastSave"));
    }

    [Fact]
    public void InvalidTextInAValueIsKeptAsideOnceAndSavingGoesOn()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        // The bytes C0 80 are not valid UTF-8, although the JSON around them is well formed. The
        // key also appears twice, the second time with a good value, and the file still counts as
        // broken.
        byte[] broken = [.. "{\"lastSave\": \"-85"u8, 0xC0, 0x80, .. "\", \"lastSave\": \"1\"}"u8];
        File.WriteAllBytes(path, broken);
        var lines = new List<LogLine>();
        var log = new Log();
        log.AddSink(lines.Add);
        var store = new PreferenceStore(path, log);

        Assert.True(store.SetInt64("lastSave", -42));
        // The second save would spoil the copy if the file were set aside again, since by now it
        // holds the good value -42.
        Assert.True(store.SetInt64("lastSave", -43));
        Assert.Equal(broken, File.ReadAllBytes(path + ".corrupt"));
        Assert.Single(lines);
        Assert.Equal("-43", new PreferenceStore(path, new Log()).GetString("lastSave"));
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverWrittenOver()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        // A folder at the file's path makes reading fail for a reason that says nothing about the
        // content.
        Directory.CreateDirectory(path);
        var app = new AppServices(folder.Path);
        // The store is given the app so that its trouble shows up in SavingProblem.
        var store = new PreferenceStore(path, new Log(), app);

        Assert.False(store.SetString("lastSave", "1"));
        Assert.False(store.CanSave);
        Assert.True(Directory.Exists(path));
        Assert.NotNull(app.SavingProblem);
    }
}
