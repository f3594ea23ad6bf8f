namespace Moltaren;

using System.Runtime;

/// <summary>
/// Gives back what start-up's one-off work left behind. Synthesising every sound makes a quarter
/// of a gigabyte of short-lived buffers (a track's layers, voice by voice) for 20 MB of clips, and
/// the last of them are still on the heap when it ends; steady frames allocate nothing, so the
/// collector would not run again for minutes and the process would keep that memory all along.
/// </summary>
public static class StartupMemory
{
    /// <summary>
    /// One full collection that compacts the large-object heap too and returns the freed memory to
    /// the system. It pauses the game once, for a few milliseconds, while the first scene is up.
    /// </summary>
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
