namespace Moltaren.Engine.Raylib.Hosting;

using System.Runtime.InteropServices;

/// <summary>
/// Keeps the system's OpenGL and window libraries loaded for the life of the process once a
/// window has opened. Closing the window lets the window layer unload them, yet a thread that
/// drew leaves per-thread clean-up pointing into them and the GL entry points stay cached:
/// with the code unmapped, that thread ending or one late call crashes the whole process.
/// Only Linux loads these libraries at run time in this way.
/// </summary>
public static class GraphicsLibraries
{
    private static readonly string[] s_Kept = ["/libGL", "/libEGL", "/libglapi", "/libX11", "/libxcb", "/dri/", "/libgallium"];
    private static readonly List<IntPtr> s_Handles = new();
    private static bool s_Done;

    /// <summary>Call with the window open: takes one extra, never released, reference on each.</summary>
    public static void KeepLoaded()
    {
        if (s_Done || !OperatingSystem.IsLinux())
            return;
        s_Done = true;
        string[] lines;
        try
        {
            lines = File.ReadAllLines("/proc/self/maps");
        }
        catch (IOException)
        {
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            int slash = line.IndexOf('/');
            if (slash < 0)
                continue;
            string path = line[slash..];
            if (!path.Contains(".so", StringComparison.Ordinal) || !seen.Add(path) || !IsKept(path))
                continue;
            if (NativeLibrary.TryLoad(path, out var handle))
                s_Handles.Add(handle);
        }
    }

    private static bool IsKept(string path)
    {
        foreach (var part in s_Kept)
            if (path.Contains(part, StringComparison.Ordinal))
                return true;
        return false;
    }
}
