using System.Text.Json;
using System.Text.Unicode;

namespace Windfall.Engine;

/// <summary>
/// The one way the app reads the small files it keeps in its data folder (saves, preferences,
/// the games service's files, the window's place). A file is read whole, with a size limit, and
/// handed to a parser; whatever the parser throws, a broken file is moved aside as
/// <c>.corrupt</c> (so the next write cannot destroy it) and logged once. A file that cannot be
/// read at all is left alone and reported as such: the caller must then not write over it.
/// </summary>
public static class DataFile
{
    /// <summary>No file of the data folder is anywhere near this; a bigger one is taken as damaged.</summary>
    public const int MaximumBytes = 4 * 1024 * 1024;

    public const string CorruptSuffix = ".corrupt";

    /// <summary>JSON as the data files are written: strict UTF-8, no repeated member, shallow.</summary>
    public static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false, MaxDepth = 16 };

    /// <summary>
    /// Reads <paramref name="path"/> and parses it with <paramref name="parse"/>. A parser reports a
    /// file it cannot use by throwing; the message goes in the log line.
    /// </summary>
    public static DataFileState Load<T>(string path, Func<byte[], T> parse, Log log, string owner, out T? value)
    {
        value = default;
        var state = Read(path, out var bytes, out string problem);
        if (state == DataFileState.Read)
        {
            try
            {
                value = parse(bytes);
                return DataFileState.Read;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                problem = ex.Message;
                state = DataFileState.Broken;
            }
        }
        if (state == DataFileState.Broken)
        {
            string? aside = MoveAside(path);
            log.Error(aside != null
                ? $"{owner}: {path} is broken ({problem}); kept it as {aside} and started afresh."
                : $"{owner}: {path} is broken ({problem}) and could not be moved aside; it is left as it is and will not be written.");
            return aside != null ? DataFileState.Broken : DataFileState.Unreadable;
        }
        if (state == DataFileState.Unreadable)
        {
            log.Error($"{owner}: cannot read {path} ({problem}); it is left as it is and will not be written over.");
        }
        return state;
    }

    /// <summary>
    /// Loads a file of the data folder whose parser may mend what it reads (values brought into
    /// range, members it does not know), adding a line for each mend to the list it is given. A
    /// file read with mends is used as mended, a copy of it as it was is kept as <c>.corrupt</c>
    /// and the mends are logged; one that cannot be read, or whose original could not be kept, is
    /// held so that this run never writes over it. A broken file goes as in <see cref="Load{T}"/>.
    /// </summary>
    public static DataFileState LoadMending(AppServices app, string relativePath, Action<byte[], List<string>> parse, Log log, string owner, string contents)
    {
        // The file may have been saved a moment ago and still be on its way to disk.
        app.FinishWrite(relativePath);
        string path = app.GetPath(relativePath);
        var problems = new List<string>();
        var state = Load(path, bytes =>
        {
            parse(bytes, problems);
            return true;
        }, log, owner, out _);
        if (state == DataFileState.Unreadable)
        {
            app.Hold(relativePath, $"{path} cannot be read, and the {contents} in it would be lost");
        }
        else if (state == DataFileState.Read && problems.Count > 0)
        {
            string? copy = CopyAside(path);
            log.Warning($"{owner}: {path} did not load cleanly: {string.Join("; ", problems)}. "
                + (copy != null ? $"The file as it was is kept as {copy}." : "No copy of it could be kept."));
            if (copy == null)
            {
                app.Hold(relativePath, $"{path} did not load cleanly and no copy of it could be kept");
            }
        }
        return state;
    }

    /// <summary>The whole file, unless it is missing, cannot be opened, or is too big to be one of ours.</summary>
    public static DataFileState Read(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            if (!File.Exists(path))
            {
                if (Directory.Exists(path))
                {
                    problem = "it is a folder";
                    return DataFileState.Unreadable;
                }
                return DataFileState.Missing;
            }
            using var stream = UnixFile.Supported ? UnixFile.OpenPlainFile(path) : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream == null)
            {
                problem = "it is not a plain file";
                return DataFileState.Unreadable;
            }
            using var whole = new MemoryStream();
            // A length can lie (devices, files still growing): count what is actually read.
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = stream.Read(chunk)) > 0)
            {
                if (whole.Length + read > MaximumBytes)
                {
                    problem = $"it is bigger than {MaximumBytes / (1024 * 1024)} MiB";
                    return DataFileState.Broken;
                }
                whole.Write(chunk, 0, read);
            }
            bytes = whole.ToArray();
            return DataFileState.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            return DataFileState.Unreadable;
        }
    }

    /// <summary>Parses data-folder JSON strictly; any fault is an <see cref="InvalidDataException"/> with a plain reason.</summary>
    public static JsonDocument ParseJson(byte[] bytes)
    {
        if (!Utf8.IsValid(bytes))
        {
            throw new InvalidDataException("it is not valid UTF-8 text");
        }
        try
        {
            return JsonDocument.Parse(bytes, StrictJson);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException(ex.Message, ex);
        }
    }

    /// <summary>Throws as <see cref="ParseJson"/> does, for parsers that read the bytes themselves.</summary>
    public static void CheckJson(byte[] bytes)
    {
        using var document = ParseJson(bytes);
    }

    /// <summary>Renames the file to <c>.corrupt</c> beside it (replacing an older one); the new name, or null when it cannot.</summary>
    public static string? MoveAside(string path) => Aside(path, move: true);

    /// <summary>Copies the file to <c>.corrupt</c> beside it, leaving the original in place; the copy's name, or null.</summary>
    public static string? CopyAside(string path) => Aside(path, move: false);

    private static string? Aside(string path, bool move)
    {
        string aside = path + CorruptSuffix;
        try
        {
            if (move)
            {
                File.Move(path, aside, overwrite: true);
            }
            else
            {
                File.Copy(path, aside, overwrite: true);
            }
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
