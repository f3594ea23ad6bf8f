namespace Moltaren.Engine.Storage;

using Moltaren.Engine.Core;

/// <summary>
/// Saved files written so that a crash never leaves half of one: a temporary file, synced to the
/// disk, then renamed over the old one, which is kept as "….bak". A file that cannot be read is
/// moved aside as "….damaged-N" (kept for a person to look at) and the backup is read instead.
/// The preference store and the game's own saved services use it alike. Reading goes through
/// <see cref="SafeFile"/>: a file too large, not text, a pipe, a device or a link out of its folder
/// counts as damaged.
/// </summary>
public static class AtomicFile
{
    /// <summary>The largest saved file read back: far above what the game writes, far below what could hurt it.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    /// <summary>Writes through <paramref name="write"/>; false, reported, with the old file untouched, if that failed.</summary>
    public static bool TryWrite(string path, Action<Stream> write, Log log) => TryWrite(path, write, log, out _);

    /// <summary>As <see cref="TryWrite(string, Action{Stream}, Log)"/>; <paramref name="problem"/> says in a few words why it failed, for the player.</summary>
    public static bool TryWrite(string path, Action<Stream> write, Log log, out string? problem)
    {
        problem = null;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
                File.Move(path, path + ".bak", overwrite: true);
            File.Move(temp, path, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save '{path}': {e.Message}");
            problem = Reason(e);
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Why a write failed, in the player's words where the cause is a common one.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "the save folder cannot be written to.",
        IOException { HResult: 28 } => "the disk is full.",
        IOException { HResult: 30 } => "the disk is read-only.",
        IOException { HResult: 1 or 13 } => "a save file cannot be replaced.",
        _ => e.Message.TrimEnd('.') + ".",
    };

    public static bool TryWrite(string path, string text, Log log) =>
        TryWrite(path, stream => stream.Write(System.Text.Encoding.UTF8.GetBytes(text)), log);

    /// <summary>
    /// Reads <paramref name="path"/> through <paramref name="parse"/>, falling back to its backup
    /// when it is missing or damaged. <paramref name="damaged"/> is set when the main file had to be
    /// moved aside, so the caller can tell the player. False when neither file gave anything.
    /// </summary>
    public static bool TryRead<T>(string path, Func<string, T> parse, Log log, out T? value, out bool damaged, long maxBytes = DefaultMaxBytes)
    {
        damaged = false;
        string backup = path + ".bak";
        // Not File.Exists: a pipe, a device or a dangling link in the file's place is damage too, and is moved aside.
        if (SafeFile.AnythingAt(path))
        {
            if (TryParse(path, parse, maxBytes, out value, out string? problem))
                return true;
            damaged = true;
            string? aside = MoveAside(path);
            log.Error(aside != null
                ? $"'{path}' is damaged ({problem}); it was moved to '{aside}'."
                : $"'{path}' is damaged ({problem}) and could not be moved aside.");
        }
        if (SafeFile.AnythingAt(backup))
        {
            if (TryParse(backup, parse, maxBytes, out value, out string? backupProblem))
            {
                log.Warning($"Restored '{path}' from its backup '{backup}'.");
                return true;
            }
            log.Error($"The backup '{backup}' is damaged too ({backupProblem}).");
        }
        value = default;
        return false;
    }

    private static bool TryParse<T>(string file, Func<string, T> parse, long maxBytes, out T? value, out string? problem)
    {
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
            if (!SafeFile.TryReadText(file, maxBytes, out string text, out string refusal, folder))
            {
                value = default;
                problem = "it " + refusal;
                return false;
            }
            value = parse(text);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException
                                      or ArgumentException or IOException or UnauthorizedAccessException or KeyNotFoundException)
        {
            value = default;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Renames a damaged file to the first free "….damaged-N"; null if it cannot be moved.</summary>
    public static string? MoveAside(string path)
    {
        string aside;
        int n = 1;
        do
            aside = $"{path}.damaged-{n++}";
        while (File.Exists(aside));
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
