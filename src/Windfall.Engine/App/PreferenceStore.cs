using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Windfall.Engine;

/// <summary>
/// String keys and values kept in one JSON file. Loaded once, on first use; every change is saved
/// at once, replacing the file atomically (through the app's saves, in the background when the
/// app writes there). A file that cannot be read as such a store is moved
/// aside as <c>.corrupt</c>, logged, and the store starts empty rather than losing the next save; a
/// file that cannot be read at all is never written over (changes are then held for this run only).
/// <para>
/// Numbers stored with <see cref="SetInt64"/> (the time of the last save, rewritten by every save)
/// are kept as numbers and written as their decimal text through buffers kept between saves.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    private readonly Log log;
    private readonly AppServices? app;
    private readonly AtomicFile file;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private readonly Utf8JsonWriter writer;
    private Dictionary<string, Entry>? values;
    private bool canSave = true;

    public PreferenceStore(string path, Log log, AppServices? app = null)
    {
        this.log = log;
        this.app = app;
        file = new AtomicFile(path);
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
    }

    public string FilePath => file.FilePath;

    /// <summary>False when the file is there but could not be read: it is then never written over.</summary>
    public bool CanSave
    {
        get
        {
            _ = Values;
            return canSave;
        }
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public bool TryGetString(string key, out string value)
    {
        if (Values.TryGetValue(key, out var entry))
        {
            value = entry.Text;
            return true;
        }
        value = "";
        return false;
    }

    public string GetString(string key, string fallback = "") => TryGetString(key, out var value) ? value : fallback;

    /// <summary>Stores <paramref name="value"/>; false when it could not be saved (it is still held for this run).</summary>
    public bool SetString(string key, string value)
    {
        var all = Values;
        if (all.TryGetValue(key, out var old) && !old.IsNumber && old.Text == value)
        {
            return true;
        }
        all[key] = new Entry(value);
        return Save();
    }

    /// <summary>Stores a whole number as its decimal text, reusing the entry: no allocation once the key exists.</summary>
    public bool SetInt64(string key, long value)
    {
        var all = Values;
        if (!all.TryGetValue(key, out var entry))
        {
            all[key] = entry = new Entry("");
        }
        else if (entry.IsNumber && entry.Number == value)
        {
            return true;
        }
        entry.SetNumber(value);
        return Save();
    }

    public bool DeleteKey(string key) => !Values.Remove(key) || Save();

    private Dictionary<string, Entry> Values => values ??= Load();

    private Dictionary<string, Entry> Load()
    {
        var state = DataFile.Load(FilePath, Parse, log, "Preferences", out var loaded);
        canSave = state != DataFileState.Unreadable;
        if (!canSave)
        {
            app?.Hold(FilePath, $"the preferences file {FilePath} cannot be read");
        }
        return loaded ?? new Dictionary<string, Entry>(StringComparer.Ordinal);
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        using var document = DataFile.ParseJson(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("not a JSON object");
        }
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.String)
            {
                throw new InvalidDataException($"\"{member.Name}\" is not a string");
            }
            result[member.Name] = new Entry(member.Value.GetString()!);
        }
        return result;
    }

    private bool Save()
    {
        if (!canSave)
        {
            return false;
        }
        try
        {
            buffer.ResetWrittenCount();
            writer.Reset(buffer);
            writer.WriteStartObject();
            Span<char> digits = stackalloc char[20];
            foreach (var (key, entry) in Values)
            {
                if (entry.IsNumber && entry.Number.TryFormat(digits, out int length, provider: CultureInfo.InvariantCulture))
                {
                    writer.WriteString(key, digits[..length]);
                }
                else
                {
                    writer.WriteString(key, entry.Text);
                }
            }
            writer.WriteEndObject();
            writer.Flush();
            if (app != null)
            {
                return app.WritePreferences(FilePath, buffer.WrittenSpan);
            }
            file.Write(buffer.WrittenSpan);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences: cannot save {FilePath} ({ex.Message}).");
            return false;
        }
    }

    /// <summary>One value; a number keeps its text only once someone asks for it.</summary>
    private sealed class Entry
    {
        private string? text;

        public Entry(string text) => this.text = text;

        public bool IsNumber { get; private set; }

        public long Number { get; private set; }

        public string Text => text ??= Number.ToString(CultureInfo.InvariantCulture);

        public void SetNumber(long value)
        {
            Number = value;
            IsNumber = true;
            text = null;
        }
    }
}
