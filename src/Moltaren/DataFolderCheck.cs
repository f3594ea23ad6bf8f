namespace Moltaren;

/// <summary>
/// Whether the data folder can hold the saves, tried before anything is played: a folder that
/// cannot be made or written (a file in the way, a path under /proc, a name too long for the
/// disk, a read-only disk) would otherwise let the player play with every save failing.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Null when <paramref name="folder"/> is (or could be made into) a writable folder; else why not, to follow its name.</summary>
    public static string? Problem(string folder)
    {
        if (File.Exists(folder))
            return "is a file, not a folder; name a folder (it is created if missing)";
        try
        {
            Directory.CreateDirectory(folder);
            // Made, synced and removed: the way every save goes.
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot be used for the saves: {Engine.Storage.AtomicFile.Reason(e).TrimEnd('.')}";
        }
    }
}
