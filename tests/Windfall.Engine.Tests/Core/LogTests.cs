/*
 * Checks the log from message text to sinks: that the LogText handler writes what string
 * interpolation would, that repeated lines allocate nothing, and that levels and sinks decide who
 * hears a line. Sinks come in two kinds, one given the level and a span of text, the other a
 * LogLine holding a string. The tests attach recording sinks, or a LogFile in a temporary folder,
 * write lines through Log and compare what arrived. Counted and Plain serve as values to be
 * formatted.
 */
using System.Globalization;
using Windfall.Engine.Tests.App;

namespace Windfall.Engine.Tests.Core;

public class LogTests
{
    private enum Mood { Calm, Stormy }

    /// <summary>Formattable neither way: interpolation falls back to its ToString.</summary>
    private sealed class Plain(string text)
    {
        public override string ToString() => text;
    }

    /// <summary>Counts how often it is formatted, to see a dropped debug line is not.</summary>
    private sealed class Counted
    {
        public int Formatted;

        public override string ToString()
        {
            Formatted++;
            return "counted";
        }
    }

    /// <summary>The handler's text as a string, as <see cref="Log"/> would be handed it.</summary>
    private static string Text(ref LogText text) => text.ToStringAndClear();

    [Fact]
    public void TheHandlersTextIsThatOfStringInterpolation()
    {
        // The invariant culture is read-only, hence the clone. A comma for decimals and "~" for
        // minus make a handler that ignores the current culture visible: 1662.4168 under 0.00 must
        // read 1662,42.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NegativeSign = "~";
        // The current culture belongs to the thread, so it is put back in the finally block;
        // otherwise a failed assert would leave the odd signs to later tests.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            int jumps = 283, sessions = -1;
            float seconds = 1662.4168f;
            double ratio = 0.125;
            string? nothing = null;
            object? none = null;
            string name = "Diver";
            var moment = new DateTime(2024, 5, 6, 7, 8, 9, 10);
            // Twenty characters forty times over make 800, so the row that pads it to 900 puts 100
            // spaces in front, and the row that uses it twice goes past 1600.
            string longText = string.Concat(Enumerable.Repeat("a long line of text ", 40));
            // Takes 20 characters, sign included. The row of nothing but this value has no literal
            // text, so the length comes wholly from the formatted values.
            long big = long.MinValue;
            var plain = new Plain("plain");
            var mood = Mood.Stormy;
            ReadOnlySpan<char> span = "from a span";

            // Every row spells the same interpolated string twice: the first becomes a LogText
            // because Text takes one, the second an ordinary string. An edit to one half must be
            // made in the other too.
            var table = new (string Handler, string Interpolated)[]
            {
                (Text($"Ratings popup info:{sessions} {jumps}"), $"Ratings popup info:{sessions} {jumps}"),
                (Text($"{seconds:0.00} s, {seconds} s, {ratio:P1}, {ratio}"), $"{seconds:0.00} s, {seconds} s, {ratio:P1}, {ratio}"),
                (Text($"[{nothing}] [{none}] [{name}] [{plain}] [{mood}] [{mood:D}]"), $"[{nothing}] [{none}] [{name}] [{plain}] [{mood}] [{mood:D}]"),
                (Text($"{moment:yyyy-MM-dd HH:mm:ss.fff} {moment}"), $"{moment:yyyy-MM-dd HH:mm:ss.fff} {moment}"),
                (Text($"[{jumps,8}] [{jumps,-8}] [{seconds,10:0.0}] [{name,7}] [{name,-7}] [{name,2}]"), $"[{jumps,8}] [{jumps,-8}] [{seconds,10:0.0}] [{name,7}] [{name,-7}] [{name,2}]"),
                (Text($"{span} and {span,14}"), $"{span} and {span,14}"),
                (Text($"{longText}{jumps}{longText}"), $"{longText}{jumps}{longText}"),
                (Text($"{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}"),
                    $"{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}{big}"),
                (Text($"{longText,900}|"), $"{longText,900}|"),
                (Text($""), ""),
            };
            foreach (var (handler, interpolated) in table)
            {
                Assert.Equal(interpolated, handler);
            }
            // Proves that the changed culture was in force. Without these two checks both columns
            // could agree on invariant text and the test would still pass.
            Assert.Contains(",", table[1].Interpolated);
            Assert.StartsWith("Ratings popup info:~1 ", table[0].Interpolated);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AnInterpolatedLineAllocatesNothingAfterTheFirst()
    {
        using var folder = new TempFolder();
        var log = new Log();
        int chars = 0;
        log.AddSink((level, text) => chars += text.Length);
        using var file = LogFile.Open(log, folder.Path);
        Assert.NotNull(file);
        int jumps = 78, sessions = 1;
        float seconds = 12.5f;
        // These two lines are logged before measuring starts, so that setup done only once is not
        // counted as garbage.
        log.Info($"Ratings popup info:{sessions} {jumps}");
        log.Warning($"first warning after {seconds:0.00} s");

        // The smallest of three passes counts. A stray allocation in one pass is forgiven, while
        // one made for each line would show in all three.
        long garbage = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // Counts bytes allocated by this thread alone, so tests running on other threads do
            // not disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                log.Info($"Ratings popup info:{sessions} {jumps + i}");
                log.Warning($"a warning after {seconds + i:0.00} s, {jumps} jumps");
                log.Error($"an error");
                // Below the default minimum level, so it adds no line to the file; each round
                // leaves three.
                log.Debug($"dropped: {i}");
            }
            garbage = Math.Min(garbage, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, garbage);
        // Closed by hand so the file can be read back complete. The using declaration disposes it
        // once more at the end of the method.
        file!.Dispose();
        var lines = File.ReadAllLines(folder.File(LogFile.RelativePath));
        // Two lines from before the loop and 3 passes of 200 rounds with 3 lines each: 1802.
        Assert.Equal(2 + 3 * 200 * 3, lines.Length);
        Assert.EndsWith("INFO Ratings popup info:1 78", lines[0]);
        // The last round has i = 199, and 12.5 + 199 gives 211.50.
        Assert.EndsWith("WARNING a warning after 211.50 s, 78 jumps", lines[^2]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ERROR an error$", lines[^1]);
        // The span sink heard the same texts: each file line is a 24-character stamp, a mark, a space and the text.
        Assert.Equal(lines.Sum(l => l.Length - l.IndexOf(' ', 24) - 1), chars);
    }

    [Fact]
    public void CapturingSinksGetTheCallersStringAndAllSinksHearLinesInTheOrderAttached()
    {
        var log = new Log();
        var heard = new List<string>();
        var kept = new List<LogLine>();
        // Held in variables because RemoveSink needs the same delegate later; the third sink is
        // never removed and can stay a bare lambda.
        LogSink first = (level, text) => heard.Add($"span {level} {text}");
        Action<LogLine> second = line => { kept.Add(line); heard.Add($"line {line.Level} {line.Text}"); };
        log.AddSink(first);
        log.AddSink(second);
        log.AddSink((level, text) => heard.Add($"last {text}"));

        // Joined at run time, which gives a fresh string ending in 0. Assert.Same can then pass
        // only if that very instance reaches the sink uncopied.
        string given = "as a string " + heard.Count;
        log.Warning(given);
        int n = 7;
        log.Error($"interpolated {n}");
        // Despite its text this line reaches all three sinks; at the default level only the Debug
        // line is missing.
        log.Info("dropped by none");
        log.Debug($"dropped {n}");

        Assert.Same(given, kept[0].Text);
        Assert.Equal(new LogLine(LogLevel.Error, "interpolated 7"), kept[1]);
        Assert.Equal(
            new[]
            {
                "span Warning as a string 0", "line Warning as a string 0", "last as a string 0",
                "span Error interpolated 7", "line Error interpolated 7", "last interpolated 7",
                "span Info dropped by none", "line Info dropped by none", "last dropped by none",
            },
            heard);

        log.RemoveSink(first);
        log.RemoveSink(second);
        heard.Clear();
        log.Info($"after {n}");
        Assert.Equal(new[] { "last after 7" }, heard);
        // Still the three lines from before, since the removed sink did not hear the last one.
        Assert.Equal(3, kept.Count);
    }

    [Fact]
    public void ADroppedInterpolatedLineIsNotFormatted()
    {
        var log = new Log();
        var kept = new List<LogLine>();
        log.AddSink(kept.Add);
        var value = new Counted();

        // Dropped by the default level; the warning below is dropped once the minimum is Error.
        // The count of 0 shows that ToString was not called for either.
        log.Debug($"debug {value}");
        log.MinimumLevel = LogLevel.Error;
        log.Write(LogLevel.Warning, $"warning {value}");
        Assert.Equal(0, value.Formatted);
        Assert.Empty(kept);

        log.MinimumLevel = LogLevel.Debug;
        log.Debug($"debug {value}");
        log.Write(LogLevel.Warning, $"warning {value}");
        // One formatting for each of the two lines now let through.
        Assert.Equal(2, value.Formatted);
        Assert.Equal(new[] { new LogLine(LogLevel.Debug, "debug counted"), new LogLine(LogLevel.Warning, "warning counted") }, kept);
    }

    [Fact]
    public void AHarnessMadeNotToCaptureKeepsNoLines()
    {
        var log = new Log();
        using var quiet = new SceneHarness(log: log, captureLogs: false);
        // Serves as the control: with capturing left on, the same kind of line is kept and found
        // by HasLog.
        using var capturing = new SceneHarness(log: new Log());
        log.Info($"nobody keeps {1}");
        capturing.Scene.Log.Info($"kept {2}");
        Assert.Empty(quiet.Logs);
        Assert.False(quiet.HasLog(LogLevel.Info, "nobody"));
        Assert.True(capturing.HasLog(LogLevel.Info, "kept 2"));
    }
}
