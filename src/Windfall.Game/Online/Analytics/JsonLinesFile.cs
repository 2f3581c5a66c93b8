using System.Buffers;
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// An append-only file of JSON lines for a local analytics backend. Lines are serialised straight
/// into a buffer kept for the whole run and written in batches: when <see cref="FlushEvery"/> lines
/// are waiting, a few seconds after the first line of a batch (so a crash loses little), and
/// whenever the owner calls <see cref="Flush"/>. The file stays open between batches (except on
/// Windows, where that would lock readers out).
/// <para>
/// The file is capped: a batch that would take it past <see cref="MaximumBytes"/> first moves it to
/// <c>NAME.previous.jsonl</c> (replacing the older one), so a backend never holds more than twice
/// the cap on disk.
/// </para>
/// </summary>
public sealed class JsonLinesFile
{
    public const int FlushEvery = 20;
    public const float FlushDelaySeconds = 5f;
    public const long MaximumBytes = 1024 * 1024;

    private readonly Component owner;
    private readonly ArrayBufferWriter<byte> pending = new(4096);
    private readonly Utf8JsonWriter writer;
    private FileStream? stream;
    private int pendingLines;
    private double flushAt;

    public JsonLinesFile(Component owner, string path)
    {
        this.owner = owner;
        FilePath = path;
        PreviousPath = Path.ChangeExtension(path, ".previous" + Path.GetExtension(path));
        writer = new Utf8JsonWriter(pending);
        try
        {
            // Opened now, so the first batch in play opens nothing; one that cannot be opened is
            // tried again, and reported, by that batch.
            Open();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Release();
        }
    }

    public string FilePath { get; }

    /// <summary>Where the file goes when it reaches the cap.</summary>
    public string PreviousPath { get; }

    /// <summary>Starts a line: an object with its "time" written; add members, then call <see cref="EndLine"/>.</summary>
    public Utf8JsonWriter BeginLine()
    {
        writer.Reset(pending);
        writer.WriteStartObject();
        writer.WriteString("time", DateTime.UtcNow);
        return writer;
    }

    public void EndLine()
    {
        writer.WriteEndObject();
        writer.Flush();
        pending.GetSpan(1)[0] = (byte)'\n';
        pending.Advance(1);
        if (pendingLines++ == 0)
        {
            flushAt = owner.Scene.Time.RealtimeSinceStartup + FlushDelaySeconds;
        }
        if (pendingLines >= FlushEvery)
        {
            Flush();
        }
    }

    /// <summary>Called every frame by the owner: writes a batch once its first line has waited long enough.</summary>
    public void Tick()
    {
        if (pendingLines > 0 && owner.Scene.Time.RealtimeSinceStartup >= flushAt)
        {
            Flush();
        }
    }

    /// <summary>Appends the waiting lines to the file. A failed write is logged and its lines dropped.</summary>
    public void Flush()
    {
        if (pendingLines == 0)
        {
            return;
        }
        try
        {
            var file = Open();
            if (file.Length > 0 && file.Length + pending.WrittenCount > MaximumBytes)
            {
                file = Rotate();
            }
            file.Write(pending.WrittenSpan);
            file.Flush();
            if (OperatingSystem.IsWindows())
            {
                // There an open writer keeps others from reading the file; let go between batches.
                Release();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            owner.Log.Error($"{owner.GetType().Name}: cannot write {pendingLines} analytics events to {FilePath}: {ex.Message}");
            Release();
        }
        pending.ResetWrittenCount();
        pendingLines = 0;
    }

    /// <summary>Writes what is waiting and lets go of the file.</summary>
    public void Close()
    {
        Flush();
        Release();
    }

    private void Release()
    {
        stream?.Dispose();
        stream = null;
    }

    private FileStream Open()
    {
        if (stream == null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        return stream;
    }

    private FileStream Rotate()
    {
        Release();
        File.Move(FilePath, PreviousPath, overwrite: true);
        return Open();
    }
}
