using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// One thread that replaces saved files through their <see cref="AtomicFile"/>, so a frame never
/// waits for a disk flush. The frame thread copies a save into a buffer and goes on; the writer
/// takes files in the order they were first handed over and writes each one's newest content (a
/// save that comes while an older one still waits replaces it). Buffers come from a pool made at
/// start and go back after their write; each save takes the smallest that holds it, so handing a
/// save over allocates nothing unless it is bigger than any buffer yet.
/// <para>
/// A file is never more than two saves behind: a save is taken only once at most one earlier save
/// of its file is still unwritten (one replaced while waiting counts until the one that replaced
/// it is written), and waits for that otherwise. So a process killed at any moment leaves each
/// file whole and holding at least the last save but two. A file opened as newest-only (one
/// whose older contents are worth nothing beside its newest) is never waited for.
/// </para>
/// <para>
/// The thread never logs (the log is the frame thread's): a failed write's reason is kept in its
/// slot for the owner to take with <see cref="TakeFailure"/>. <see cref="Finish()"/> waits until
/// everything handed over is written; call it before reading a file back and before the process
/// ends.
/// </para>
/// </summary>
public sealed class SaveWriter : IDisposable
{
    private readonly object gate = new();
    private readonly Queue<SaveSlot> queue = new(16);
    private readonly Thread thread;
    private readonly List<byte[]> spare = new(16);
    private SaveSlot? current;
    private bool stopping;
    private volatile int failures;

    // Room for every file the game saves to wait at once (the end of a game saves five), each as
    // big as the replay of a minute's jump: made at start, so later saves take them without allocating.
    private const int StartBuffers = 8;
    private const int StartBufferBytes = 64 * 1024;

    public SaveWriter()
    {
        for (int i = 0; i < StartBuffers; i++)
        {
            spare.Add(new byte[StartBufferBytes]);
        }
        thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
        thread.Start();
    }

    /// <summary>Writes done to disk so far, successful or not; fewer than handed over when newer saves replaced waiting ones.</summary>
    public long WritesDone { get; private set; }

    /// <summary>True once a write has failed and its reason has not been taken yet.</summary>
    public bool HasFailures => failures > 0;

    /// <summary>Runs on the writer thread just before each write; lets a test hold the writer.</summary>
    internal Action<SaveSlot>? BeforeWrite { get; set; }

    public static SaveSlot Open(string path, bool newestOnly = false) => new(new AtomicFile(path), newestOnly);

    /// <summary>Hands a copy of <paramref name="content"/> over to be written to <paramref name="slot"/>'s file.</summary>
    public void Write(SaveSlot slot, ReadOnlySpan<byte> content)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            while (!slot.NewestOnly && slot.Written < slot.Submitted - 1)
            {
                Monitor.Wait(gate);
            }
            var buffer = slot.Waiting;
            if (buffer == null || buffer.Length < content.Length)
            {
                if (buffer != null)
                {
                    spare.Add(buffer);
                }
                buffer = Lend(content.Length);
            }
            content.CopyTo(buffer);
            slot.Waiting = buffer;
            slot.WaitingLength = content.Length;
            slot.Submitted++;
            if (!slot.Queued)
            {
                slot.Queued = true;
                queue.Enqueue(slot);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Waits until everything handed over for <paramref name="slot"/> is written.</summary>
    public void Finish(SaveSlot slot)
    {
        lock (gate)
        {
            while (slot.Written < slot.Submitted)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>Waits until everything handed over is written.</summary>
    public void Finish()
    {
        if (Thread.CurrentThread == thread)
        {
            // A crash handler running on this thread: it would wait for itself.
            return;
        }
        lock (gate)
        {
            while (queue.Count > 0 || current != null)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>Why the last write to <paramref name="slot"/> failed, once; null when it did not.</summary>
    public string? TakeFailure(SaveSlot slot)
    {
        lock (gate)
        {
            string? failure = slot.Failure;
            if (failure != null)
            {
                slot.Failure = null;
                failures--;
            }
            return failure;
        }
    }

    /// <summary>Writes what waits, then ends the thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping)
            {
                return;
            }
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }

    /// <summary>The smallest spare buffer that holds <paramref name="length"/> bytes, or a new one a power of two long.</summary>
    private byte[] Lend(int length)
    {
        int best = -1;
        for (int i = 0; i < spare.Count; i++)
        {
            if (spare[i].Length >= length && (best < 0 || spare[i].Length < spare[best].Length))
            {
                best = i;
            }
        }
        if (best < 0)
        {
            return new byte[BitOperations.RoundUpToPowerOf2((uint)Math.Max(length, 256))];
        }
        var buffer = spare[best];
        spare[best] = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return buffer;
    }

    private void Run()
    {
        while (true)
        {
            SaveSlot slot;
            byte[] content;
            int length;
            long version;
            lock (gate)
            {
                while (queue.Count == 0)
                {
                    if (stopping)
                    {
                        return;
                    }
                    Monitor.Wait(gate);
                }
                slot = queue.Dequeue();
                slot.Queued = false;
                content = slot.Waiting!;
                length = slot.WaitingLength;
                slot.Waiting = null;
                version = slot.Submitted;
                current = slot;
            }
            string? failure = null;
            try
            {
                BeforeWrite?.Invoke(slot);
                slot.File.Write(content.AsSpan(0, length));
            }
            catch (Exception ex)
            {
                // Whatever stops a write is reported, never thrown: this thread has no one to catch it.
                failure = ex.Message;
            }
            lock (gate)
            {
                slot.Written = version;
                if (failure != null)
                {
                    failures += slot.Failure == null ? 1 : 0;
                    slot.Failure = failure;
                }
                spare.Add(content);
                WritesDone++;
                current = null;
                Monitor.PulseAll(gate);
            }
        }
    }
}
