using System.Reflection;
using System.Text;
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Reads and writes a record of public fields as one JSON object: members in declaration order,
/// no whitespace, no "LastSave". Loading overwrites only the fields the file names, and never
/// loses the record to a broken file.
/// </summary>
public static class SaveFile
{
    public const string LastSaveKey = "lastSave";

    public static string ToJson(object record)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var field in SavedFields(record.GetType()))
            {
                writer.WritePropertyName(field.Name);
                switch (field.GetValue(record))
                {
                    case int i: writer.WriteNumberValue(i); break;
                    case float f: writer.WriteNumberValue(f); break;
                    case bool b: writer.WriteBooleanValue(b); break;
                    case Enum e: writer.WriteNumberValue(Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture)); break;
                    default: throw new InvalidOperationException($"{field.Name} has a type the save format does not know.");
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Overwrites the record's fields from <paramref name="json"/>. A member of the wrong type
    /// keeps its field's value and is reported; members that name no field are ignored.
    /// Throws <see cref="JsonException"/> when the text is not a JSON object.
    /// </summary>
    public static void FromJson(object record, string json, Log log)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The save is not a JSON object.");
        }
        string recordName = record.GetType().Name;
        foreach (var field in SavedFields(record.GetType()))
        {
            if (!document.RootElement.TryGetProperty(field.Name, out var member))
            {
                continue;
            }
            if (TryRead(member, field.FieldType, out var value))
            {
                field.SetValue(record, value);
            }
            else
            {
                log.Warning($"{recordName}: \"{field.Name}\" holds {member.GetRawText()}, which is not a {field.FieldType.Name}; keeping {field.GetValue(record)}.");
            }
        }
    }

    /// <summary>Loads a record from its file under the data folder, if the file is there.</summary>
    public static void Load(object record, string relativePath, AppServices app, Log log)
    {
        string path = Path.Combine(app.DataFolder, relativePath.TrimStart('/'));
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            FromJson(record, File.ReadAllText(path), log);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            KeepCorruptCopy(path, log);
            log.Error($"{record.GetType().Name}: {path} could not be read ({ex.Message}); it was kept as {path}.corrupt and a new record is used.");
            return;
        }
        var lastSave = ReadLastSave(app, log);
        record.GetType().GetField("LastSave")!.SetValue(record, lastSave);
        if (log.DebugEnabled)
        {
            log.Debug("Loaded file: " + app.DataFolder + relativePath + " (Last save: " + lastSave + ")");
        }
    }

    /// <summary>Writes a record to its file, replacing it whole; a failed write is logged and the game goes on.</summary>
    public static void Save(object record, string relativePath, AppServices app, Log log)
    {
        var type = record.GetType();
        type.GetField("HasChanges")!.SetValue(record, false);
        var now = DateTime.Now;
        type.GetField("LastSave")!.SetValue(record, now);
        string path = relativePath.TrimStart('/');
        if (!app.WriteAllText(path, ToJson(record)))
        {
            log.Error($"{type.Name}: the save could not be written to {app.GetPath(path)}; progress since the last save is kept in memory only.");
            return;
        }
        app.Preferences.SetString(LastSaveKey, LastSaveCodec.Encode(now).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (log.DebugEnabled)
        {
            log.Debug("Saved file: " + app.DataFolder + relativePath + " (Last save: " + now + ")");
        }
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

    private static void KeepCorruptCopy(string path, Log log)
    {
        try
        {
            File.Copy(path, path + ".corrupt", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"SaveFile: could not keep a copy of {path}: {ex.Message}");
        }
    }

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
    private static FieldInfo[] SavedFields(Type type) =>
        savedFields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.Name != "LastSave")
            .OrderBy(f => f.MetadataToken)
            .ToArray());
}
