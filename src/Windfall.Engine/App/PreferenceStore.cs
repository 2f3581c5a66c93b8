using System.Text.Json;

namespace Windfall.Engine;

/// <summary>
/// String keys and values kept in one JSON file. Loaded once, on first use; every change is saved
/// at once, replacing the file atomically. A file that cannot be read as such a store is moved
/// aside as <c>.corrupt</c>, logged, and the store starts empty rather than losing the next save.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string path;
    private readonly Log log;
    private Dictionary<string, string>? values;

    public PreferenceStore(string path, Log log)
    {
        this.path = path;
        this.log = log;
    }

    public string FilePath => path;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public bool TryGetString(string key, out string value) => Values.TryGetValue(key, out value!);

    public string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Stores <paramref name="value"/>; false when it could not be saved (it is still held for this run).</summary>
    public bool SetString(string key, string value)
    {
        var all = Values;
        if (all.TryGetValue(key, out var old) && old == value)
        {
            return true;
        }
        all[key] = value;
        return Save();
    }

    public bool DeleteKey(string key) => !Values.Remove(key) || Save();

    private Dictionary<string, string> Values => values ??= Load();

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(path))
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException)
        {
            string aside = path + ".corrupt";
            try
            {
                File.Move(path, aside, overwrite: true);
                log.Error($"Preferences: {path} is broken ({ex.Message}); kept it as {aside} and started empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"Preferences: {path} is broken ({ex.Message}) and could not be moved aside ({moveError.Message}); started empty.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences: cannot read {path} ({ex.Message}); started empty.");
        }
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private static Dictionary<string, string> Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("not a JSON object");
        }
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.String)
            {
                throw new InvalidDataException($"\"{member.Name}\" is not a string");
            }
            result[member.Name] = member.Value.GetString()!;
        }
        return result;
    }

    private bool Save()
    {
        try
        {
            AtomicFile.Replace(path, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                foreach (var (key, value) in Values)
                {
                    writer.WriteString(key, value);
                }
                writer.WriteEndObject();
            });
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences: cannot save {path} ({ex.Message}).");
            return false;
        }
    }
}
