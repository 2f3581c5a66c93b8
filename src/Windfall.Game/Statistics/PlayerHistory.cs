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
    private const int FormatVersion = 1;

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
    /// written over in this run.
    /// </summary>
    public void Load(AppServices app, Log log)
    {
        string path = app.GetPath(FileName);
        var state = DataFile.Load(path, bytes =>
        {
            FromJson(bytes);
            return true;
        }, log, nameof(PlayerHistory), out _);
        if (state == DataFileState.Unreadable)
        {
            app.Hold(FileName, $"{path} cannot be read, and the statistics in it would be lost");
        }
    }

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
            case LandResultsType.Normal: NormalLandings = Saturating(NormalLandings); break;
            case LandResultsType.Precise: PreciseLandings = Saturating(PreciseLandings); break;
            case LandResultsType.Risky: RiskyLandings = Saturating(RiskyLandings); break;
            case LandResultsType.OnWater: Splashes = Saturating(Splashes); break;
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
    /// when it is not this file's shape, leaving the record as it was; numbers out of range are
    /// brought into range, and longer lists keep their newest entries.
    /// </summary>
    public void FromJson(byte[] json)
    {
        using (var document = DataFile.ParseJson(json))
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("it is not a JSON object");
            }
            string[] names = ["normalLandings", "preciseLandings", "riskyLandings", "splashes"];
            var counts = new int[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                counts[i] = Count(root, names[i]);
            }
            double seconds = Number(root, "secondsPlayed");
            var scores = List(root, "gameScores", float.MaxValue);
            var accuracy = List(root, "landingAccuracy", 1f);

            (NormalLandings, PreciseLandings, RiskyLandings, Splashes) = (counts[0], counts[1], counts[2], counts[3]);
            SecondsPlayed = Math.Max(0.0, seconds);
            Replace(GameScores, scores);
            Replace(LandingAccuracy, accuracy);
        }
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

    private static int Saturating(int count) => count == int.MaxValue ? count : count + 1;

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

    /// <summary>A member that may be missing (0); present, it must be a number.</summary>
    private static double Number(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var member))
        {
            return 0.0;
        }
        if (member.ValueKind != JsonValueKind.Number || !member.TryGetDouble(out double value) || !double.IsFinite(value))
        {
            throw new InvalidDataException($"\"{name}\" is not a number");
        }
        return value;
    }

    private static int Count(JsonElement root, string name) => (int)Math.Clamp(Math.Floor(Number(root, name)), 0.0, int.MaxValue);

    private static List<float> List(JsonElement root, string name, float max)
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
            values.Add((float)Math.Clamp(v, 0.0, max));
        }
        return values;
    }
}
