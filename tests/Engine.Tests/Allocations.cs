namespace Moltaren.Engine.Tests;

/// <summary>
/// Counts what a piece of steady-state work allocates. The runtime itself allocates now and then
/// on the calling thread (methods tiering up, lazily built stubs), so the work runs in several
/// rounds and the quietest round counts: real garbage shows in every round.
/// </summary>
public static class Allocations
{
    public static long PerRound(Action round, int rounds = 5)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
