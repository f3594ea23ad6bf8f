namespace Moltaren.Engine.Storage;

using System.Text;

/// <summary>
/// Reads files the game did not write itself, or that anyone could have replaced, without letting
/// them hurt it: only plain files (a pipe would wait for ever, a device never end), at most a set
/// number of bytes, text only as valid UTF-8, and inside a given folder a link must not lead out of
/// it (a link to /etc/passwd is not a message). Every refusal comes back as a short reason that
/// reads after the file's name: "'inbox/x' is a named pipe".
/// </summary>
public static class SafeFile
{
    private static readonly UTF8Encoding StrictText = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Why <paramref name="path"/> may not be read as a file of at most <paramref name="maxBytes"/>
    /// bytes, or null when it may. With <paramref name="folder"/>, a link must end inside that folder.
    /// </summary>
    public static string? Refusal(string path, long maxBytes, string? folder = null)
    {
        if (folder != null && LeadsOutOf(path, folder))
            return "is a link that leads out of its folder";
        return FileKinds.Of(path, out long size) switch
        {
            FileKind.Missing => "does not exist",
            FileKind.Folder => "is a folder, not a file",
            FileKind.Pipe => "is a named pipe, not a file",
            FileKind.Device => "is a device, not a file",
            FileKind.Socket => "is a socket, not a file",
            FileKind.Other => "is not a plain file",
            _ => size > maxBytes ? $"is {Size(size)}; at most {Size(maxBytes)} is read" : null,
        };
    }

    /// <summary>What <paramref name="path"/> names (links followed), without opening it.</summary>
    public static FileKind KindOf(string path) => FileKinds.Of(path, out _);

    /// <summary>True when something, of whatever kind, is at <paramref name="path"/> (a dangling link counts).</summary>
    public static bool AnythingAt(string path) => KindOf(path) != FileKind.Missing || new FileInfo(path).LinkTarget != null;

    /// <summary>The whole file, if <see cref="Refusal"/> lets it be read; a file that grows past the limit while read is refused too.</summary>
    public static bool TryReadBytes(string path, long maxBytes, out byte[] bytes, out string problem, string? folder = null)
    {
        bytes = [];
        problem = Refusal(path, maxBytes, folder) ?? "";
        if (problem.Length > 0)
            return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    problem = $"grew past {Size(maxBytes)} while it was read";
                    return false;
                }
                buffer.Write(chunk, 0, read);
            }
            bytes = buffer.ToArray();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return false;
        }
    }

    /// <summary>The file as text, if it can be read (see <see cref="TryReadBytes"/>) and is valid UTF-8; a leading byte-order mark is dropped.</summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string problem, string? folder = null)
    {
        text = "";
        if (!TryReadBytes(path, maxBytes, out byte[] bytes, out problem, folder))
            return false;
        if (!TryDecode(bytes, out text))
        {
            problem = "is not text (not valid UTF-8)";
            return false;
        }
        return true;
    }

    /// <summary>Decodes valid UTF-8 only; a leading byte-order mark is dropped.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        try
        {
            text = StrictText.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>True when <paramref name="path"/>, or a link on the way to it, ends outside <paramref name="folder"/>.</summary>
    public static bool LeadsOutOf(string path, string folder)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        try
        {
            // The folder itself may be reached through a link (a home on another disk): compare with where it really is.
            string realRoot = RealPath(root.TrimEnd(Path.DirectorySeparatorChar)) + Path.DirectorySeparatorChar;
            string full = Path.GetFullPath(path);
            string real = RealPath(full);
            return !(real + Path.DirectorySeparatorChar).StartsWith(realRoot, StringComparison.Ordinal)
                && !(real + Path.DirectorySeparatorChar).StartsWith(root, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>The path with every link on it followed (parts that do not exist are kept as written).</summary>
    private static string RealPath(string full)
    {
        string? parent = Path.GetDirectoryName(full);
        string here = parent == null ? full : Path.Combine(RealPath(parent), Path.GetFileName(full));
        var info = new FileInfo(here);
        if (info.LinkTarget == null)
            return here;
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        return target == null ? here : RealPath(Path.GetFullPath(target.FullName));
    }

    private static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes / (1 << 20)} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";
}
