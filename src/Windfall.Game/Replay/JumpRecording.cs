using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// One jump as its inputs: where and in what wind it began, the random generator's state, the
/// clocks and the moving parts at that moment, each frame's time and time scale, and the frames
/// of its taps. Played again through the same scene code it lands the same way; the outcome and
/// the diver's path are kept to show that it did (and to draw a ghost along).
/// </summary>
public sealed class JumpRecording
{
    public const int FormatVersion = 1;

    /// <summary>Longer than any jump runs (ten minutes at 60 frames a second).</summary>
    public const int MaximumFrames = 36_000;

    public int Version { get; set; } = FormatVersion;
    public int World { get; set; }
    public int Level { get; set; }
    public bool SpecialLevel { get; set; }
    public float Wind { get; set; }
    public bool GoreOn { get; set; }
    public int Streak { get; set; } = 1;
    public LandingScore.Rules ScoreRules { get; set; }
    public uint[] Random { get; set; } = new uint[4];
    public double GameTime { get; set; }
    public float FixedAccumulator { get; set; }
    public List<float> Movers { get; set; } = new();

    /// <summary>Where the diver waited, hidden, as the jump began (where the aeroplane was when it was prepared).</summary>
    public Vector3 DiverStart { get; set; }

    /// <summary>The wind already drifts the hidden diver while the aeroplane waits.</summary>
    public Vector2 DiverVelocity { get; set; }
    public List<float> FrameTimes { get; set; } = new();
    public List<float> TimeScales { get; set; } = new();

    /// <summary>Each tap as frame × 2 (frames counted from 0), plus 1 when it came after the frame's physics (in a frame's updates).</summary>
    public List<int> Taps { get; set; } = new();

    /// <summary>The diver's x and y at the end of each frame.</summary>
    public List<float> Path { get; set; } = new();

    public LandResultsType Result { get; set; }
    public int Score { get; set; }
    public float LandingX { get; set; }
    public float LandingY { get; set; }

    [JsonIgnore]
    public int Frames => FrameTimes.Count;

    [JsonIgnore]
    public RandomState RandomState
    {
        get => new(Random[0], Random[1], Random[2], Random[3]);
        set
        {
            Random[0] = value.S0;
            Random[1] = value.S1;
            Random[2] = value.S2;
            Random[3] = value.S3;
        }
    }

    // A jump taps at most three times (leaving the aeroplane, opening and cutting the canopy); the
    // busiest level's moving parts come to about 500 numbers.
    private const int ReservedTaps = 4;
    private const int ReservedMovers = 1024;

    /// <summary>Makes room for <paramref name="frames"/> frames of any level, so recording that many grows no list.</summary>
    public void Reserve(int frames)
    {
        Taps.EnsureCapacity(ReservedTaps);
        Movers.EnsureCapacity(ReservedMovers);
        FrameTimes.EnsureCapacity(frames);
        TimeScales.EnsureCapacity(frames);
        Path.EnsureCapacity(2 * frames);
    }

    /// <summary>True when <paramref name="other"/> copied in (<see cref="CopyTo"/>) grows none of this record's lists.</summary>
    public bool Holds(JumpRecording other) =>
        Movers.Capacity >= other.Movers.Count && FrameTimes.Capacity >= other.FrameTimes.Count
        && TimeScales.Capacity >= other.TimeScales.Count && Taps.Capacity >= other.Taps.Count && Path.Capacity >= other.Path.Count;

    public void Clear()
    {
        Movers.Clear();
        FrameTimes.Clear();
        TimeScales.Clear();
        Taps.Clear();
        Path.Clear();
        Result = LandResultsType.Normal;
        Score = 0;
    }

    public void CopyTo(JumpRecording other)
    {
        other.Version = Version;
        other.World = World;
        other.Level = Level;
        other.SpecialLevel = SpecialLevel;
        other.Wind = Wind;
        other.GoreOn = GoreOn;
        other.Streak = Streak;
        other.ScoreRules = ScoreRules;
        Random.CopyTo(other.Random, 0);
        other.GameTime = GameTime;
        other.FixedAccumulator = FixedAccumulator;
        other.DiverStart = DiverStart;
        other.DiverVelocity = DiverVelocity;
        Copy(Movers, other.Movers);
        Copy(FrameTimes, other.FrameTimes);
        Copy(TimeScales, other.TimeScales);
        Copy(Taps, other.Taps);
        Copy(Path, other.Path);
        other.Result = Result;
        other.Score = Score;
        other.LandingX = LandingX;
        other.LandingY = LandingY;
    }

