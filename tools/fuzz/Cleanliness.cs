/*
 * Decides whether the bytes of a data file are clean, with one check per kind of file, each usable
 * as the IsClean function of a FileKind. The checks hand their bytes to Parse, which deals with
 * encoding, syntax and the root object and then runs the check's own rule on the root. Broken
 * input gives false, not an exception. The class keeps no state between calls.
 */
using System.Text.Json;
using System.Text.Unicode;

namespace Windfall.Fuzz;

/// <summary>
/// What a clean data file looks like, written from the README's rules rather than from the game's
/// code: strict UTF-8 JSON without repeated members, of the shape the file has, values in range.
/// </summary>
public static class Cleanliness
{
    /// <summary>
    /// With duplicates disallowed, a repeated member makes parsing throw, which Parse turns into
    /// false; so does nesting deeper than 16.
    /// </summary>
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 16 };

    /// <summary>A save: exactly the members of a good save, each of the same kind, numbers in range.</summary>
    public static Func<byte[], bool> Save(byte[] goodSave) => bytes => Parse(bytes, root =>
    {
        using var good = JsonDocument.Parse(goodSave);
        var names = good.RootElement.EnumerateObject().Select(m => m.Name).ToHashSet();
        var members = root.EnumerateObject().ToList();
        // Equal counts plus every name known means the same set of names, because Parse has
        // already refused duplicates.
        if (members.Count != names.Count || !members.All(m => names.Contains(m.Name)))
        {
            return false;
        }
        foreach (var member in members)
        {
            var kind = good.RootElement.GetProperty(member.Name).ValueKind;
            bool isBool = kind is JsonValueKind.True or JsonValueKind.False;
            // A boolean may differ from the good save's value; anything else must be a number that
            // InRange accepts.
            if (isBool ? member.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False) : !InRange(member.Name, member.Value))
            {
                return false;
            }
        }
        return true;
    });

    /// <summary>
    /// Names are free and an empty object passes.
    /// </summary>
    public static bool Preferences(byte[] bytes) => Parse(bytes, root =>
        root.EnumerateObject().All(m => m.Value.ValueKind == JsonValueKind.String));

    /// <summary>
    /// Members other than these three are ignored.
    /// </summary>
    public static bool Profile(byte[] bytes) => Parse(bytes, root =>
        IsText(root, "Id", required: true) && IsText(root, "Name", required: false)
        && (!root.TryGetProperty("SignedOut", out var s) || s.ValueKind is JsonValueKind.True or JsonValueKind.False));

    /// <summary>
    /// Board names are free and empty boards pass. TryGetInt64 refuses a fraction such as 0.5 and a
    /// score beyond 64 bits.
    /// </summary>
    public static bool Leaderboards(byte[] bytes) => Parse(bytes, root =>
        root.EnumerateObject().All(board => board.Value.ValueKind == JsonValueKind.Array
            && board.Value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Object
                && IsText(e, "UserId", required: true) && IsText(e, "UserName", required: false)
                && e.TryGetProperty("Score", out var score) && score.ValueKind == JsonValueKind.Number && score.TryGetInt64(out _))));

    /// <summary>
    /// The statistics history: only its own members; whole non-negative counts, a time that is not
    /// negative, and at most 50 scores (not negative) and 50 accuracies (0 to 1).
    /// </summary>
    public static bool History(byte[] bytes) => Parse(bytes, root => root.EnumerateObject().All(m => m.Name switch
    {
        "version" => m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int v) && v == 1,
        "normalLandings" or "preciseLandings" or "riskyLandings" or "splashes" =>
            m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int n) && n >= 0,
        "secondsPlayed" => m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetDouble(out double t) && double.IsFinite(t) && t >= 0.0,
        "gameScores" => IsList(m.Value, 0.0, int.MaxValue),
        "landingAccuracy" => IsList(m.Value, 0.0, 1.0),
        _ => false,
    }));

    /// <summary>
    /// Both bounds are included, and so is a length of 50. An empty list passes.
    /// </summary>
    private static bool IsList(JsonElement value, double min, double max) =>
        value.ValueKind == JsonValueKind.Array && value.GetArrayLength() <= 50
        && value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= max);

    private static bool InRange(string name, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            return false;
        }
        // The one member that may hold a fraction, so it must be handled before the whole-number
        // test below.
        if (name == "LastWorldViewed")
        {
            return value.TryGetSingle(out float f) && float.IsFinite(f) && f is >= 0f and <= 999f;
        }
        // Fails on fractions and on overflow: 2147483648 is one past the largest int.
        if (!value.TryGetInt32(out int i))
        {
            return false;
        }
        // Lives may go down to -1 and Streak starts at 1; a name not listed needs only to be
        // non-negative.
        return name switch
        {
            "Lives" => i is >= -1 and <= 99,
            "Streak" => i is >= 1 and <= 99,
            "MaxStreak" or "TotalMaxStreak" => i is >= 0 and <= 99,
            "MaxWorldReached" or "MaxLevelReached" or "WorldID" or "LevelID" => i is >= 0 and <= 999,
            "Language" => i is >= 0 and <= 4,
            _ => i >= 0,
        };
    }

    /// <summary>
    /// A member that is present must be a string even when optional, so an explicit null fails. The
    /// parent must be an object, which callers check first.
    /// </summary>
    private static bool IsText(JsonElement parent, string name, bool required) =>
        parent.TryGetProperty(name, out var value) ? value.ValueKind == JsonValueKind.String : !required;

    private static bool Parse(byte[] bytes, Func<JsonElement, bool> shape)
    {
        if (!Utf8.IsValid(bytes))
        {
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes, Strict);
            // The shape runs while the document is still open and inside the try, so an
            // InvalidOperationException from reading an element also means unclean.
            return document.RootElement.ValueKind == JsonValueKind.Object && shape(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }
}
