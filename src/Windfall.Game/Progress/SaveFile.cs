using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Reads and writes a record of public fields as one JSON object: members in declaration order,
/// no whitespace, no "LastSave". Loading overwrites only the fields the file names, and never
/// loses the record to a broken file: a file that cannot be parsed is moved aside, a file that
/// loads with members missing, unknown, mistyped or out of range is copied aside before it is
/// first written over, and a file that cannot be read is never written over.
/// <para>Saving serialises into a buffer kept from one save to the next.</para>
/// </summary>
public static class SaveFile
{
    public const string LastSaveKey = "lastSave";

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? writer;

    public static string ToJson(ISavedRecord record) => Encoding.UTF8.GetString(Serialise(record));

    /// <summary>
    /// Overwrites the record's fields from <paramref name="json"/>, adding a line to
    /// <paramref name="problems"/> for each member missing, unknown or of the wrong type (its field
    /// then keeps its value). Throws when the text is not a JSON object; no field is touched then.
    /// </summary>
    public static void FromJson(ISavedRecord record, byte[] json, List<string> problems)
    {
        using var document = DataFile.ParseJson(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("it is not a JSON object");
        }
        var fields = SavedFields(record.GetType());
        var values = new object?[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            if (!root.TryGetProperty(field.Name, out var member))
            {
                problems.Add($"\"{field.Name}\" is missing");
            }
            else if (!TryRead(member, field.FieldType, out values[i]))
            {
                problems.Add($"\"{field.Name}\" holds {Shorten(member.GetRawText())}, which is not a {field.FieldType.Name}");
            }
        }
        foreach (var member in root.EnumerateObject())
        {
            if (Array.FindIndex(fields, f => f.Name == member.Name) < 0)
            {
                problems.Add($"\"{Shorten(member.Name)}\" is not a member of the save");
            }
        }
        for (int i = 0; i < fields.Length; i++)
        {
            if (values[i] != null)
            {
                fields[i].SetValue(record, values[i]);
            }
        }
    }

    /// <summary>Loads a record from its file under the data folder, if the file is there.</summary>
    public static void Load(ISavedRecord record, string relativePath, AppServices app, Log log)
    {
        // Opened for saving now, so its first save in play makes no names.
        app.OpenSaved(relativePath);
        var state = DataFile.LoadMending(app, relativePath.TrimStart('/'), (bytes, problems) =>
        {
            FromJson(record, bytes, problems);
            record.BringIntoRange(problems);
        }, log, record.GetType().Name, "progress");
        if (state != DataFileState.Read)
        {
            return;
        }
        var lastSave = ReadLastSave(app, log);
        record.SetLastSave(lastSave);
        if (log.DebugEnabled)
        {
            log.Debug("Loaded file: " + app.DataFolder + relativePath + " (Last save: " + lastSave + ")");
        }
    }

    /// <summary>Writes a record to its file, replacing it whole; a failed write is logged and the game goes on.</summary>
    public static void Save(ISavedRecord record, string relativePath, AppServices app, Log log)
    {
        var now = DateTime.Now;
        record.MarkSaved(now);
        if (!app.WriteSaved(relativePath, Serialise(record)))
        {
            if (!app.IsHeld(relativePath.TrimStart('/')))
            {
                log.Error($"{record.GetType().Name}: the save could not be written to {app.GetPath(relativePath.TrimStart('/'))}; progress since the last save is kept in memory only.");
            }
            return;
        }
        app.Preferences.SetInt64(LastSaveKey, LastSaveCodec.Encode(now));
        if (log.DebugEnabled)
        {
            log.Debug("Saved file: " + app.DataFolder + relativePath + " (Last save: " + now + ")");
        }
    }

    private static ReadOnlySpan<byte> Serialise(ISavedRecord record)
    {
        var output = buffer ??= new ArrayBufferWriter<byte>(1024);
        var json = writer ??= new Utf8JsonWriter(output);
        output.ResetWrittenCount();
        json.Reset(output);
        json.WriteStartObject();
        record.WriteMembers(json);
        json.WriteEndObject();
        json.Flush();
        return output.WrittenSpan;
    }

    private static DateTime ReadLastSave(AppServices app, Log log)
    {
        try
        {
            if (!app.Preferences.TryGetString(LastSaveKey, out var text))
            {
                throw new KeyNotFoundException($"no \"{LastSaveKey}\" entry");
            }
            return LastSaveCodec.Decode(text);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or KeyNotFoundException or ArgumentException)
        {
            log.Error("LastSave can't be read: " + ex.Message);
            return DateTime.Now;
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static bool TryRead(JsonElement member, Type type, out object? value)
    {
        value = null;
        if (type == typeof(int) && member.ValueKind == JsonValueKind.Number && member.TryGetInt32(out int i))
        {
            value = i;
        }
        else if (type == typeof(float) && member.ValueKind == JsonValueKind.Number && member.TryGetSingle(out float f) && float.IsFinite(f))
        {
            value = f;
        }
        else if (type == typeof(bool) && member.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = member.GetBoolean();
        }
        else if (type.IsEnum && member.ValueKind == JsonValueKind.Number && member.TryGetInt32(out int e) && Enum.IsDefined(type, e))
        {
            value = Enum.ToObject(type, e);
        }
        return value != null;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> savedFields = new();

    /// <summary>The saved fields in declaration order, found once per record type.</summary>
    public static FieldInfo[] SavedFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        if (!savedFields.TryGetValue(type, out var fields))
        {
            // Reflection lists a sealed record's own fields in declaration order, precompiled or not
            // (a precompiled build has no metadata tokens to sort by).
            fields = Array.FindAll(type.GetFields(BindingFlags.Public | BindingFlags.Instance), f => f.Name != "LastSave");
            savedFields.TryAdd(type, fields);
        }
        return fields;
    }
}
