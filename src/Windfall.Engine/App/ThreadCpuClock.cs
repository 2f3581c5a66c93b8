using System.Runtime.InteropServices;

namespace Windfall.Engine;

/// <summary>
/// The CPU time the calling thread has used, where the system tells it (Linux): what a frame
/// costs the thread that runs it, with the waits between frames left out by the system itself.
/// </summary>
public static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeClock = 3;

    public static bool Supported { get; } = OperatingSystem.IsLinux();

    /// <summary>The calling thread's CPU time in milliseconds, or null where it cannot be read.</summary>
    public static double? NowMs()
    {
        if (!Supported || clock_gettime(ThreadCpuTimeClock, out var time) != 0)
        {
            return null;
        }
        return time.Seconds * 1000.0 + time.Nanoseconds / 1_000_000.0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
