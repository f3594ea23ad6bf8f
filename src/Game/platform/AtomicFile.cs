namespace Corvane.Platform;

using Moltaren.Engine.Core;

/// <summary>
/// The services' files are written the way the preferences are: a temporary file, synced, then
/// renamed over the old one, which is kept as a backup. A file that cannot be read is moved aside
/// (kept for a person to look at) and the backup is read instead.
/// </summary>
internal static class AtomicFile
{
    public static bool TryWrite(string path, string text, Log log)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                stream.Write(bytes);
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
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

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

    private static string? MoveAside(string path)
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
}
