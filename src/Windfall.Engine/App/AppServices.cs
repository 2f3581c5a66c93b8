namespace Windfall.Engine;

/// <summary>
/// What the game needs of the app and its platform: the data folder and whole-file access in it,
/// the preference store, product name and version, the device language, opening web addresses
/// and the figures of the run. Quitting is <see cref="Scene.RequestQuit"/>.
/// None of these throw: failures are logged and reported by the return value.
/// <para>
/// Saves (<see cref="WriteSaved"/>) are written on the spot, or, when asked for, by a
/// <see cref="SaveWriter"/> thread so a frame never waits for the disk. A background write that
/// fails is logged on the frame thread at the next frame; reads through this class first wait for
/// the file's saves still on their way, and disposing writes everything out.
/// </para>
/// </summary>
public sealed class AppServices : IDisposable
{
    public const string PreferencesFileName = "preferences.json";

    private readonly Log log;
    private readonly Dictionary<string, SaveSlot> saved = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SaveSlot> savedByFullPath = new(StringComparer.Ordinal);
    private SaveWriter? background;
    private readonly HashSet<string> heldFiles = new(StringComparer.Ordinal);
    private PreferenceStore? preferences;
    private DisplaySettings? display;
    private AppInfo? info;

    public AppServices(string dataFolder, Log? log = null, bool writeInBackground = false)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        this.log = log ?? new Log();
        if (writeInBackground)
        {
            background = new SaveWriter();
        }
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

    public bool FileExists(string path)
    {
        FinishWrite(path);
        return File.Exists(GetPath(path));
    }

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
        FinishWrite(path);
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
        FinishWrite(path);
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
    /// and buffers are kept from one write to the next. False (and an error line) on failure or
    /// when the file is held. Written in the background, the answer is true once the content is
    /// handed over; a failure is then logged when the writer reports it.
    /// </summary>
    public bool WriteSaved(string path, ReadOnlySpan<byte> content)
    {
        OpenSaved(path);
        return WriteSaved(saved[path], content);
    }

    /// <summary>Makes the kept writer of a file saved later through <see cref="WriteSaved(string, ReadOnlySpan{byte})"/>, so its first save makes no names.</summary>
    public void OpenSaved(string path)
    {
        if (!saved.ContainsKey(path))
        {
            saved.Add(path, SlotFor(GetPath(path.TrimStart('/')), newestOnly: false));
        }
    }

    /// <summary>
    /// As <see cref="WriteSaved(string, ReadOnlySpan{byte})"/>, for the preferences: only their
    /// newest content matters (the time of the last save, settings), so a save never waits for an
    /// older one to reach the disk.
    /// </summary>
    internal bool WritePreferences(string fullPath, ReadOnlySpan<byte> content)
    {
        if (!savedByFullPath.TryGetValue(fullPath, out var slot))
        {
            slot = SlotFor(fullPath, newestOnly: true);
        }
        return WriteSaved(slot, content);
    }

    /// <summary>
    /// Waits until the saves of <paramref name="path"/> handed to the background writer are on
    /// disk, and logs any failure. Reads through this class do it first.
    /// </summary>
    public void FinishWrite(string path)
    {
        if (background != null && savedByFullPath.TryGetValue(Path.GetFullPath(GetPath(path)), out var slot))
        {
            background.Finish(slot);
            ReportWriteFailures();
        }
    }

    /// <summary>Waits until every save handed to the background writer is on disk; safe from any thread (a crash handler).</summary>
    public void WaitForWrites() => background?.Finish();

    /// <summary>Logs the background writes that failed since the last call; the scene calls it every frame.</summary>
    public void ReportWriteFailures()
    {
        if (background == null || !background.HasFailures)
        {
            return;
        }
        foreach (var slot in savedByFullPath.Values)
        {
            if (background.TakeFailure(slot) is { } reason)
            {
                log.Error($"AppServices: cannot write {slot.FilePath}: {reason}; it keeps what it held before, and the next save tries again.");
            }
        }
    }

    /// <summary>Writes out every save still waiting and stops the background writer; later saves are written on the spot.</summary>
    public void Dispose()
    {
        if (background == null)
        {
            return;
        }
        background.Dispose();
        ReportWriteFailures();
        background = null;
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
        // A save of the same file still on its way would otherwise land over this write.
        FinishWrite(full);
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

    private SaveSlot SlotFor(string path, bool newestOnly)
    {
        string full = Path.GetFullPath(path);
        if (!savedByFullPath.TryGetValue(full, out var slot))
        {
            slot = SaveWriter.Open(full, newestOnly);
            savedByFullPath.Add(full, slot);
        }
        return slot;
    }

    private bool WriteSaved(SaveSlot slot, ReadOnlySpan<byte> content)
    {
        if (heldFiles.Contains(slot.FilePath))
        {
            return false;
        }
        if (background != null)
        {
            background.Write(slot, content);
            return true;
        }
        try
        {
            slot.File.Write(content);
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            log.Error($"AppServices: cannot write {slot.FilePath}: {ex.Message}");
            return false;
        }
    }

    private static bool IsFileError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
