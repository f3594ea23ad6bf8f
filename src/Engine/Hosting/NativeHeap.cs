namespace Moltaren.Engine.Hosting;

using System.Runtime.InteropServices;

/// <summary>
/// The C library's allocator, which the GL driver, the window system and raylib allocate from.
/// By default it raises the size it serves from fresh mappings each time such a block is freed,
/// up to 32 MB, so the driver's large blocks (render targets, atlases, compiled shaders, the
/// compiler's scratch) end up inside the heap, which can give back only its top. Kept at 128 KB,
/// a large block goes back to the system when it is freed. Nothing happens where the allocator is
/// not glibc's.
/// </summary>
public static unsafe class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;
    private const int LargeBlock = 128 << 10;

    private static readonly delegate* unmanaged<int, int, int> s_Mallopt;
    private static readonly delegate* unmanaged<nuint, int> s_MallocTrim;

    static NativeHeap()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
            return;
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt) && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
        {
            s_Mallopt = (delegate* unmanaged<int, int, int>)mallopt;
            s_MallocTrim = (delegate* unmanaged<nuint, int>)trim;
        }
    }

    /// <summary>Whether the allocator is one this can tune.</summary>
    public static bool Available => s_Mallopt != null;

    /// <summary>
    /// Large blocks from mappings of their own, and the heap's free top given back beyond 128 KB.
    /// Call before the window is made, so the driver's first blocks are placed that way too.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (s_Mallopt == null)
            return;
        s_Mallopt(M_MMAP_THRESHOLD, LargeBlock);
        s_Mallopt(M_TRIM_THRESHOLD, LargeBlock);
    }

    /// <summary>Gives the free pages inside the heap back to the system, after work that freed a lot (start-up, a scene's loading).</summary>
    public static void GiveBack()
    {
        if (s_MallocTrim != null)
            s_MallocTrim(0);
    }
}
