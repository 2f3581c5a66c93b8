using System.Buffers;
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// What the statistics screen shows beyond the save's totals: landings of each kind (perfect ones
/// are in the save) and splashes, time played, and the last <see cref="MaxEntries"/> final scores and
/// landing accuracies. Kept in a file of its own beside the saves, so their format never changes for it.
/// </summary>
public sealed class PlayerHistory
{
    public const string FileName = "Saves/history.json";
    public const int MaxEntries = 50;

    /// <summary>A century: more time played than that is a damaged number, held here so the screen reads sensibly.</summary>
    public const double MaxSecondsPlayed = 36525.0 * 86400.0;
    private const int FormatVersion = 1;

    private static readonly string[] Members =
        ["version", "normalLandings", "preciseLandings", "riskyLandings", "splashes", "secondsPlayed", "gameScores", "landingAccuracy"];

    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter writer;

    public PlayerHistory() => writer = new Utf8JsonWriter(buffer);

    public int NormalLandings;
    public int PreciseLandings;
    public int RiskyLandings;
    public int Splashes;
    public double SecondsPlayed;

    /// <summary>Final score of each finished game, oldest first.</summary>
    public List<float> GameScores { get; } = new(MaxEntries + 1);

    /// <summary>Accuracy of each jump from 0 (a failed jump, or far from the flag) to 1 (on the flag), oldest first.</summary>
    public List<float> LandingAccuracy { get; } = new(MaxEntries + 1);

    /// <summary>
    /// Reads the file if there is one. A broken one is moved aside as ".corrupt", with a logged
    /// line, and the history starts afresh; one that cannot be read at all is left alone and never
    /// written over in this run. One that reads but had to be mended (values out of range, members
    /// it does not know) is used as mended, and a copy of it as it was is kept as ".corrupt".
    /// </summary>
    public void Load(AppServices app, Log log) =>
        DataFile.LoadMending(app, FileName, FromJson, log, nameof(PlayerHistory), "statistics");

    /// <summary>Replaces the file whole; a failure is logged and the game goes on.</summary>
    public void Save(AppServices app) => app.WriteSaved(FileName, ToJson());

    /// <summary>
    /// Counts one finished jump by the kind of its result; perfect landings and deaths are counted
    /// by the save already, for every game ever played.
    /// </summary>
    public void AddJump(LandResultsType type, float accuracy)
    {
        switch (type)
        {
            case LandResultsType.Normal: Saturating.Increment(ref NormalLandings); break;
            case LandResultsType.Precise: Saturating.Increment(ref PreciseLandings); break;
            case LandResultsType.Risky: Saturating.Increment(ref RiskyLandings); break;
            case LandResultsType.OnWater: Saturating.Increment(ref Splashes); break;
        }
        Append(LandingAccuracy, float.IsFinite(accuracy) ? Math.Clamp(accuracy, 0f, 1f) : 0f);
    }

    public void AddGame(int finalScore) => Append(GameScores, Math.Max(0, finalScore));

    /// <summary>The record as the file holds it, in a buffer reused from one call to the next.</summary>
    public ReadOnlySpan<byte> ToJson()
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteNumber("normalLandings", NormalLandings);
        writer.WriteNumber("preciseLandings", PreciseLandings);
        writer.WriteNumber("riskyLandings", RiskyLandings);
        writer.WriteNumber("splashes", Splashes);
        writer.WriteNumber("secondsPlayed", SecondsPlayed);
        WriteList("gameScores", GameScores);
        WriteList("landingAccuracy", LandingAccuracy);
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Takes every value from <paramref name="json"/>. Throws <see cref="InvalidDataException"/>
    /// when it is not this file's shape, leaving the record as it was. Numbers out of range are
    /// brought into range and longer lists keep their newest entries; each such mend, and each
    /// member the file should not have, is added to <paramref name="problems"/>.
    /// </summary>
    public void FromJson(byte[] json, List<string> problems)
    {
        using var document = DataFile.ParseJson(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("it is not a JSON object");
        }
        foreach (var member in root.EnumerateObject())
        {
            if (Array.IndexOf(Members, member.Name) < 0)
            {
                problems.Add($"\"{member.Name}\" is not a member of the history");
            }
        }
        if (root.TryGetProperty("version", out _) && Number(root, "version", problems, 0.0, FormatVersion) != FormatVersion)
        {
            problems.Add($"it is not version {FormatVersion}");
        }
        int normal = Count(root, "normalLandings", problems);
        int precise = Count(root, "preciseLandings", problems);
        int risky = Count(root, "riskyLandings", problems);
        int splashes = Count(root, "splashes", problems);
        double seconds = Number(root, "secondsPlayed", problems, 0.0, MaxSecondsPlayed);
        var scores = List(root, "gameScores", int.MaxValue, problems);
        var accuracy = List(root, "landingAccuracy", 1.0, problems);

        (NormalLandings, PreciseLandings, RiskyLandings, Splashes, SecondsPlayed) = (normal, precise, risky, splashes, seconds);
        Replace(GameScores, scores);
        Replace(LandingAccuracy, accuracy);
    }

    private void WriteList(string name, List<float> values)
    {
        writer.WriteStartArray(name);
        foreach (float v in values)
        {
            writer.WriteNumberValue(v);
        }
        writer.WriteEndArray();
    }

    private static void Append(List<float> list, float value)
    {
        list.Add(value);
        if (list.Count > MaxEntries)
        {
            list.RemoveAt(0);
        }
    }

    private static void Replace(List<float> list, List<float> values)
    {
        list.Clear();
        for (int i = Math.Max(0, values.Count - MaxEntries); i < values.Count; i++)
        {
            list.Add(values[i]);
        }
    }

    /// <summary>A member that may be missing (0); present, it must be a number, and one outside min..max is held to it.</summary>
    private static double Number(JsonElement root, string name, List<string> problems, double min, double max)
    {
        if (!root.TryGetProperty(name, out var member))
        {
            return 0.0;
        }
        if (member.ValueKind != JsonValueKind.Number || !member.TryGetDouble(out double value) || !double.IsFinite(value))
        {
            throw new InvalidDataException($"\"{name}\" is not a number");
        }
        if (value < min || value > max)
        {
            problems.Add($"\"{name}\" holds {member.GetRawText()}, outside {min} to {max}");
            return Math.Clamp(value, min, max);
        }
        return value;
    }

    private static int Count(JsonElement root, string name, List<string> problems)
    {
        double value = Number(root, name, problems, 0.0, int.MaxValue);
        if (value != Math.Floor(value))
        {
            problems.Add($"\"{name}\" holds {value}, which is not a whole number");
        }
        return (int)Math.Floor(value);
    }

    private static List<float> List(JsonElement root, string name, double max, List<string> problems)
    {
        var values = new List<float>();
        if (!root.TryGetProperty(name, out var member))
        {
            return values;
        }
        if (member.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"\"{name}\" is not a list");
        }
        foreach (var item in member.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double v) || !double.IsFinite(v))
            {
                throw new InvalidDataException($"\"{name}\" holds {item.GetRawText()}, which is not a number");
            }
            if (v < 0.0 || v > max)
            {
                problems.Add($"\"{name}\" holds {item.GetRawText()}, outside 0 to {max}");
            }
            values.Add((float)Math.Clamp(v, 0.0, max));
        }
        if (values.Count > MaxEntries)
        {
            problems.Add($"\"{name}\" holds {values.Count} entries; the newest {MaxEntries} are kept");
        }
        return values;
    }
}
