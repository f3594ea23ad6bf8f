/*
 * Checks which directory entries SafeFile agrees to read and what reason it gives for the others.
 * Make creates an entry of the wanted kind in a temporary folder, and the test then compares
 * either the text or a fragment of the refusal. The theory passes the folder as a boundary for
 * links, while the last test leaves it out to reach the device check. The cases need a Unix
 * system, with mkfifo and /dev/zero.
 */
namespace Moltaren.Engine.Tests.Storage;

using Moltaren.Engine.Storage;

/// <summary>What the game reads from a folder anyone can write to: only plain text files of a sane size that stay in the folder.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-safefile-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>Makes the named kind of entry at "entry" in the folder and returns its path.</summary>
    private string Make(string kind)
    {
        string path = Path.Combine(m_Folder, "entry");
        // "missing" has no case on purpose of the table: the path comes back with nothing at it.
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "hello");
                break;
            case "text with a byte-order mark":
                // The first three bytes are the UTF-8 byte-order mark, which must not appear in
                // the text: the table expects just "hi".
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
                break;
            case "binary":
                // 0xFF never occurs in UTF-8, so decoding has to fail.
                File.WriteAllBytes(path, [0x00, 0xFF, 0xFE, 0x80]);
                break;
            case "too large":
                // Zero bytes are valid UTF-8, so only the size, twice the 1024 allowed, can cause
                // the refusal.
                File.WriteAllBytes(path, new byte[2048]);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                // The pipe must exist before the read starts, hence the wait. An ordinary open of
                // a pipe without a writer would block, so a reader that misses the check hangs the
                // test.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link out of the folder":
                File.CreateSymbolicLink(path, "/etc/hostname");
                break;
            case "link inside the folder":
                File.WriteAllText(Path.Combine(m_Folder, "real"), "inside");
                // A relative target is resolved from the link's own folder, so this one stays
                // inside.
                File.CreateSymbolicLink(path, "real");
                break;
            case "link to nowhere":
                File.CreateSymbolicLink(path, Path.Combine(m_Folder, "gone"));
                break;
        }
        return path;
    }

    /// <summary>
    /// A null refusal means the read succeeds with the given text; otherwise the problem must
    /// contain the fragment.
    /// </summary>
    public static TheoryData<string, string?, string> Entries => new()
    {
        { "text", null, "hello" },
        { "text with a byte-order mark", null, "hi" },
        { "link inside the folder", null, "inside" },
        { "binary", "not valid UTF-8", "" },
        { "too large", "at most 1 KB", "" },
        { "missing", "does not exist", "" },
        { "link to nowhere", "does not exist", "" },
        { "folder", "is a folder", "" },
        { "pipe", "is a named pipe", "" },
        { "link to a device", "leads out of its folder", "" },
        { "link out of the folder", "leads out of its folder", "" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Only_plain_text_within_the_limit_and_the_folder_is_read(string kind, string? refusal, string text)
    {
        string path = Make(kind);
        bool read = SafeFile.TryReadText(path, 1024, out string got, out string problem, m_Folder);
        Assert.Equal(refusal == null, read);
        if (refusal == null)
            Assert.Equal(text, got);
        else
            Assert.Contains(refusal, problem);
    }

    [Fact]
    public void Without_a_folder_a_link_is_followed_but_a_device_is_still_refused()
    {
        string path = Make("link to a device");
        // With a boundary this link is refused for leaving the folder, which hides the device
        // check. /dev/zero has no end, so it must be recognised by its kind and not by reading it.
        Assert.False(SafeFile.TryReadBytes(path, 1 << 20, out _, out string problem));
        Assert.Contains("is a device", problem);
    }
}
