namespace Moltaren.Bench.Render;

using System.Runtime.InteropServices;

/// <summary>
/// Processor time of the calling thread: the drawing thread's own share of a frame, apart from
/// the rasteriser's threads that the process's total includes.
/// </summary>
public static partial class ThreadTime
{
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time this thread has used; 0 where the clock is not there.</summary>
    public static double CurrentMilliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var time) != 0)
            return 0;
        return time.Seconds * 1e3 + time.Nanoseconds / 1e6;
    }
}
