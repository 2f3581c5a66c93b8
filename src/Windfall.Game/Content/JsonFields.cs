/*
 * Wraps one JSON object so that its fields can be checked by type and errors can name the exact
 * spot. Parse turns text into a document, Of wraps an element of it, and Object and Array lead
 * down to nested values whose paths grow from the parent's. The typed getters go through TryGet,
 * which treats an explicit null like an absent field, then check the value's kind. The known set
 * fills as fields are asked for, so RejectUnknown belongs after an object's last read.
 */
using System.Globalization;
using System.Text.Json;

namespace Windfall.Game;

/// <summary>
/// The fields of one JSON object in a content file, read by name and type. Every read marks the
/// field as known, so <see cref="RejectUnknown"/> can report a misspelt field instead of silently
/// ignoring it. Errors name the file and the field's path ("Modifiers[2].WindSteps").
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement element;
    private readonly HashSet<string> known = new(StringComparer.Ordinal);

    private JsonFields(JsonElement element, string file, string path)
    {
        this.element = element;
        File = file;
        Path = path;
    }

    public string File { get; }

    /// <summary>Where this object sits in its file; empty for the file's root.</summary>
    public string Path { get; }

    /// <summary>
    /// Other kinds must stop here, since TryGetProperty and EnumerateObject throw their own error,
    /// without file or path, on anything but an object.
    /// </summary>
    public static JsonFields Of(JsonElement element, string file, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException($"{file}: {Describe(path)} must be an object {{ ... }}, not {KindName(element)}.");
        }
        return new JsonFields(element, file, path);
    }

    /// <summary>Parses a whole file; malformed JSON is reported with its line and column.</summary>
    public static JsonDocument Parse(string text, string file)
    {
        try
        {
            // Comments are skipped, but a trailing comma still fails under the default options.
            // The caller owns the returned document and must not dispose it while a JsonFields
            // still reads from it.
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException($"{file}: malformed JSON at line {line}, column {column}: {FirstSentence(e.Message)}", e);
        }
    }

    public string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw and the compiler knows
    /// the path ends there.
    /// </summary>
    public ContentException Error(string name, string message) =>
        new($"{File}: {FieldPath(name)}: {message}");

    public bool Has(string name)
    {
        known.Add(name);
        return element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;
    }

    public bool TryGet(string name, out JsonElement value)
    {
        known.Add(name);
        return element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public JsonElement Required(string name, string why)
    {
        if (!TryGet(name, out var value))
        {
            throw Error(name, $"missing; {why}.");
        }
        return value;
    }

    public float Float(string name, float fallback) =>
        TryGet(name, out var value) ? ReadFloat(value, FieldPath(name)) : fallback;

    public int Int(string name, int fallback) =>
        TryGet(name, out var value) ? ReadInt(value, FieldPath(name)) : fallback;

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var value))
        {
            return fallback;
        }
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, $"must be true or false, not {KindName(value)}."),
        };
    }

    public string? String(string name) => TryGet(name, out var value) ? ReadString(value, FieldPath(name)) : null;

    public JsonFields? Object(string name) => TryGet(name, out var value) ? Of(value, File, FieldPath(name)) : null;

    /// <summary>The items of an array field with their paths; an absent field is an empty list.</summary>
    public IEnumerable<(JsonElement Item, string Path)> Array(string name)
    {
        if (!TryGet(name, out var value))
        {
            return [];
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Error(name, $"must be a list [ ... ], not {KindName(value)}.");
        }
        string path = FieldPath(name);
        // Indices are zero-based, so the third item of a root field Modifiers gets the path
        // "Modifiers[2]".
        return value.EnumerateArray().Select((item, i) => (item, $"{path}[{i}]")).ToList();
    }

    /// <summary>Every field name of the object, all taken as known.</summary>
    public IReadOnlyList<string> Names()
    {
        var names = element.EnumerateObject().Select(p => p.Name).ToList();
        known.UnionWith(names);
        return names;
    }

    /// <summary>
    /// Stops at the first field never asked for, matching case exactly. A field read only in a
    /// branch that was skipped also counts as unknown, so ask for it before this call. Nested
    /// objects keep their own known sets and need their own call.
    /// </summary>
    public void RejectUnknown()
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!known.Contains(property.Name))
            {
                var fields = string.Join(", ", known.Order(StringComparer.Ordinal));
                throw new ContentException($"{File}: {FieldPath(property.Name)}: unknown field; {Describe(Path)} takes {fields}.");
            }
        }
    }

    /// <summary>
    /// The path is passed in because array items have no field name. The finite check is needed
    /// since TryGetSingle can succeed with infinity for a number such as 1e50.
    /// </summary>
    public float ReadFloat(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            throw new ContentException($"{File}: {path}: must be a number, not {KindName(value)}.");
        }
        return f;
    }

    /// <summary>
    /// TryGetInt32 takes only integers written without a fraction and within range, so 2.5, 2.0 and
    /// 2147483648 all fail.
    /// </summary>
    public int ReadInt(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
        {
            throw new ContentException($"{File}: {path}: must be a whole number, not {KindName(value)}.");
        }
        return i;
    }

    public string ReadString(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ContentException($"{File}: {path}: must be a text in quotes, not {KindName(value)}.");
        }
        return value.GetString()!;
    }

    public static string KindName(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {value.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    private static string Describe(string path) => path.Length == 0 ? "the file" : path;

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    /// <summary>
    /// Keeps at most three decimals, with a dot in every culture: 2.5 gives "2.5", 3 gives "3" and
    /// 0.0004 gives "0".
    /// </summary>
    public static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
