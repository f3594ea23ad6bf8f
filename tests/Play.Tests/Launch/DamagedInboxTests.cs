/*
 * Plants bad files in the inbox, or in place of the push token, and starts the real game on them
 * headless. DamagedFiles supplies the data folder with good saves, does the damage and checks that
 * the saves survived; the tests add what should be printed and where the bad file went. The damage
 * must be in place before Start, which returns only after the game has exited.
 */
namespace Moltaren.Play.Tests.Launch;

using System.Text.RegularExpressions;

/// <summary>Whatever lands in the inbox or in the push token's place: the game starts, plays on and shows only sane text.</summary>
public sealed partial class DamagedInboxTests : IDisposable
{
    private readonly DamagedFiles m_Files = new();

    public void Dispose() => m_Files.Dispose();

    /// <summary>
    /// The first column goes to DamagedFiles.Damage. The two JSON rows match none of its names, so
    /// they are written as the file's text: one repeats a key, the other has values of the wrong
    /// type.
    /// </summary>
    public static TheoryData<string, string> InboxDamages => new()
    {
        { "a link to /etc/passwd", "is a link that leads out of its folder" },
        { "a link to /dev/zero", "is a link that leads out of its folder" },
        { "a named pipe", "is a named pipe" },
        { "20 MB", "at most 64 KB is read" },
        { "binary", "is not text" },
        { """{ "title": "Hi", "body": "one", "body": "two" }""", "is not a message" },
        { """{ "title": 5, "body": [] }""", "is not a message" },
    };

    [Theory]
    [MemberData(nameof(InboxDamages))]
    public void A_bad_file_in_the_inbox_is_set_aside_unread_and_the_next_message_still_arrives(string damage, string reason)
    {
        // The bad file comes first in name order, and the good message beside it shows that one
        // bad file does not stop the rest.
        DamagedFiles.Damage(Path.Combine(m_Files.Inbox, "a-bad.txt"), damage);
        File.WriteAllText(Path.Combine(m_Files.Inbox, "b-good.txt"), "Free coins today");
        var result = m_Files.Start();
        m_Files.AssertStartedAndKept(result);
        Assert.Contains(reason, result.Errors);
        Assert.Contains("Notice: Message: Free coins today", result.Output);
        // File.Exists follows a link and is false when its target is gone; LinkTarget finds the
        // link itself.
        Assert.False(File.Exists(Path.Combine(m_Files.Inbox, "a-bad.txt")) || new FileInfo(Path.Combine(m_Files.Inbox, "a-bad.txt")).LinkTarget != null,
            "the bad file was left in the inbox to be read again");
    }

    [Fact]
    public void A_message_is_shown_without_control_characters_and_cut_to_fit()
    {
        // Serializing the body escapes its control characters, so the JSON is valid and the game
        // meets them only after parsing. The 2,000 letters force the cut.
        string body = "Line one\r\n\tline\u0007 two\u001b[31m " + new string('z', 2000);
        File.WriteAllText(Path.Combine(m_Files.Inbox, "long.json"), $$"""{ "title": "News\u0000!", "body": {{System.Text.Json.JsonSerializer.Serialize(body)}} }""");
        var result = m_Files.Start();
        m_Files.AssertStartedAndKept(result);
        // Single also proves that the message gave one notice and not several.
        string shown = result.Output.Split('\n').Single(l => l.StartsWith("Notice: Message: ", StringComparison.Ordinal));
        // A control character inside a word becomes a space like any other.
        Assert.StartsWith("Notice: Message: News !: Line one line two [31m zzz", shown);
        Assert.EndsWith("…", shown);
        Assert.InRange(shown.Length, 100, 520);
        Assert.DoesNotMatch(ControlCharacters(), shown);
    }

    [Fact]
    public void A_file_whose_name_is_not_text_is_reported_once_and_left_alone()
    {
        m_Files.BadlyNamedFileInInbox();
        File.WriteAllText(Path.Combine(m_Files.Inbox, "good.txt"), "Hello");
        // Long enough for the inbox to be looked at three times.
        var result = m_Files.Start(frames: 60 * 16);
        m_Files.AssertStartedAndKept(result);
        // The inbox is looked at again and again during 960 frames (16 seconds), yet the complaint
        // must come once.
        Assert.Single(Regex.Matches(result.Errors, "has a name that is not valid text"));
        Assert.Contains("Notice: Message: Hello", result.Output);
    }

    /// <summary>
    /// The last entry is no name known to Damage, so it is itself written as the token.
    /// </summary>
    public static TheoryData<string> TokenDamages => new() { "a link to /etc/passwd", "a named pipe", "binary", "20 MB", "not a token: has spaces" };

    [Theory]
    [MemberData(nameof(TokenDamages))]
    public void A_bad_push_token_is_moved_aside_and_a_new_one_made(string damage)
    {
        string token = m_Files.PathOf("push-token.txt");
        DamagedFiles.Damage(token, damage);
        var result = m_Files.Start(frames: 120);
        m_Files.AssertStartedAndKept(result);
        Assert.Contains("a new one is made", result.Errors);
        // Reading through a link left in place would give the target's text, which does not fit 32
        // hex digits.
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(token));
        Assert.Single(Directory.GetFiles(m_Files.Folder, "push-token.txt.damaged-*"));
    }

    [GeneratedRegex(@"[\u0000-\u001f\u007f]")]
    private static partial Regex ControlCharacters();
}
