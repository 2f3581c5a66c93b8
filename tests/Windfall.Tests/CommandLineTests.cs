/*
 * Tests the game's command line at two levels: CommandLine.Parse for the options themselves, and
 * the whole program through the Run helper, which captures exit code, output and error text. Runs
 * that write files get a TempFolder as their data folder, so they share no state. Later checks
 * read what a run left there, such as its log, figures or replays, and the replay test feeds one
 * run's file to the next.
 */
using System.Text.Json;
using Windfall.Engine.Tests.App;
using Windfall.Game;

namespace Windfall.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each expected LaunchOptions names only what its line sets, so the comparison also fails if
    /// parsing changes some other option. The seed -42 shows that a value may begin with a dash,
    /// and DEBUG and .PNG show that case does not matter there.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodLines => new()
    {
        { [], new LaunchOptions() },
        { ["--headless", "--frames", "300", "--seed", "-42"], new LaunchOptions { Headless = true, Frames = 300, Seed = -42 } },
        { ["--level", "2.0", "--autoplay"], new LaunchOptions { StartLevel = new LevelAddress(2, 0), Autoplay = true } },
        { ["--daily", "2026-12-24", "--autoplay"], new LaunchOptions { DailyDate = new DateOnly(2026, 12, 24), Autoplay = true } },
        { ["--demo", "stress", "--help"], new LaunchOptions { Demo = "stress", Help = true } },
        { ["--log-level", "DEBUG", "--version"], new LaunchOptions { LogLevel = LogLevel.Debug, Version = true } },
        { ["--data-dir", "/tmp/w d", "--stats", "/tmp/s.json", "--screenshot", "/tmp/a.PNG"],
            new LaunchOptions { DataFolder = "/tmp/w d", StatsPath = "/tmp/s.json", ScreenshotPath = "/tmp/a.PNG" } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodLinesGiveTheirOptions(string[] args, LaunchOptions expected)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The message comes first because the arguments are a params array. An option name is not
    /// accepted as a value, so --frames followed by --headless counts as missing its value.
    /// 99999999999 is all digits but too large for an int, and 2026-02-30 has the right shape but
    /// is no real day. Some rows are refused only for their combination, such as --headless with
    /// --screenshot.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--data-dir needs a value", "--data-dir", "")]
    [InlineData("--frames takes a whole number", "--frames", "0")]
    [InlineData("--frames takes a whole number", "--frames", "ten")]
    [InlineData("--frames takes a whole number", "--frames", "99999999999")]
    [InlineData("--seed takes a whole number", "--seed", "1.5")]
    [InlineData("--level takes W.L", "--level", "3")]
    [InlineData("--level takes W.L", "--level", "1.-2")]
    [InlineData("--level takes W.L", "--level", ".1")]
    [InlineData("--screenshot writes a PNG", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "shot.png")]
    [InlineData("--seed is given twice", "--seed", "1", "--seed", "2")]
    [InlineData("--log-level takes info or debug", "--log-level", "verbose")]
    [InlineData("--replay plays a saved jump", "--replay", "best.json", "--autoplay")]
    [InlineData("--daily takes a date as YYYY-MM-DD", "--daily", "2026-02-30")]
    [InlineData("--daily takes a date as YYYY-MM-DD", "--daily", "24/12/2026")]
    [InlineData("--daily starts a day's challenge", "--daily", "2026-12-24", "--level", "1.0")]
    public void BadLinesSayWhatIsWrongAndExitWithTwo(string message, params string[] args)
    {
        Assert.Contains(message, CommandLine.Parse(args).Error);

        // The same line goes through the whole program, which must print nothing to standard
        // output and point to --help in its error.
        var (code, output, error) = Run(args);
        Assert.Equal(Windfall.Program.ExitBadOptions, code);
        Assert.Equal("", output);
        Assert.Contains(message, error);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void HelpListsEveryOptionAndWhereFilesLive()
    {
        using var folder = new TempFolder();
        var (code, output, _) = Run(["--help", "--data-dir", folder.Path]);

        Assert.Equal(Windfall.Program.ExitOk, code);
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--seed", "--level", "--autoplay", "--screenshot", "--stats", "--demo", "--help" })
        {
            Assert.Contains(option, output);
        }
        // The paths must follow --data-dir, so help has to be printed from the parsed options
        // rather than from fixed text.
        Assert.Contains(Path.Combine(folder.Path, "Saves"), output);
        Assert.Contains(Path.Combine(folder.Path, "preferences.json"), output);
        Assert.Contains(Path.Combine(folder.Path, "logs", "windfall.log"), output);
        // Asking for help must not start logging, which would create this folder.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "logs")));
    }

    [Fact]
    public void VersionPrintsTheNumberAndStops()
    {
        var (code, output, error) = Run(["--version"]);
        Assert.Equal(Windfall.Program.ExitOk, code);
        Assert.Matches(@"^Windfall \d+\.\d+\.\d+\s*$", output);
        Assert.Equal("", error);
    }

    [Fact]
    public void ALevelTheContentHasStartsTheGame()
    {
        using var folder = new TempFolder();
        var (code, _, error) = Run(["--headless", "--frames", "1", "--level", "1.2", "--data-dir", folder.Path]);
        Assert.Equal(Windfall.Program.ExitOk, code);
        Assert.Equal("", error);
    }

    /// <summary>
    /// World 9 is missing altogether, while 1.99 names an existing world without that level; each
    /// has its own message. Both addresses are well formed, so the refusal depends on the game's
    /// content and not on parsing.
    /// </summary>
    [Theory]
    [InlineData("9.0", "there is no world 9; worlds go from 0 to ")]
    [InlineData("1.99", "world 1 has no level 99; its levels go from 0 to ")]
    public void ALevelTheContentDoesNotHaveIsABadOption(string level, string message)
    {
        using var folder = new TempFolder();
        var (code, _, error) = Run(["--headless", "--frames", "1", "--level", level, "--data-dir", folder.Path]);
        Assert.Equal(Windfall.Program.ExitBadOptions, code);
        Assert.Contains($"--level {level}: {message}", error);
        // The upper end of the range must be at least 1, so an empty or single-entry range in the
        // message fails.
        Assert.Matches(@"go from 0 to [1-9]\d*\.", error);
    }

    [Fact]
    public void AnUnknownDemoListsTheKnownOnes()
    {
        var (code, _, error) = Run(["--headless", "--demo", "nope"]);
        Assert.Equal(Windfall.Program.ExitBadOptions, code);
        Assert.Contains("engine", error);
        Assert.Contains("stress", error);
    }

    [Fact]
    public void AHeadlessRunWritesItsFiguresAndLog()
    {
        using var folder = new TempFolder();
        var stats = folder.File("run/stats.json");
        var (code, _, _) = Run(["--headless", "--frames", "700", "--seed", "5", "--demo", "stress", "--data-dir", folder.File("data"), "--stats", stats]);

        Assert.Equal(Windfall.Program.ExitOk, code);
        var json = JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
        Assert.Equal(700, json.GetProperty("frames").GetInt32());
        // Game time advances by a sixtieth of a second per frame whatever the real speed: 700 / 60
        // is about 11.67 s, compared to two decimals.
        Assert.Equal(700 / 60.0, json.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.True(json.GetProperty("frameMsMedian").GetDouble() > 0);
        Assert.True(json.GetProperty("frameMsP99").GetDouble() >= json.GetProperty("frameMsMedian").GetDouble());
        // Only the kind is checked, since the amount allocated varies between runs.
        Assert.Equal(JsonValueKind.Number, json.GetProperty("bytesAllocatedPerFrame").ValueKind);
        var log = File.ReadAllLines(folder.File("data/logs/windfall.log"));
        // The start line must be the first in the log and the shutdown line the last, so nothing
        // may be logged before or after them. The two \S+ groups accept any two words.
        Assert.Matches($"INFO Started \\S+ \\S+ \\(stress, seed 5\\); data folder {folder.File("data")}; display none \\(headless\\); audio none", log[0]);
        Assert.EndsWith("INFO Shut down after 700 frames (11.7 s of game time), exit code 0", log[^1]);
    }

    /// <summary>
    /// The first path is itself a file where a folder is needed, the second has that file as its
    /// parent; neither can be created as a directory.
    /// </summary>
    [Theory]
    [InlineData("a-file")]
    [InlineData("a-file/below")]
    public void AHeadlessRunStopsAtOnceWhenTheDataFolderCannotBeWritten(string dataDir)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("a-file"), "not a folder");
        var (code, _, error) = Run(["--headless", "--frames", "5", "--data-dir", folder.File(dataDir)]);
        Assert.Equal(Windfall.Program.ExitFailed, code);
        Assert.Contains("Cannot save in", error);
        Assert.DoesNotContain("..", error);
        // The file in the way must keep its content, so the run may not replace it to make room.
        Assert.Equal("not a folder", File.ReadAllText(folder.File("a-file")));
    }

    [Fact]
    public void AKeptBestLandingPlaysAgainHeadlessFrameForFrameAndABrokenReplayIsRefusedUntouched()
    {
        using var folder = new TempFolder();
        // 1500 frames are 25 s of game time, in which autoplay has to land at least one jump worth
        // keeping, or there is no replay to index below.
        var (played, _, _) = Run(["--headless", "--autoplay", "--level", "1.0", "--frames", "1500", "--data-dir", folder.Path]);
        Assert.Equal(Windfall.Program.ExitOk, played);
        // The listing has no guaranteed order, so this is any one of the kept replays; the check
        // on the output therefore names the world but leaves the level open.
        string best = Directory.GetFiles(Path.Combine(folder.Path, ReplayLibrary.FolderName))[0];

        var (code, output, _) = Run(["--headless", "--replay", best, "--data-dir", folder.Path]);
        Assert.Equal(Windfall.Program.ExitOk, code);
        Assert.Contains("Replay of world 1, level ", output);
        Assert.Contains("frame for frame as recorded", output);

        // The JSON stops inside its array, like a file cut off while being written.
        File.WriteAllText(folder.File("broken.json"), "{\"Version\":1,\"FrameTimes\":[");
        var (refused, _, error) = Run(["--headless", "--replay", folder.File("broken.json"), "--data-dir", folder.Path]);
        Assert.Equal(Windfall.Program.ExitFailed, refused);
        Assert.Contains("cannot play the replay", error);
        // A refused replay given by the player must stay byte for byte where it was, neither
        // renamed nor rewritten.
        Assert.Equal("{\"Version\":1,\"FrameTimes\":[", File.ReadAllText(folder.File("broken.json")));
    }

    /// <summary>
    /// Runs the program inside the test process with its own writers, so no console is touched and
    /// the return value is the exit code.
    /// </summary>
    private static (int Code, string Output, string Error) Run(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Windfall.Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
