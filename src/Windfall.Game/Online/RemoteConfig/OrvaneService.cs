using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The remote-configuration service on the desktop. The remote side is a JSON object of keys and
/// values in the data folder (<c>{"numLives": 4, "interstitialsOn": false}</c>), edited by whoever
/// runs the game; a fetch reads it off the main thread and an activation puts what it read in force.
/// A value that was never fetched answers with its registered default.
/// </summary>
public sealed class OrvaneService
{
    /// <summary>The name of the one app instance, shown in the start-up log line.</summary>
    public const string DefaultAppName = "[DEFAULT]";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    private readonly string dataFolder;
    private readonly string configPath;
    private readonly Log log;
    private readonly Dictionary<string, OrvaneConfigValue> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, OrvaneConfigValue> active = new(StringComparer.Ordinal);
    private Dictionary<string, OrvaneConfigValue>? fetched;
    private string? fetchError;

    public OrvaneService(string dataFolder, string configPath, Log log)
    {
        this.dataFolder = dataFolder;
        this.configPath = configPath;
        this.log = log;
    }

    public string AppName => DefaultAppName;

    public string ConfigPath => configPath;

    /// <summary>Makes sure the data folder exists and can be written; runs on a worker thread.</summary>
    public Task<OrvaneDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            return OrvaneDependencyStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return OrvaneDependencyStatus.UnavailableStorage;
        }
    });

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        defaults.Clear();
        foreach (var (key, value) in values)
        {
            defaults[key] = OrvaneConfigValue.From(value);
        }
    }

    /// <summary>
    /// Reads the remote values on a worker thread. A missing file means the remote side serves
    /// nothing; a file that is not a flat JSON object of texts, numbers and booleans fails the fetch.
    /// </summary>
    public Task FetchAsync() => Task.Run(() =>
    {
        try
        {
            // Edited by hand and never written by the game: read through the size limit, never moved aside.
            var state = DataFile.Read(configPath, out var bytes, out string problem);
            if (state == DataFileState.Missing)
            {
                fetched = new Dictionary<string, OrvaneConfigValue>(StringComparer.Ordinal);
                return;
            }
            if (state != DataFileState.Read)
            {
                throw new InvalidDataException(problem);
            }
            if (!System.Text.Unicode.Utf8.IsValid(bytes))
            {
                throw new InvalidDataException("it is not valid UTF-8 text");
            }
            fetched = Parse(System.Text.Encoding.UTF8.GetString(bytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            fetched = null;
            fetchError = ex.Message;
        }
    });

    /// <summary>
    /// Puts the last fetch's values in force, replacing every earlier remote value. After a failed
    /// fetch the earlier values stay and the reason is logged; false when nothing was activated.
    /// Main thread only, after the fetch has completed.
    /// </summary>
    public bool ActivateFetched()
    {
        if (fetchError != null)
        {
            log.Error($"OrvaneService: the remote configuration {configPath} cannot be used ({fetchError}); the values in force stay.");
            fetchError = null;
            return false;
        }
        if (fetched == null)
        {
            return false;
        }
        active = fetched;
        fetched = null;
        return true;
    }

    public OrvaneConfigValue GetValue(string key) =>
        active.TryGetValue(key, out var remote) ? remote
        : defaults.TryGetValue(key, out var fallback) ? fallback
        : OrvaneConfigValue.Empty;

    private static Dictionary<string, OrvaneConfigValue> Parse(string text)
    {
        using var document = JsonDocument.Parse(text, ReadOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("it is not a JSON object of keys and values");
        }
        var values = new Dictionary<string, OrvaneConfigValue>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var element = property.Value;
            values[property.Name] = element.ValueKind switch
            {
                JsonValueKind.String => new OrvaneConfigValue(element.GetString()!),
                JsonValueKind.Number => new OrvaneConfigValue(element.GetRawText()),
                JsonValueKind.True => new OrvaneConfigValue("true"),
                JsonValueKind.False => new OrvaneConfigValue("false"),
                _ => throw new InvalidDataException($"the value of \"{property.Name}\" is not a text, number or boolean"),
            };
        }
        return values;
    }
}
