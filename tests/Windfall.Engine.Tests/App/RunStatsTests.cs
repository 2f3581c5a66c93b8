/*
 * Checks the figures RunStats gathers during a run and writes as JSON, and the thread clock used
 * to measure CPU time. Frames are recorded one at a time, while callers add figures of their own,
 * plain or in sections one or two levels deep. The tests parse the written JSON rather than look
 * inside the object, apart from the allocation average, which is read directly. Names must not
 * clash, with the built-in figures or between a plain section and a nested one.
 */
using System.Text.Json;

namespace Windfall.Engine.Tests.App;

public class RunStatsTests
{
    [Fact]
    public void FiguresAreWrittenWithTheCallersOwnBesideThem()
    {
        var stats = new RunStats { GameSeconds = 12.5 };
        // Frame times of 1 to 100 ms make the percentiles easy to foresee. The median is expected
        // at 50, a recorded value, and not at 50.5, halfway between the two middle ones.
        for (int i = 1; i <= 100; i++) stats.RecordFrame(i);
        stats.Set("landings", 3);
        // JSON has no way to write NaN as a number, so it has to come out as null and leave the
        // document readable.
        stats.Set("broken", double.NaN);

        using var stream = new MemoryStream();
        stats.WriteJson(stream);
        var json = JsonDocument.Parse(stream.ToArray()).RootElement;

        Assert.Equal(100, json.GetProperty("frames").GetInt32());
        Assert.Equal(12.5, json.GetProperty("gameSeconds").GetDouble());
        Assert.Equal(50, json.GetProperty("frameMsMedian").GetDouble(), 0.01);
        Assert.Equal(99, json.GetProperty("frameMsP99").GetDouble(), 0.01);
        // Too short a run to be past the warm-up: no figure rather than a wrong one.
        Assert.Equal(JsonValueKind.Null, json.GetProperty("bytesAllocatedPerFrame").ValueKind);
        Assert.Equal(3, json.GetProperty("landings").GetDouble());
        Assert.Equal(JsonValueKind.Null, json.GetProperty("broken").ValueKind);
        // "frames" is one of the built-in figures, and a second property of that name would make
        // the output ambiguous.
        Assert.Throws<ArgumentException>(() => stats.Set("frames", 1));
    }

    [Fact]
    public void SectionedFiguresAreWrittenTwoDeepAndKeepOutOfOtherNames()
    {
        var stats = new RunStats();
        stats.Set("worlds", "3", "jumps", 12);
        stats.Set("worlds", "3", "deaths", 2);
        stats.Set("worlds", "4", "jumps", 5);
        stats.Set("landings", "Normal", 1);

        using var stream = new MemoryStream();
        stats.WriteJson(stream);
        var worlds = JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("worlds");

        Assert.Equal(12, worlds.GetProperty("3").GetProperty("jumps").GetDouble());
        Assert.Equal(2, worlds.GetProperty("3").GetProperty("deaths").GetDouble());
        Assert.Equal(5, worlds.GetProperty("4").GetProperty("jumps").GetDouble());
        // "landings" already holds figures directly, so it cannot take a further level of
        // sections, and "frames" is a built-in number.
        Assert.Throws<ArgumentException>(() => stats.Set("landings", "x", "y", 1));
        Assert.Throws<ArgumentException>(() => stats.Set("frames", "x", "y", 1));
    }

    [Fact]
    public void AllocationIsAveragedOverFramesAfterTheWarmup()
    {
        var stats = new RunStats();
        var keep = new List<byte[]>();
        for (int i = 0; i < RunStats.WarmupFrames + 100; i++)
        {
            // Warm-up frames allocate 100,000 bytes and later ones 1000. Counting even one warm-up
            // frame among the last hundred would add about 1000 to the average and break the limit
            // of 1200, which leaves room for array headers and the growing list.
            keep.Add(new byte[i < RunStats.WarmupFrames ? 100_000 : 1000]);
            stats.RecordFrame(1);
        }
        Assert.InRange(stats.BytesAllocatedPerFrame!.Value, 1000, 1200);
    }

    [Fact]
    public void ThreadCpuClockCountsThisThreadsWorkAndNotItsSleep()
    {
        // Where the platform offers no such clock the answer has to be null, and there is nothing
        // more to measure.
        if (!ThreadCpuClock.Supported)
        {
            Assert.Null(ThreadCpuClock.NowMs());
            return;
        }
        double start = ThreadCpuClock.NowMs()!.Value;
        Thread.Sleep(50);
        double afterSleep = ThreadCpuClock.NowMs()!.Value;
        double sum = 0;
        // The sum is checked below, so the loop's result is needed and the work cannot be
        // optimised away.
        for (int i = 0; i < 20_000_000; i++) sum += Math.Sqrt(i);
        double afterWork = ThreadCpuClock.NowMs()!.Value;

        Assert.True(sum > 0);
        // The limit is half the sleep: a wall clock would show about 50 ms, while a clock of this
        // thread's work hardly moves.
        Assert.True(afterSleep - start < 25, $"a 50 ms sleep counted {afterSleep - start} ms");
        Assert.True(afterWork > afterSleep, "work did not move the clock");
    }
}
