using Microsoft.Win32.SafeHandles;

namespace Windfall.Engine;

/// <summary>
/// Replaces a whole file so that a crash or a failed write never leaves it half written: the new
/// content goes to a temporary file in the same folder, is flushed to disk, then renamed over the
/// target (a rename within one folder is atomic). Temporary files are always created new, never
/// opened through something already at that name (a link planted there is refused), and carry a
/// name of their own (<c>.NAME.PROCESS-RANDOM.tmp</c>) that <see cref="CleanTemporaries"/> removes
/// after a crash.
/// <para>
/// An instance writes one file again and again and keeps its names, so a write from a span
/// allocates nothing on Linux (and only the file handle elsewhere).
/// </para>
/// </summary>
public sealed class AtomicFile
{
    private const string TempEnding = ".tmp";

    private readonly string folder;
    private readonly byte[]? targetBytes;
    private string temp;
    private byte[]? tempBytes;

    public AtomicFile(string path)
    {
        FilePath = Path.GetFullPath(path);
        folder = Path.GetDirectoryName(FilePath) ?? throw new IOException($"{FilePath} has no folder.");
        temp = TempNameFor(FilePath);
        if (UnixFile.Supported)
        {
            targetBytes = UnixFile.PathBytes(FilePath);
            tempBytes = UnixFile.PathBytes(temp);
        }
    }

    public string FilePath { get; }

    /// <summary>Replaces the file with <paramref name="content"/>; throws what the file system throws, leaving the old file as it was.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        if (targetBytes != null)
        {
            if (!UnixFile.TryReplace(tempBytes!, targetBytes, content))
            {
                // Someone else's file holds the name: never write through it, take another.
                temp = TempNameFor(FilePath);
                tempBytes = UnixFile.PathBytes(temp);
                if (!UnixFile.TryReplace(tempBytes, targetBytes, content))
                {
                    throw new IOException($"cannot create a temporary file beside {FilePath}");
                }
            }
            return;
        }
        SafeFileHandle handle;
        try
        {
            handle = CreateNew(temp);
        }
        catch (IOException) when (File.Exists(temp) || Directory.Exists(temp))
        {
            // Someone else's file holds the name: never write through it, take another.
            temp = TempNameFor(FilePath);
            handle = CreateNew(temp);
        }
        try
        {
            using (handle)
            {
                RandomAccess.Write(handle, content, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>. Throws what the file system
    /// or <paramref name="write"/> throws; the old file is then untouched and no temporary is left.
    /// </summary>
    public static void Replace(string path, Action<Stream> write)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new IOException($"{full} has no folder.");
        Directory.CreateDirectory(folder);
        string temp = TempNameFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes temporary files a crash left behind in <paramref name="folder"/> and the folders
    /// directly in it; answers how many went. Call at start, before anything writes.
    /// </summary>
    public static int CleanTemporaries(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder))
            {
                return 0;
            }
            removed += CleanOne(folder);
            foreach (var sub in Directory.EnumerateDirectories(folder))
            {
                removed += CleanOne(sub);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Cleaning is a courtesy; a folder that cannot be listed is reported by the writes.
        }
        return removed;
    }

    /// <summary>True for the names this class gives its temporary files.</summary>
    public static bool IsTemporaryName(string fileName) =>
        fileName.Length > 1 + TempEnding.Length && fileName[0] == '.' && fileName.EndsWith(TempEnding, StringComparison.Ordinal)
        && fileName.AsSpan(1, fileName.Length - 1 - TempEnding.Length).Contains('.');

    private static int CleanOne(string folder)
    {
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + TempEnding))
        {
            if (IsTemporaryName(Path.GetFileName(file)) && TryDelete(file))
            {
                removed++;
            }
        }
        return removed;
    }

    private static SafeFileHandle CreateNew(string path) =>
        File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static string TempNameFor(string full) =>
        Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}-{Random.Shared.NextInt64():x16}{TempEnding}");

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }
}