    public void WriteTo(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream);
        WriteTo(writer);
    }

    /// <summary>
    /// Writes the recording through <paramref name="writer"/> and flushes it, so a kept writer
    /// serves every save. Written member by member as the serialiser reads it back (the
    /// serialiser itself boxes the vectors and the rules on every write).
    /// </summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(Version), Version);
        writer.WriteNumber(nameof(World), World);
        writer.WriteNumber(nameof(Level), Level);
        writer.WriteBoolean(nameof(SpecialLevel), SpecialLevel);
        WriteNumber(writer, nameof(Wind), Wind);
        writer.WriteBoolean(nameof(GoreOn), GoreOn);
        writer.WriteNumber(nameof(Streak), Streak);
        writer.WriteStartObject(nameof(ScoreRules));
        var rules = ScoreRules;
        writer.WriteNumber(nameof(rules.BaseLandingScore), rules.BaseLandingScore);
        writer.WriteNumber(nameof(rules.AccuracyBonus), rules.AccuracyBonus);
        writer.WriteNumber(nameof(rules.RiskBonus), rules.RiskBonus);
        writer.WriteNumber(nameof(rules.WorldBonus), rules.WorldBonus);
        writer.WriteNumber(nameof(rules.WorldMultiplier), rules.WorldMultiplier);
        writer.WriteNumber(nameof(rules.SpecialLevelMultiplier), rules.SpecialLevelMultiplier);
        WriteNumber(writer, nameof(rules.ScoreBandSizeX), rules.ScoreBandSizeX);
        writer.WriteNumber(nameof(rules.NumScoreBands), rules.NumScoreBands);
        writer.WriteEndObject();
        writer.WriteStartArray(nameof(Random));
        foreach (uint word in Random)
        {
            writer.WriteNumberValue(word);
        }
        writer.WriteEndArray();
        if (double.IsFinite(GameTime))
        {
            writer.WriteNumber(nameof(GameTime), GameTime);
        }
        else
        {
            writer.WriteString(nameof(GameTime), GameTime.ToString(CultureInfo.InvariantCulture));
        }
        WriteNumber(writer, nameof(FixedAccumulator), FixedAccumulator);
        WriteNumbers(writer, nameof(Movers), Movers);
        writer.WriteStartObject(nameof(DiverStart));
        WriteNumber(writer, "X", DiverStart.X);
        WriteNumber(writer, "Y", DiverStart.Y);
        WriteNumber(writer, "Z", DiverStart.Z);
        writer.WriteEndObject();
        writer.WriteStartObject(nameof(DiverVelocity));
        WriteNumber(writer, "X", DiverVelocity.X);
        WriteNumber(writer, "Y", DiverVelocity.Y);
        writer.WriteEndObject();
        WriteNumbers(writer, nameof(FrameTimes), FrameTimes);
        WriteNumbers(writer, nameof(TimeScales), TimeScales);
        writer.WriteStartArray(nameof(Taps));
        foreach (int tap in Taps)
        {
            writer.WriteNumberValue(tap);
        }
        writer.WriteEndArray();
        WriteNumbers(writer, nameof(Path), Path);
        writer.WriteString(nameof(Result), ResultNames[(int)Result]);
        writer.WriteNumber(nameof(Score), Score);
        WriteNumber(writer, nameof(LandingX), LandingX);
        WriteNumber(writer, nameof(LandingY), LandingY);
        writer.WriteEndObject();
        writer.Flush();
    }

    private static readonly string[] ResultNames = Enum.GetNames<LandResultsType>();

    private static void WriteNumbers(Utf8JsonWriter writer, string name, List<float> values)
    {
        writer.WriteStartArray(name);
        foreach (float value in values)
        {
            WriteNumberValue(writer, value);
        }
        writer.WriteEndArray();
    }

    private static void WriteNumber(Utf8JsonWriter writer, string name, float value)
    {
        writer.WritePropertyName(name);
        WriteNumberValue(writer, value);
    }

    /// <summary>As the serialiser's named literals: NaN and the infinities as strings.</summary>
    private static void WriteNumberValue(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0f ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>Reads a saved replay; throws with a reason when it is not one this game can play.</summary>
    public static JumpRecording Parse(byte[] bytes)
    {
        using var document = DataFile.ParseJson(bytes);
        var recording = document.Deserialize(JumpRecordingJson.Default.JumpRecording) ?? throw new FormatException("it holds no replay");
        recording.Check();
        return recording;
    }

    private void Check()
    {
        if (Version != FormatVersion)
        {
            throw new FormatException($"it is a replay of format {Version}, not {FormatVersion}");
        }
        if (World < 0 || Level < 0)
        {
            throw new FormatException("its level is below 0");
        }
        if (Random is not { Length: 4 } || Frames == 0 || Frames > MaximumFrames || TimeScales.Count != Frames || Path.Count != 2 * Frames)
        {
            throw new FormatException("its frames do not add up");
        }
        foreach (float t in FrameTimes)
        {
            if (!(t >= 0f && t <= 1f))
            {
                throw new FormatException($"it has a frame of {t} s");
            }
        }
        foreach (float scale in TimeScales)
        {
            if (!(scale >= 0f && scale <= 1f))
            {
                throw new FormatException($"it has a time scale of {scale}");
            }
        }
        int previous = -1;
        foreach (int tap in Taps)
        {
            if (tap < previous || tap < 0 || tap / 2 >= Frames)
            {
                throw new FormatException("its taps are out of order or outside its frames");
            }
            previous = tap;
        }
        if (!float.IsFinite(Wind) || !double.IsFinite(GameTime) || GameTime < 0 || !(FixedAccumulator >= 0f && FixedAccumulator < 1f)
            || !Enum.IsDefined(Result))
        {
            throw new FormatException("its wind, clock or result is out of range");
        }
    }

    private static void Copy<T>(List<T> from, List<T> to)
    {
        to.Clear();
        to.AddRange(from);
    }
}
