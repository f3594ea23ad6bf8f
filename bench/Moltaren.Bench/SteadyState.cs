namespace Moltaren.Bench;

using System.Diagnostics;

/// <summary>Times a repeated piece of work once the runtime has settled, and counts what it allocates.</summary>
public static class SteadyState
{
    public readonly record struct Figures(double MicrosecondsPerRun, double BytesPerRun);

    /// <summary>
    /// Runs <paramref name="work"/> for a wall-clock second first: the runtime promotes hot methods
    /// to optimised code only after a delay, and a few hundred fast runs finish well before it.
    /// </summary>
    public static Figures Measure(Action work, int runs, double warmUpSeconds = 1.0)
    {
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < warmUpSeconds)
            work();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++)
            work();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Figures(watch.Elapsed.TotalMicroseconds / runs, (double)allocated / runs);
    }
}
