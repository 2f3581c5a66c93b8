using System.Text;
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// An append-only file of JSON lines for a local analytics backend. Lines are buffered and written
/// in batches: when <see cref="FlushEvery"/> lines are waiting, a few seconds after the first line
/// of a batch (so a quit loses little), and whenever the owner calls <see cref="Flush"/>.
/// Nothing is done on frames without events.
/// </summary>
public sealed class JsonLinesFile
{
    public const int FlushEvery = 20;
    public const float FlushDelaySeconds = 5f;

    private readonly Component owner;
    private readonly string path;
    private readonly StringBuilder pending = new();
    private readonly MemoryStream lineBuffer = new();
    private readonly Utf8JsonWriter writer;
    private int pendingLines;
    private EngineTask? delayedFlush;

    public JsonLinesFile(Component owner, string path)
    {
        this.owner = owner;
        this.path = path;
        writer = new Utf8JsonWriter(lineBuffer);
    }

    public string FilePath => path;

    /// <summary>Writes one JSON object through <paramref name="write"/> and queues it as a line.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        lineBuffer.SetLength(0);
        writer.Reset(lineBuffer);
        writer.WriteStartObject();
        writer.WriteString("time", DateTime.UtcNow);
        write(writer);
        writer.WriteEndObject();
        writer.Flush();
        pending.Append(Encoding.UTF8.GetString(lineBuffer.GetBuffer(), 0, (int)lineBuffer.Length)).Append('\n');
        pendingLines++;
        if (pendingLines >= FlushEvery)
        {
            Flush();
        }
        else if (delayedFlush == null && owner.IsActiveAndEnabled)
        {
            delayedFlush = owner.StartTask(FlushLater());
        }
    }

    /// <summary>Appends the waiting lines to the file. A failed write is logged and its lines dropped.</summary>
    public void Flush()
    {
        if (delayedFlush != null)
        {
            owner.StopTask(delayedFlush);
            delayedFlush = null;
        }
        if (pendingLines == 0)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, pending.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            owner.Log.Error($"{owner.GetType().Name}: cannot write {pendingLines} analytics events to {path}: {ex.Message}");
        }
        pending.Clear();
        pendingLines = 0;
    }

    private System.Collections.IEnumerator FlushLater()
    {
        yield return new WaitForSecondsRealtime(FlushDelaySeconds);
        delayedFlush = null;
        Flush();
    }
}
