namespace Windfall.Engine;

/// <summary>
/// One file the <see cref="SaveWriter"/> keeps replacing: its atomic writer and, while a save of it
/// waits, the content in one of the writer's buffers. Every field but the file is guarded by the
/// writer's lock.
/// </summary>
public sealed class SaveSlot
{
    internal SaveSlot(AtomicFile file, bool newestOnly)
    {
        File = file;
        NewestOnly = newestOnly;
    }

    public string FilePath => File.FilePath;

    internal AtomicFile File { get; }

    /// <summary>Only the newest content matters: a save of it never waits for older ones to be written.</summary>
    internal bool NewestOnly { get; }

    /// <summary>The content waiting to be written, in a buffer lent by the writer; null when nothing waits.</summary>
    internal byte[]? Waiting;

    internal int WaitingLength;

    /// <summary>Saves handed over so far, each counted even when a newer one replaced it before it was written.</summary>
    internal long Submitted;

    /// <summary>The count of <see cref="Submitted"/> the last finished write carried: its content is on disk (or failed).</summary>
    internal long Written;

    internal bool Queued;

    /// <summary>Why the last write failed, until the owner takes it to report.</summary>
    internal string? Failure;
}
