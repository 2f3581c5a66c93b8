/*
 * Checks PlayerHistory, both the limits it keeps in memory and how it saves to and loads from a
 * folder. Loading has several outcomes: a clean file is used as it is, one with odd values is
 * mended and copied aside, a broken or huge one is put aside, and a path that cannot be read is
 * protected from later saves. Each test gets its own temporary folder, and the log feeds a list in
 * which the warnings are checked.
 */
using System.Text;
using Windfall.Engine;

namespace Windfall.Game.Tests.Statistics;

public sealed class PlayerHistoryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "windfall-history-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogLine> lines = new();
    private readonly Log log = new();
    private readonly AppServices app;

    public PlayerHistoryTests()
    {
        // The sink is attached before AppServices is made, so whatever is logged from there on is
        // captured.
        log.AddSink(lines.Add);
        app = new AppServices(folder, log);
    }

    private string FilePath => app.GetPath(PlayerHistory.FileName);

    public void Dispose()
    {
        // A test that never saves may leave no folder behind, and Delete would throw on a missing
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void KeepsTheNewestFiftyOfEachAndCountsEveryKind()
    {
        var history = new PlayerHistory();
        for (int i = 0; i < 60; i++)
        {
            history.AddGame(i * 10);
            history.AddJump(LandResultsType.Normal, i / 100f);
        }
        history.AddJump(LandResultsType.Precise, float.NaN);
        history.AddJump(LandResultsType.Risky, 7f);
        history.AddJump(LandResultsType.Perfect, 1f);
        history.AddJump(LandResultsType.OnWater, 0f);
        history.AddJump(LandResultsType.Dead, -1f);
        history.AddGame(-5);

        Assert.Equal(50, history.GameScores.Count);
        // 61 games were added, so the oldest 11 are gone and the list begins with i = 11, a score
        // of 110. The final -5 is held to 0.
        Assert.Equal(110f, history.GameScores[0]);
        Assert.Equal(0f, history.GameScores[^1]);
        Assert.Equal(50, history.LandingAccuracy.Count);
        // Accuracy is held between 0 and 1: NaN becomes 0, 7 becomes 1 and -1 becomes 0.
        Assert.Equal([0f, 1f, 1f, 0f, 0f], history.LandingAccuracy[^5..]);
        Assert.Equal((60, 1, 1, 1), (history.NormalLandings, history.PreciseLandings, history.RiskyLandings, history.Splashes));
    }

    [Fact]
    public void SurvivesASaveAndALoadWhole()
    {
        var history = new PlayerHistory { SecondsPlayed = 4000.5, Splashes = 3, RiskyLandings = 2 };
        history.AddGame(1234);
        history.AddJump(LandResultsType.Normal, 0.75f);
        history.Save(app);

        var loaded = new PlayerHistory();
        loaded.Load(app, log);
        Assert.Equal(4000.5, loaded.SecondsPlayed);
        // One normal landing was added to the two risky ones set above, so the sum is 3.
        Assert.Equal((3, 3), (loaded.Splashes, loaded.RiskyLandings + loaded.NormalLandings));
        Assert.Equal([1234f], loaded.GameScores);
        Assert.Equal([0.75f], loaded.LandingAccuracy);
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Warning);
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    /// <summary>
    /// Values of the right type but out of range are repaired one by one, and the rest of the file
    /// is still used. Compare the broken files further down, which lose everything.
    /// </summary>
    [Fact]
    public void AFileThatNeedsMendingIsUsedMendedAndKeptAsItWas()
    {
        var scores = string.Join(",", Enumerable.Range(0, 70));
        // With two dollar signs single braces are literal JSON, and just the doubled ones insert
        // the scores.
        string content = $$"""{"riskyLandings":-4,"splashes":3.5,"secondsPlayed":-10,"gameScores":[{{scores}}],"landingAccuracy":[2,-1,0.5],"future":1}""";
        Write(content);

        var history = new PlayerHistory();
        history.Load(app, log);
        // Negative values become 0 and 3.5 splashes are cut to 3.
        Assert.Equal((0, 3, 0.0), (history.RiskyLandings, history.Splashes, history.SecondsPlayed));
        Assert.Equal(50, history.GameScores.Count);
        // Of the scores 0 to 69, the newest fifty are 20 to 69.
        Assert.Equal(69f, history.GameScores[^1]);
        Assert.Equal([1f, 0f, 0.5f], history.LandingAccuracy);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        // Loading does not rewrite the file: the original text stays in place as well as in the
        // copy.
        Assert.Equal(content, File.ReadAllText(FilePath));
        // One warning covers all the repairs, naming each member, including the unknown one.
        var warning = Assert.Single(lines, l => l.Level == LogLevel.Warning);
        foreach (var word in new[] { "riskyLandings", "splashes", "secondsPlayed", "70 entries", "landingAccuracy", "future" })
        {
            Assert.Contains(word, warning.Text);
        }
    }

    [Fact]
    public void AnImpossibleTimePlayedIsHeldToACenturyAndReadsAsDays()
    {
        // 1e300 still fits a double, so this is a value to limit. The 1e999 in the broken cases
        // does not fit and spoils the file.
        Write("""{"secondsPlayed":1e300}""");
        var history = new PlayerHistory();
        history.Load(app, log);
        Assert.Equal(PlayerHistory.MaxSecondsPlayed, history.SecondsPlayed);
        // EndsWith checks the last digits of the days and the clock, and ignores whatever comes
        // before them.
        Assert.EndsWith("525d 00h : 00m : 00s", StatisticsPopup.TimePlayed(history.SecondsPlayed));
        Assert.True(File.Exists(FilePath + ".corrupt"));
    }

    /// <summary>
    /// Each row makes the whole file unusable: no JSON, a wrong root, a wrong type, a number out of
    /// double range, nesting too deep, a repeated member or no content.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"splashes":"many"}""")]
    [InlineData("""{"gameScores":{"a":1}}""")]
    [InlineData("""{"landingAccuracy":[0.5,"high"]}""")]
    [InlineData("""{"secondsPlayed":1e999}""")]
    [InlineData("""{"gameScores":[[[[[[1]]]]]]}""")]
    [InlineData("""{"splashes":1,"splashes":2}""")]
    [InlineData("")]
    public void ABrokenFileIsKeptAsideAndReplaced(string content)
    {
        Write(content);
        var history = new PlayerHistory();

        history.Load(app, log);
        Assert.Empty(history.GameScores);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(lines, l => l.Level >= LogLevel.Warning && l.Text.Contains(".corrupt"));

        // The path must be usable again after the bad file was put aside: a new save succeeds and
        // reads back.
        history.AddGame(10);
        history.Save(app);
        var again = new PlayerHistory();
        again.Load(app, log);
        Assert.Equal([10f], again.GameScores);
    }

    [Fact]
    public void AHugeFileIsNotReadIntoMemory()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using (var stream = File.Create(FilePath))
        {
            // SetLength gives the file 64 MiB without the test building that content. The word
            // "bigger" in the warning shows that the size was the reason for refusal.
            stream.SetLength(64L * 1024 * 1024);
        }
        var history = new PlayerHistory();
        history.Load(app, log);
        Assert.True(File.Exists(FilePath + ".corrupt"));
        Assert.Contains(lines, l => l.Level >= LogLevel.Warning && l.Text.Contains("bigger"));
    }

    [Fact]
    public void APathThatCannotBeReadIsHeldAgainstWrites()
    {
        // A folder in place of the file makes reading fail without saying anything about the
        // content. The load marks the name as held, and the later save must then leave the path
        // alone.
        Directory.CreateDirectory(FilePath);
        var history = new PlayerHistory();
        history.Load(app, log);
        history.AddGame(5);
        history.Save(app);

        Assert.True(app.IsHeld(PlayerHistory.FileName));
        Assert.True(Directory.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    private void Write(string content)
    {
        // The parent folder has to exist first, because WriteAllBytes creates the file but no
        // folders.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes(content));
    }
}
