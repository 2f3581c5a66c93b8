/*
 * Checks analytics from AnalyticsManager down to the JSON lines on disk. The manager passes events
 * to its backends: CaptureAnalytics keeps them in memory, OrvaneWrapper writes
 * analytics/mobile.jsonl and ZemraAnalyticsWrapper writes analytics/engine.jsonl. The manager must
 * be initialised before it forwards anything, and OrvaneWrapper must finish its own initialisation
 * before it accepts events. Written events are buffered, so tests call FlushAll or cross a flush
 * limit before they read a file with ReadLines.
 */
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game.Tests;

public sealed class AnalyticsTests
{
    private static JsonElement[] ReadLines(OnlineRig rig, string relativePath)
    {
        string path = Path.Combine(rig.DataFolder, relativePath);
        // A backend that wrote nothing may have made no file, so a missing file counts as no
        // lines.
        if (!File.Exists(path))
        {
            return [];
        }
        return File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).ToArray();
    }

    /// <summary>Destroying the backends flushes what they buffered.</summary>
    private static void FlushAll(OnlineRig rig, Component backend)
    {
        rig.Scene.Destroy(backend.SceneObject);
        // The step lets the destruction take effect; the file is complete only after it.
        rig.Step();
    }

    private static OrvaneWrapper InitialisedOrvane(OnlineRig rig)
    {
        var orvane = rig.Add<OrvaneWrapper>();
        // Initialisation takes some steps, and events sent before it ends are dropped, so callers
        // get the wrapper only once it is ready.
        rig.StepUntil(() => orvane.IsIntialised);
        return orvane;
    }

    [Fact]
    public void Manager_hands_each_event_to_every_backend_in_order_and_loses_events_before_initialise()
    {
        using var rig = new OnlineRig();
        var first = rig.Add<CaptureAnalytics>();
        var second = rig.Add<CaptureAnalytics>();
        var manager = rig.Add<AnalyticsManager>();
        manager.AnalyticsWrappers = [first, second];

        // Sent before Initialise, this event reaches no backend and isn't replayed later, so the
        // lists below start with levelCompleted.
        manager.SendEvent("lost", "world", 1);
        manager.Initialise();
        var parameters = new List<AnalyticsParameter> { AnalyticsParameter.Int("world", 2) };
        manager.SendEvent("levelCompleted", parameters);
        var array = new[] { AnalyticsParameter.Int("level", 3) };
        manager.SendEvent("startGame", array);

        Assert.Equal(["levelCompleted", "startGame"], first.Events.Select(e => e.EventID));
        Assert.Equal(first.Summary, second.Summary);
        Assert.Equal(parameters, first.Events[0].Parameters);
        // Overwriting the caller's array must not reach an event already sent: the captured value
        // stays 3, not 99. Callers can therefore reuse their arrays.
        array[0] = AnalyticsParameter.Int("level", 99);
        Assert.Equal(3, first.Events[1].Parameters[0].Value);
    }

    [Fact]
    public void Single_value_overloads_type_their_parameter()
    {
        using var rig = new OnlineRig();
        var capture = rig.Add<CaptureAnalytics>();
        var manager = rig.Add<AnalyticsManager>();
        manager.AnalyticsWrappers = [capture];
        manager.Initialise();

        manager.SendEvent("e", "f", 0.5f);
        manager.SendEvent("e", "b", true);
        manager.SendEvent("e", "s", "text");
        manager.SendEvent("e", "i", 7);

        // Compares the parameter type as well as the value, so an overload that turned 7 into a
        // float would fail. Single also proves that each call makes exactly one parameter.
        Assert.Equal(
            [("f", AnalyticsParameterType.Float, (object)0.5f), ("b", AnalyticsParameterType.Bool, true), ("s", AnalyticsParameterType.String, "text"), ("i", AnalyticsParameterType.Int, 7)],
            capture.Events.Select(e => (e.Parameters.Single().ParameterID, e.Parameters.Single().Type, e.Parameters.Single().Value)));
    }

    [Fact]
    public void Sending_scores_of_any_size_to_both_backends_allocates_nothing()
    {
        using var rig = new OnlineRig();
        var orvane = InitialisedOrvane(rig);
        var zemra = rig.Add<ZemraAnalyticsWrapper>();
        var manager = rig.Add<AnalyticsManager>();
        manager.AnalyticsWrappers = [orvane, zemra];
        manager.Initialise();
        rig.Step();

        // Scores run past the boxes made once for small numbers; the batches cross file flushes.
        long perBatch = long.MaxValue;
        // The score is declared beside the attempt but advances only in the inner loop, so it
        // keeps rising across all three attempts and never repeats.
        for (int attempt = 0, score = 100_000; attempt < 3; attempt++)
        {
            // Counts allocations of this thread only, so work on other threads can't disturb the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Each pass sends two events, so one attempt sends four times FlushEvery and the
            // flushing is measured along with the sending.
            for (int i = 0; i < 2 * JsonLinesFile.FlushEvery; i++, score += 7)
            {
                // The score grows by 7, an odd step, so spotOn alternates: 100,000 gives true and
                // 100,007 gives false.
                manager.SendEvent("jumpResults",
                    AnalyticsParameter.Int("jumpScore", score),
                    AnalyticsParameter.Float("ratio", score * 0.5f),
                    AnalyticsParameter.Bool("spotOn", (score & 1) == 0),
                    AnalyticsParameter.String("jumpResultType", "Perfect"));
                manager.SendEvent("gameOver", "score", score);
            }
            // Keeps the lowest of the three figures. One-time costs such as compiling a method on
            // its first call may show up in an early attempt, but a cost per event would show in
            // all of them.
            perBatch = Math.Min(perBatch, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, perBatch);
        FlushAll(rig, zemra);
        // Events are written in pairs, so the last line is gameOver and the one before it is the
        // final jumpResults.
        var last = ReadLines(rig, "analytics/engine.jsonl")[^2].GetProperty("parameters");
        // Three attempts of 2 * FlushEvery passes make 6 * FlushEvery scores, the last being 7 *
        // (count - 1) above the start. If FlushEvery were 10, that would be 60 scores ending at
        // 100,413. A match shows that nothing was lost at the end of the batches.
        Assert.Equal(100_000 + 7 * (6 * JsonLinesFile.FlushEvery - 1), last.GetProperty("jumpScore").GetInt32());
    }

    [Fact]
    public void Mobile_backend_drops_events_with_a_warning_until_initialised()
    {
        // A plain file stands where the data folder's parent should be, so the folder can't be
        // created and the backend's initialisation fails.
        string blocker = Path.Combine(Path.GetTempPath(), "windfall-blocked-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        try
        {
            using var rig = new OnlineRig(Path.Combine(blocker, "data"));
            var orvane = rig.Add<OrvaneWrapper>();
            // Waits for the logged error, after which the wrapper stays uninitialised and the
            // event below meets that state.
            rig.StepUntil(() => rig.Lines(LogLevel.Error).Length > 0);

            orvane.SendEvent(new AnalyticsEvent("startGame", "world", AnalyticsParameterType.Int, 1));

            Assert.Equal(["OrvaneWrapper: Attempting to send analytics event startGame without being initialised"], rig.Lines(LogLevel.Warning));
            FlushAll(rig, orvane);
            // Shows that neither the dropped event nor the flush on destruction created the
            // folder.
            Assert.False(Directory.Exists(rig.DataFolder));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Mobile_backend_writes_typed_parameters_in_order_and_skips_unknown_types()
    {
        using var rig = new OnlineRig();
        var orvane = InitialisedOrvane(rig);

        // The value 9 matches no handled parameter type. That one parameter is left out with a
        // warning, while those before and after it are still written.
        orvane.SendEvent(new AnalyticsEvent("mixed", new[]
        {
            AnalyticsParameter.Bool("yes", true),
            AnalyticsParameter.Bool("no", false),
            AnalyticsParameter.Int("count", 3),
            new AnalyticsParameter("odd", (AnalyticsParameterType)9, 1),
            AnalyticsParameter.Float("ratio", 0.5f),
            AnalyticsParameter.String("name", "Perfect"),
        }));
        orvane.SendEvent(new AnalyticsEvent("empty", new List<AnalyticsParameter>()));
        orvane.SendEvent(new AnalyticsEvent("tutorialStep", "step_index", AnalyticsParameterType.String, "three"));
        FlushAll(rig, orvane);

        Assert.Equal(["OrvaneWrapper: Analytics parameter type 9 not handled, it won't be sent"], rig.Lines(LogLevel.Warning));
        var lines = ReadLines(rig, "analytics/mobile.jsonl");
        Assert.Equal(["mixed", "empty", "tutorialStep"], lines.Select(l => l.GetProperty("event").GetString()));
        // Comparing the raw text pins the order and the form of the values: booleans become 1 and
        // 0, and numbers stay unquoted.
        Assert.Equal("""{"yes":1,"no":0,"count":3,"ratio":0.5,"name":"Perfect"}""", lines[0].GetProperty("parameters").GetRawText());
        Assert.Equal("{}", lines[1].GetProperty("parameters").GetRawText());
        Assert.Equal("""{"step_index":"three"}""", lines[2].GetProperty("parameters").GetRawText());
        Assert.True(lines[0].GetProperty("time").TryGetDateTime(out _));
    }

    /// <summary>
    /// Each row pairs an event with the line expected without its time, or null where nothing may
    /// be written. Start and complete drop their parameters, and a step keeps only step_index. A
    /// step whose index is a string or missing is dropped whole, since the standard event needs an
    /// integer. Other names go out as custom events with all parameters.
    /// </summary>
    public static TheoryData<AnalyticsEvent, string?> EngineTranslations() => new()
    {
        { new AnalyticsEvent("tutorialStart", "ignored", AnalyticsParameterType.Int, 1), """{"standard":"tutorialStart"}""" },
        { new AnalyticsEvent("tutorialComplete", new List<AnalyticsParameter>()), """{"standard":"tutorialComplete"}""" },
        { new AnalyticsEvent("tutorialStep", new[] { AnalyticsParameter.Int("step_index", 3), AnalyticsParameter.String("extra", "x") }), """{"standard":"tutorialStep","stepIndex":3}""" },
        { new AnalyticsEvent("tutorialStep", "step_index", AnalyticsParameterType.String, "3"), null },
        { new AnalyticsEvent("tutorialStep", new List<AnalyticsParameter>()), null },
        { new AnalyticsEvent("startGame", new List<AnalyticsParameter>()), """{"custom":"startGame","parameters":{}}""" },
        {
            new AnalyticsEvent("jumpResults", new[] { AnalyticsParameter.Int("world", 1), AnalyticsParameter.Int("jumpScore", 250), AnalyticsParameter.String("jumpResultType", "Risky"), AnalyticsParameter.Bool("b", true), AnalyticsParameter.Float("f", 0.25f) }),
            """{"custom":"jumpResults","parameters":{"world":1,"jumpScore":250,"jumpResultType":"Risky","b":true,"f":0.25}}"""
        },
    };

    [Theory]
    [MemberData(nameof(EngineTranslations))]
    public void Engine_backend_sends_tutorial_events_as_standard_and_the_rest_as_custom(AnalyticsEvent sent, string? expected)
    {
        using var rig = new OnlineRig();
        var zemra = rig.Add<ZemraAnalyticsWrapper>();

        zemra.SendEvent(sent);
        FlushAll(rig, zemra);

        var lines = ReadLines(rig, "analytics/engine.jsonl");
        // An event that can't be translated must leave no line at all, not an empty one.
        if (expected == null)
        {
            Assert.Empty(lines);
            return;
        }
        var line = Assert.Single(lines);
        // The time differs on every run, so it is removed before comparing. The other properties
        // are joined in the order they were written, which makes the order part of the check.
        var withoutTime = line.EnumerateObject().Where(p => p.Name != "time").Select(p => $"\"{p.Name}\":{p.Value.GetRawText()}");
        Assert.Equal(expected, "{" + string.Join(",", withoutTime) + "}");
    }

    [Fact]
    public void Events_are_written_in_batches_a_few_seconds_apart_and_appended_across_runs()
    {
        using var rig = new OnlineRig();
        // This line from an earlier run is the extra 1 in the counts below; it would vanish if the
        // backend overwrote the file.
        rig.WriteDataFile("analytics/engine.jsonl", """{"custom":"earlierRun","parameters":{}}""" + "\n");
        var zemra = rig.Add<ZemraAnalyticsWrapper>();
        rig.Step();
        var one = new AnalyticsEvent("startGame", new List<AnalyticsParameter>());

        // One event short of a full batch, so everything stays in memory and the file still holds
        // just the old line.
        for (int i = 0; i < JsonLinesFile.FlushEvery - 1; i++)
        {
            zemra.SendEvent(one);
        }
        rig.Step(10);
        Assert.Single(ReadLines(rig, "analytics/engine.jsonl"));

        // This event completes the batch, which is written within the call, without a step.
        zemra.SendEvent(one);
        Assert.Equal(1 + JsonLinesFile.FlushEvery, ReadLines(rig, "analytics/engine.jsonl").Length);

        zemra.SendEvent(one);
        // A lone event waits for the delay. Half a second before it ends the count is unchanged,
        // and half a second after it the event is on disk.
        rig.StepSeconds(JsonLinesFile.FlushDelaySeconds - 0.5f);
        Assert.Equal(1 + JsonLinesFile.FlushEvery, ReadLines(rig, "analytics/engine.jsonl").Length);
        rig.StepSeconds(1f);
        Assert.Equal(2 + JsonLinesFile.FlushEvery, ReadLines(rig, "analytics/engine.jsonl").Length);

        zemra.SendEvent(one);
        // Losing focus writes the buffer at the next step, long before the batch is full or the
        // delay is over.
        rig.Scene.Input.PushAppEvent(AppEventKind.Focus, false);
        rig.Step();
        Assert.Equal(3 + JsonLinesFile.FlushEvery, ReadLines(rig, "analytics/engine.jsonl").Length);
    }

    [Fact]
    public void A_file_at_its_cap_becomes_the_previous_one_and_a_new_file_starts()
    {
        using var rig = new OnlineRig();
        string line = """{"custom":"earlierRun","parameters":{}}""" + "\n";
        // Repeats whole lines up to the cap. A line is 40 bytes with its newline, so a cap of
        // 1,000 would give 25 lines. Integer division leaves the file exactly at the cap or less
        // than one line short, so the next batch can't fit.
        string full = string.Concat(Enumerable.Repeat(line, (int)(JsonLinesFile.MaximumBytes / line.Length)));
        rig.WriteDataFile("analytics/engine.previous.jsonl", "the run before, dropped");
        rig.WriteDataFile("analytics/engine.jsonl", full);
        var zemra = rig.Add<ZemraAnalyticsWrapper>();
        rig.Step();

        var one = new AnalyticsEvent("startGame", new List<AnalyticsParameter>());
        // Exactly one full batch, so the write that has to change files happens inside the last
        // SendEvent.
        for (int i = 0; i < JsonLinesFile.FlushEvery; i++)
        {
            zemra.SendEvent(one);
        }

        // The full file was moved over the older previous one, whose text is gone, and the whole
        // batch went to the new file rather than being split between the two.
        Assert.Equal(full, File.ReadAllText(Path.Combine(rig.DataFolder, "analytics/engine.previous.jsonl")));
        Assert.Equal(JsonLinesFile.FlushEvery, ReadLines(rig, "analytics/engine.jsonl").Length);
    }
}
