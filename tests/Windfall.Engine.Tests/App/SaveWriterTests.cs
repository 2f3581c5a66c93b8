/*
 * Checks the queue that takes saves from the caller and writes them on a thread of its own.
 * HeldWriter stops that thread inside its first write through the BeforeWrite hook, so a test can
 * pile up more saves in a known state and then let go with Release. A slot made by SaveWriter.Open
 * stands for one file and decides whether a caller may have to wait for it. Files are compared
 * after Finish or Dispose, when the queue is empty.
 */
using System.Text;

namespace Windfall.Engine.Tests.App;

public class SaveWriterTests
{
    /// <summary>Holds the writer in its first write until <see cref="Release"/>, and lists what it wrote in order.</summary>
    private sealed class HeldWriter : IDisposable
    {
        /// <summary>
        /// Set by the writer thread on reaching a write and awaited by the test in HoldIn.
        /// </summary>
        private readonly ManualResetEventSlim entered = new();
        /// <summary>
        /// A manual reset event stays set, so after Release the later writes pass the hook without
        /// stopping.
        /// </summary>
        private readonly ManualResetEventSlim released = new();

        public HeldWriter()
        {
            // The hook runs on the writer thread before each write, hence the lock around the
            // list.
            Writer.BeforeWrite = slot =>
            {
                lock (Order)
                {
                    Order.Add(Path.GetFileName(slot.FilePath));
                }
                entered.Set();
                released.Wait();
            };
        }

        public SaveWriter Writer { get; } = new();

        public List<string> Order { get; } = new();

        /// <summary>Hands <paramref name="text"/> over and waits until the writer is held in writing it.</summary>
        public void HoldIn(SaveSlot slot, string text)
        {
            Writer.Write(slot, Encoding.UTF8.GetBytes(text));
            // Without this wait the first save might still be queued, and a second one for the
            // same slot would replace it instead of waiting behind it. The time limit turns a hang
            // into a failed test.
            Assert.True(entered.Wait(TimeSpan.FromSeconds(10)), "the writer never took the first save");
        }

        public void Release() => released.Set();

        public void Dispose()
        {
            // The thread has to be let go first, since disposing the writer waits for it to
            // finish. This also covers a test that fails before its own Release.
            Release();
            Writer.Dispose();
        }
    }

    [Fact]
    public void FilesAreWrittenInTheOrderHandedOverAndANewerSaveReplacesAWaitingOne()
    {
        using var folder = new TempFolder();
        using var held = new HeldWriter();
        var a = SaveWriter.Open(folder.File("a.json"));
        var b = SaveWriter.Open(folder.File("b.json"));
        var c = SaveWriter.Open(folder.File("c.json"));

        held.HoldIn(a, "a1");
        held.Writer.Write(b, "b1"u8);
        held.Writer.Write(c, "c1"u8);
        // The newer save takes over the place of "b1" in the queue, so b still comes before c and
        // four saves make three writes.
        held.Writer.Write(b, "b2, longer than the first"u8);
        Assert.False(File.Exists(folder.File("b.json")));
        held.Release();
        held.Writer.Finish();

        Assert.Equal(["a.json", "b.json", "c.json"], held.Order);
        Assert.Equal(3, held.Writer.WritesDone);
        Assert.Equal("b2, longer than the first", File.ReadAllText(folder.File("b.json")));
        Assert.Equal(["a.json", "b.json", "c.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AFileIsNeverMoreThanTwoSavesBehind()
    {
        using var folder = new TempFolder();
        using var held = new HeldWriter();
        var save = SaveWriter.Open(folder.File("save.json"));

        held.HoldIn(save, "1");
        held.Writer.Write(save, "2"u8);
        // A third save while the first is still being written would leave the file three behind
        // if the process died now: it waits for the first write to end.
        var third = new Thread(() => held.Writer.Write(save, "3"u8));
        // The call is expected to block, so it runs on another thread and leaves this one free to
        // release the writer.
        third.Start();
        // Save 1 is being written and 2 is waiting, so 3 must still be held back after 300 ms.
        Assert.False(third.Join(TimeSpan.FromMilliseconds(300)));
        held.Release();
        Assert.True(third.Join(TimeSpan.FromSeconds(10)));
        // The third call only returns once the first write has ended, so some version of the file
        // must exist even before Finish.
        Assert.True(File.Exists(folder.File("save.json")), "the oldest save must be on disk once the third is handed over");
        held.Writer.Finish(save);

        Assert.Equal("3", File.ReadAllText(folder.File("save.json")));
    }

    [Fact]
    public void ANewestOnlyFileNeverWaitsAndEndsWithItsNewestContent()
    {
        using var folder = new TempFolder();
        using var held = new HeldWriter();
        var preferences = SaveWriter.Open(folder.File("preferences.json"), newestOnly: true);

        held.HoldIn(preferences, "1");
        // Saves 2 to 5 arrive while 1 is held, and each replaces the one waiting before it. The
        // separate thread lets the test fail by timeout if one of them blocks.
        var more = new Thread(() =>
        {
            for (int i = 2; i <= 5; i++)
            {
                held.Writer.Write(preferences, Encoding.UTF8.GetBytes($"{i}"));
            }
        });
        more.Start();
        Assert.True(more.Join(TimeSpan.FromSeconds(10)), "a newest-only save waited for the one being written");
        held.Release();
        held.Writer.Finish();

        Assert.Equal("5", File.ReadAllText(folder.File("preferences.json")));
        // Five saves make two writes: the held "1" and the final "5".
        Assert.Equal(2, held.Writer.WritesDone);
    }

    [Fact]
    public void DisposingWritesOutEverySaveStillWaiting()
    {
        using var folder = new TempFolder();
        // The delay of 20 ms a write makes sure that saves are still waiting when Dispose is
        // called.
        var writer = new SaveWriter { BeforeWrite = _ => Thread.Sleep(20) };
        var slots = Enumerable.Range(0, 5).Select(i => SaveWriter.Open(folder.File($"f{i}.json"))).ToArray();
        for (int round = 0; round < 3; round++)
        {
            foreach (var slot in slots)
            {
                writer.Write(slot, Encoding.UTF8.GetBytes($"{Path.GetFileName(slot.FilePath)} {round}"));
            }
        }

        writer.Dispose();

        // The rounds are numbered 0 to 2, so each file must end with the content of the last
        // round.
        Assert.All(slots, slot => Assert.Equal($"{Path.GetFileName(slot.FilePath)} 2", File.ReadAllText(slot.FilePath)));
        Assert.Equal(5, Directory.GetFiles(folder.Path).Length);
    }
}
