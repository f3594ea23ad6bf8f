namespace Moltaren.Engine.Storage;

using Moltaren.Engine.Core;

/// <summary>
/// Saved files written so that a crash never leaves half of one: a temporary file, synced to the
/// disk, then renamed over the old one, which is kept as "….bak". A file that cannot be read is
/// moved aside as "….damaged-N" (kept for a person to look at) and the backup is read instead.
/// The preference store and the game's own saved services use it alike.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes through <paramref name="write"/>; false, reported, with the old file untouched, if that failed.</summary>
    public static bool TryWrite(string path, Action<Stream> write, Log log)
    {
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
            TryDelete(temp);
            return false;
        }
    }

    public static bool TryWrite(string path, string text, Log log) =>
        TryWrite(path, stream => stream.Write(System.Text.Encoding.UTF8.GetBytes(text)), log);

    /// <summary>
    /// Reads <paramref name="path"/> through <paramref name="parse"/>, falling back to its backup
    /// when it is missing or damaged. <paramref name="damaged"/> is set when the main file had to be
    /// moved aside, so the caller can tell the player. False when neither file gave anything.
    /// </summary>
    public static bool TryRead<T>(string path, Func<string, T> parse, Log log, out T? value, out bool damaged)
    {
        damaged = false;
        string backup = path + ".bak";
        if (File.Exists(path))
        {
            if (TryParse(path, parse, out value, out string? problem))
                return true;
            damaged = true;
            string? aside = MoveAside(path);
            log.Error(aside != null
                ? $"'{path}' is damaged ({problem}); it was moved to '{aside}'."
                : $"'{path}' is damaged ({problem}) and could not be moved aside.");
        }
        if (File.Exists(backup))
        {
            if (TryParse(backup, parse, out value, out string? backupProblem))
            {
                log.Warning($"Restored '{path}' from its backup '{backup}'.");
                return true;
            }
            log.Error($"The backup '{backup}' is damaged too ({backupProblem}).");
        }
        value = default;
        return false;
    }

    private static bool TryParse<T>(string file, Func<string, T> parse, out T? value, out string? problem)
    {
        try
        {
            value = parse(File.ReadAllText(file));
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
