using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Owns the lookup table and the current language; every visible text passes through
/// <see cref="GetLocalisedString(string)"/>. One manager serves the whole process, made on first
/// use; a test scopes its own with <see cref="UseInstance"/> so tests running side by side never
/// share a language or a table.
/// </summary>
public sealed class LocalisationManager
{
    private static readonly Lazy<LocalisationManager> shared = new(() => new LocalisationManager());
    private static readonly AsyncLocal<LocalisationManager?> scoped = new();

    private Dictionary<string, IReadOnlyDictionary<LocalisationLanguage, string>>? dictionary;

    // Made with the manager rather than with the table, so labels still register when the
    // table failed to load.
    private readonly List<LocalisedText> registeredStrings = new();

    public static LocalisationManager Instance => scoped.Value ?? shared.Value;

    /// <summary>
    /// Makes <paramref name="manager"/> the <see cref="Instance"/> of the calling flow until the
    /// result is disposed.
    /// </summary>
    public static IDisposable UseInstance(LocalisationManager manager)
    {
        var scope = new InstanceScope(scoped.Value);
        scoped.Value = manager;
        return scope;
    }

    /// <summary>Used when the device language is not one the game knows.</summary>
    public LocalisationLanguage DefaultLanguage = LocalisationLanguage.English;

    public LocalisationLanguage CurrentLanguage { get; private set; } = LocalisationLanguage.Debug;

    /// <summary>Key (exact, case-sensitive) to text per language; null until a table is loaded.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<LocalisationLanguage, string>>? Dictionary => dictionary;

    /// <summary>The labels a change of language rewrites, in registration order.</summary>
    internal IReadOnlyList<LocalisedText> RegisteredStrings => registeredStrings;

    /// <summary>Loads the shipped table from the content next to the executable.</summary>
    public void LoadLocalisationDatabase(Log log) => LoadLocalisationDatabase(log, ContentLoader.DefaultContentFolder);

    public void LoadLocalisationDatabase(Log log, string contentFolder)
    {
        var table = new LocalisationDB();
        table.Load(log, contentFolder);
        LoadLocalisationDatabase(log, table);
    }

    /// <summary>Builds the lookup table from <paramref name="table"/>, whose load has run.</summary>
    public void LoadLocalisationDatabase(Log log, LocalisationDB table)
    {
        if (table.Data?.Strings is not { } strings)
        {
            log.Error("Localisation Database couldn't be created");
            return;
        }
        var built = new Dictionary<string, IReadOnlyDictionary<LocalisationLanguage, string>>(strings.Count, StringComparer.Ordinal);
        foreach (LocalisationString entry in strings)
        {
            var texts = new Dictionary<LocalisationLanguage, string>(entry.Translations.Count);
            foreach (Translation translation in entry.Translations)
            {
                texts.TryAdd(translation.Language, translation.String);
            }
            built.TryAdd(entry.ID, texts);
        }
        dictionary = built;
        registeredStrings.Clear();
    }

    /// <summary>With <paramref name="forceRefresh"/>, every registered label is rewritten at once.</summary>
    public void SetLanguage(LocalisationLanguage language, bool forceRefresh)
    {
        CurrentLanguage = language;
        if (forceRefresh)
        {
            RefreshAllStrings();
        }
    }

    /// <summary>
    /// Takes the language from the device's language tag ("es", "es-MX", "en_GB.UTF-8"): English
    /// and Spanish are followed, anything else, or no tag, gives <see cref="DefaultLanguage"/>.
    /// </summary>
    public void SetLanguageFromOS(string? deviceLanguage) => CurrentLanguage = FromDeviceLanguage(deviceLanguage);

    /// <summary>
    /// The language at start-up: the device's on the first launch, the player's stored choice on
    /// every later one. Labels are not rewritten; none has shown yet. The device's language is
    /// stored as the choice, so the second launch does not fall back to the record's default.
    /// </summary>
    public void SetStartingLanguage(PlayerState playerState, string? deviceLanguage)
    {
        if (playerState.FirstLaunch)
        {
            SetLanguageFromOS(deviceLanguage);
            playerState.Language = CurrentLanguage;
        }
        else
        {
            SetLanguage(playerState.Language, false);
        }
    }

    public string GetLocalisedString(string stringID) => GetLocalisedString(stringID, CurrentLanguage);

    public string GetLocalisedString(string stringID, LocalisationLanguage language)
    {
        if (language == LocalisationLanguage.Debug)
        {
            return stringID;
        }
        if (dictionary is null || !dictionary.TryGetValue(stringID, out var texts))
        {
            return stringID + "_missingID";
        }
        return texts.TryGetValue(language, out string? text) ? text : stringID + "_" + language;
    }

    public void RegisterString(LocalisedText text) => registeredStrings.Add(text);

    /// <summary>Drops a label whose object is gone, so no change of language reaches it.</summary>
    public void UnregisterString(LocalisedText text) => registeredStrings.Remove(text);

    public void RefreshAllStrings()
    {
        for (int i = 0; i < registeredStrings.Count; i++)
        {
            registeredStrings[i].RefreshString();
        }
    }

    private LocalisationLanguage FromDeviceLanguage(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
        {
            return DefaultLanguage;
        }
        string code = tag.Trim().Split('-', '_', '.', '@')[0];
        if (code.Equals("en", StringComparison.OrdinalIgnoreCase))
        {
            return LocalisationLanguage.English;
        }
        if (code.Equals("es", StringComparison.OrdinalIgnoreCase))
        {
            return LocalisationLanguage.Spanish;
        }
        return DefaultLanguage;
    }

    private sealed class InstanceScope(LocalisationManager? previous) : IDisposable
    {
        public void Dispose() => scoped.Value = previous;
    }
}
