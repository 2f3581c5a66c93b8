namespace Windfall.Engine;

/// <summary>
/// What the game needs of the app and its platform: the data folder and whole-file access in it,
/// the preference store, product name and version, the device language, opening web addresses
/// and the figures of the run. Quitting is <see cref="Scene.RequestQuit"/>.
/// None of these throw: failures are logged and reported by the return value.
/// </summary>
public sealed class AppServices
{
    public const string PreferencesFileName = "preferences.json";

    private readonly Log log;
    private readonly Dictionary<string, AtomicFile> writers = new(StringComparer.Ordinal);
    private readonly HashSet<string> heldFiles = new(StringComparer.Ordinal);
    private PreferenceStore? preferences;
    private DisplaySettings? display;
    private AppInfo? info;

    public AppServices(string dataFolder, Log? log = null)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        this.log = log ?? new Log();
    }

    /// <summary>
    /// The user's own data folder for this app: %LOCALAPPDATA%\Windfall on Windows,
    /// ~/.local/share/Windfall on Linux. Null when the platform has none.
    /// </summary>
    public static string? DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "Windfall");
    }

    /// <summary>Where saves, preferences and logs go; created on first write.</summary>
    public string DataFolder { get; }

    public RunStats Stats { get; } = new();

    public PreferenceStore Preferences => preferences ??= new PreferenceStore(Path.Combine(DataFolder, PreferencesFileName), log, this);

    /// <summary>
    /// Why the game cannot save, in a sentence for the player; null while it can. Set when the
    /// data folder cannot be written or a saved file there could not be read.
    /// </summary>
    public string? SavingProblem { get; private set; }

    /// <summary>
    /// Makes sure the data folder can hold the saves: creates it, writes and removes a probe
    /// file, and removes temporary files an earlier crash left. False (and <see cref="SavingProblem"/>
    /// set) when it cannot be written.
    /// </summary>
    public bool PrepareDataFolder()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
            AtomicFile.CleanTemporaries(DataFolder);
            string probe = Path.Combine(DataFolder, $".write-check.{Environment.ProcessId}.tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            SavingProblem = $"Cannot save in {DataFolder}: {ex.Message}";
            log.Error(SavingProblem);
            return false;
        }
    }

    /// <summary>
    /// Never writes <paramref name="path"/> again in this run: it is there but could not be read,
    /// and writing would destroy what it holds. The player is told the game cannot save.
    /// </summary>
    public void Hold(string path, string reason)
    {
        string full = Path.GetFullPath(GetPath(path));
        if (heldFiles.Add(full))
        {
            SavingProblem ??= $"Cannot save: {reason}";
            log.Error($"AppServices: {full} will not be written in this run: {reason}");
        }
    }

    public bool IsHeld(string path) => heldFiles.Contains(Path.GetFullPath(GetPath(path)));

    /// <summary>Full screen and scaling, as the player last chose them.</summary>
    public DisplaySettings Display => display ??= new DisplaySettings(Preferences, log);

    public string ProductName => (info ??= AppInfo.FromEntryAssembly()).ProductName;

    public string Version => (info ??= AppInfo.FromEntryAssembly()).Version;

    /// <summary>Two lower-case letters ("en", "es"); "en" when the system does not say.</summary>
    public string DeviceLanguage => Engine.DeviceLanguage.Detect();

    /// <summary>A full path as it stands; a relative one under the data folder.</summary>
    public string GetPath(string path) => Path.Combine(DataFolder, path);

    public bool FileExists(string path) => File.Exists(GetPath(path));

    public bool DirectoryExists(string path) => Directory.Exists(GetPath(path));

    public bool CreateDirectory(string path)
    {
        try
        {
            Directory.CreateDirectory(GetPath(path));
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            log.Error($"AppServices: cannot create the folder {GetPath(path)}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The whole file as text; false (and an error line) when it is missing or unreadable.</summary>
    public bool TryReadAllText(string path, out string text)
    {
        try
        {
            text = File.ReadAllText(GetPath(path));
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            log.Error($"AppServices: cannot read {GetPath(path)}: {ex.Message}");
            text = "";
            return false;
        }
    }

    public bool TryReadAllBytes(string path, out byte[] bytes)
    {
        try
        {
            bytes = File.ReadAllBytes(GetPath(path));
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            log.Error($"AppServices: cannot read {GetPath(path)}: {ex.Message}");
            bytes = [];
            return false;
        }
    }

    public bool WriteAllText(string path, string text) =>
        WriteFile(path, stream =>
        {
            using var writer = new StreamWriter(stream, leaveOpen: true);
            writer.Write(text);
        });

    public bool WriteAllBytes(string path, byte[] bytes) => WriteFile(path, stream => stream.Write(bytes));

    /// <summary>
    /// Replaces a file that is written often (a save) with <paramref name="content"/>; its names
    /// are kept from one write to the next. False (and an error line) on failure or when the file is held.
    /// </summary>
    public bool WriteSaved(string path, ReadOnlySpan<byte> content)
    {
        if (!writers.TryGetValue(path, out var file))
        {
            file = new AtomicFile(GetPath(path.TrimStart('/')));
            writers.Add(path, file);
        }
        if (heldFiles.Contains(file.FilePath))
        {
            return false;
        }
        try
        {
            file.Write(content);
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            log.Error($"AppServices: cannot write {file.FilePath}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Replaces the whole file with what <paramref name="write"/> puts in the stream, creating its
    /// folder if needed. On any failure, <paramref name="write"/>'s own included, the old file stays
    /// as it was, an error is logged and the answer is false.
    /// </summary>
    public bool WriteFile(string path, Action<Stream> write)
    {
        string full = GetPath(path);
        if (heldFiles.Contains(Path.GetFullPath(full)))
        {
            return false;
        }
        try
        {
            AtomicFile.Replace(full, write);
            return true;
        }
        catch (Exception ex)
        {
            log.Error($"AppServices: cannot write {full}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Opens an http or https address in the system browser; anything else is refused with a warning.</summary>
    public bool OpenUrl(string url)
    {
        var uri = UrlOpener.Check(url);
        if (uri == null)
        {
            log.Warning($"AppServices: refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        try
        {
            using var process = System.Diagnostics.Process.Start(UrlOpener.StartInfoFor(uri));
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"AppServices: cannot open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    private static bool IsFileError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
