/*
 * Checks how ReplayLibrary.Load treats a jump recording on disk: a good one reads back equal, one
 * with broken content is moved aside with a warning, and one that cannot be opened stays put.
 * Sample builds the one small recording that the tests start from, and Json turns it into the text
 * that is written, damaged or compared. Each test works in a temporary folder of its own, made in
 * the constructor and deleted in Dispose.
 */
using System.Text;
using Windfall.Engine;

namespace Windfall.Game.Tests.Replay;

public class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case a separate
    /// folder and parallel runs cannot meet.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "windfall-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Builds three frames: three frame times, three time scales and six path values, two for each
    /// frame. The damaged cases search the JSON for these very values, so changing them here means
    /// changing the Replace calls in BrokenFiles too.
    /// </summary>
    private static JumpRecording Sample()
    {
        var recording = new JumpRecording { World = 1, Level = 2, Wind = -150f, Result = LandResultsType.Precise, Score = 300 };
        recording.RandomState = new RandomState(1, 2, 3, 4);
        for (int i = 0; i < 3; i++)
        {
            recording.FrameTimes.Add(1f / 60f);
            recording.TimeScales.Add(1f);
            recording.Path.Add(0.5f * i);
            recording.Path.Add(2f - i);
        }
        recording.Taps.Add(0);
        recording.Taps.Add(5);
        return recording;
    }

    private static string Json(JumpRecording recording)
    {
        using var stream = new MemoryStream();
        recording.WriteTo(stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    [Fact]
    public void A_kept_replay_reads_back_as_it_was_written()
    {
        string path = Path.Combine(folder, "good.json");
        File.WriteAllText(path, Json(Sample()));
        var read = ReplayLibrary.Load(path, new Log(), out var state)!;
        Assert.Equal(DataFileState.Read, state);
        // Comparing the serialised text checks everything WriteTo puts out at once, without an
        // equality method on JumpRecording.
        Assert.Equal(Json(Sample()), Json(read));
    }

    [Fact]
    public void A_replay_is_written_as_the_serialiser_writes_it_named_literals_included()
    {
        var recording = Sample();
        recording.SpecialLevel = true;
        recording.Streak = 3;
        recording.ScoreRules = new LandingScore.Rules(100, 50, 150, 10, 2, 20, 0.1f, 4);
        recording.GameTime = 12.345678901234;
        recording.FixedAccumulator = 0.0125f;
        // NaN here and the infinities below have no JSON number form, so they force the writer to
        // use the named literals.
        recording.Movers.AddRange([1.5f, -0.25f, float.NaN]);
        recording.DiverStart = new System.Numerics.Vector3(0.11f, -0.02f, float.PositiveInfinity);
        recording.DiverVelocity = new System.Numerics.Vector2(-1.25f, float.NegativeInfinity);
        recording.LandingX = 0.3f;
        recording.LandingY = -2.2f;
        // The reference output: enums by name, fields included, NaN and infinities as quoted
        // names. WriteTo has to match it character for character, member order included.
        var options = new System.Text.Json.JsonSerializerOptions
        {
            Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
            IncludeFields = true,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };

        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(recording, options), Json(recording));
    }

    /// <summary>
    /// Each row holds a label and the damaged text. Replace changes nothing when its pattern is
    /// absent, so a change in spacing, number format or member order would leave a valid file, and
    /// the test would then fail because the load succeeds.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "not JSON", "replay" },
        { "cut short", Json(Sample())[..40] },
        { "another format", Json(Sample()).Replace("\"Version\":1", "\"Version\":9") },
        { "frames without times", Json(Sample()).Replace("\"TimeScales\":[1,1,1]", "\"TimeScales\":[1]") },
        { "a tap after the last frame", Json(Sample()).Replace("\"Taps\":[0,5]", "\"Taps\":[0,99]") },
        { "taps out of order", Json(Sample()).Replace("\"Taps\":[0,5]", "\"Taps\":[5,0]") },
        { "a frame of an hour", Json(Sample()).Replace("\"FrameTimes\":[", "\"FrameTimes\":[3600,") },
        { "an unknown result", Json(Sample()).Replace("\"Precise\"", "\"Splendid\"") },
        { "a repeated member", Json(Sample()).Replace("{\"Version\":1,", "{\"Version\":1,\"Version\":1,") },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_replay_is_skipped_with_a_warning_and_kept_aside(string what, string content)
    {
        string path = Path.Combine(folder, "broken.json");
        File.WriteAllText(path, content);
        var lines = new List<LogLine>();
        var log = new Log();
        log.AddSink(lines.Add);

        Assert.Null(ReplayLibrary.Load(path, log, out var state));

        Assert.Equal(DataFileState.Broken, state);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("is broken"));
        // The label serves as the failure message, telling which row was left in place.
        Assert.False(File.Exists(path), what);
        Assert.Equal(content, File.ReadAllText(path + DataFile.CorruptSuffix));
    }

    [Fact]
    public void A_replay_that_cannot_be_read_is_left_where_it_is()
    {
        // A folder standing where the file should be makes opening fail whatever the content,
        // which separates Unreadable from Broken: nothing is moved.
        string path = Path.Combine(folder, "folder.json");
        Directory.CreateDirectory(path);
        Assert.Null(ReplayLibrary.Load(path, new Log(), out var state));
        Assert.Equal(DataFileState.Unreadable, state);
        Assert.True(Directory.Exists(path));
    }
}
