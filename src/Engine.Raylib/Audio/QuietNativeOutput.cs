namespace Moltaren.Engine.Raylib.Audio;

using System.Runtime.InteropServices;

/// <summary>
/// Runs a native call with the process's standard output and error pointed at nothing. Opening
/// the sound card on a machine without one makes the system's sound library print dozens of
/// lines of its own straight to the terminal; the game says what matters in one line itself.
/// Only on Linux (elsewhere the call simply runs); if anything about the redirection fails, the
/// call runs with the terminal as it was.
/// </summary>
internal static partial class QuietNativeOutput
{
    private const int StdOut = 1, StdErr = 2, WriteOnly = 1;

    public static void Run(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        Console.Out.Flush();
        Console.Error.Flush();
        int nothing = -1, savedOut = -1, savedErr = -1;
        try
        {
            nothing = open("/dev/null", WriteOnly);
            savedOut = dup(StdOut);
            savedErr = dup(StdErr);
            if (nothing >= 0 && savedOut >= 0 && savedErr >= 0)
            {
                dup2(nothing, StdOut);
                dup2(nothing, StdErr);
            }
            call();
        }
        finally
        {
            if (savedOut >= 0)
            {
                dup2(savedOut, StdOut);
                close(savedOut);
            }
            if (savedErr >= 0)
            {
                dup2(savedErr, StdErr);
                close(savedErr);
            }
            if (nothing >= 0)
                close(nothing);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int fd, int target);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
