namespace Corvane.Platform;

using System.Text.Json.Nodes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Storage;

/// <summary>
/// Push messages from a folder: every file put into "inbox" in the data folder is one message
/// (plain text, or JSON with "title", "body" and "topic"), delivered once to a subscribed topic
/// and then moved to "inbox/read". The registration token is made the first time and kept in
/// "push-token.txt", so it survives launches. The inbox is looked at when a scene loads and every
/// few seconds, never every frame.
/// <para>
/// Anyone can drop anything into the inbox, so it is read defensively: only plain files inside
/// it (a link out of the folder, a pipe or a device is set aside unread), at most
/// <see cref="MaxMessageBytes"/>, valid UTF-8 only; the text shown is stripped of control
/// characters and cut to <see cref="MaxTitleChars"/> and <see cref="MaxBodyChars"/>. A file whose
/// name is not valid text cannot be opened or moved by name: it is reported once and left alone.
/// </para>
/// </summary>
public sealed class LocalPushMessaging : IPushMessaging
{
    public const string InboxFolder = "inbox";
    public const string ReadFolder = "read";
    public const string TokenFile = "push-token.txt";
    public const float PollSeconds = 5f;
    public const int MaxMessageBytes = 64 * 1024;
    public const int MaxTokenBytes = 1024;
    public const int MaxTokenChars = 256;
    public const int MaxTitleChars = 80;
    public const int MaxBodyChars = 400;
    public const int MaxTopicChars = 100;

    private readonly ServiceMode m_Mode;
    private readonly string? m_Directory;
    private readonly Func<string> m_NewToken;
    private readonly Log m_Log;
    private readonly HashSet<string> m_Topics = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Unreadable = new(StringComparer.Ordinal);
    private bool m_TokenSent;
    private float m_SincePoll;

    public LocalPushMessaging(ServiceMode mode, string? dataDirectory, Func<string> newToken, Log log)
    {
        m_Mode = mode;
        m_Directory = string.IsNullOrEmpty(dataDirectory) ? null : dataDirectory;
        m_NewToken = newToken;
        m_Log = log;
    }

    public string? Token { get; private set; }
    public IReadOnlyCollection<string> Topics => m_Topics;
    public Message<string> TokenReceived { get; } = new();
    public Message<PushMessage> MessageReceived { get; } = new();
    public string? InboxPath => m_Directory == null ? null : Path.Combine(m_Directory, InboxFolder);

    public bool Subscribe(string topic)
    {
        if (m_Mode == ServiceMode.Fails || string.IsNullOrEmpty(topic))
        {
            m_Log.Once(LogLevel.Warning, $"Push messaging: the subscription to '{topic}' was refused.");
            return false;
        }
        m_Topics.Add(topic);
        return true;
    }

    /// <summary>Hands out the token once it is known, then looks at the inbox now and then.</summary>
    public void Tick(float seconds)
    {
        if (m_Mode != ServiceMode.Works)
            return;
        if (!m_TokenSent)
        {
            m_TokenSent = true;
            Token = LoadOrMakeToken();
            TokenReceived.Send(Token);
            Poll();
        }
        m_SincePoll += seconds;
        if (m_SincePoll >= PollSeconds)
            Poll();
    }

    /// <summary>Delivers whatever waits in the inbox (a scene load calls it too).</summary>
    public void Poll()
    {
        m_SincePoll = 0f;
        if (m_Mode != ServiceMode.Works || m_Topics.Count == 0 || InboxPath is not { } inbox || !Directory.Exists(inbox))
            return;
        string[] files;
        try
        {
            files = Directory.GetFiles(inbox);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Once(LogLevel.Warning, $"Push messaging: cannot read the inbox '{inbox}': {e.Message}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (file.EndsWith(".tmp", StringComparison.Ordinal))
                continue;
            // The name's bytes were not valid text: the name read back cannot reach the file again.
            if (file.Contains('\uFFFD'))
            {
                if (m_Unreadable.Add(file))
                    m_Log.Warning($"Push messaging: a file in the inbox has a name that is not valid text ('{Shown(Path.GetFileName(file), 60)}'); it is left alone.");
                continue;
            }
            if (!TryRead(file, out var message))
                continue;
            if (!MarkRead(inbox, file))
                continue;
            if (m_Topics.Contains(message!.Topic))
                MessageReceived.Send(message);
        }
    }

    private bool TryRead(string file, out PushMessage? message)
    {
        message = null;
        string inbox = Path.GetDirectoryName(file)!;
        try
        {
            if (!SafeFile.TryReadText(file, MaxMessageBytes, out string text, out string problem, inbox))
                throw new FormatException("it " + problem);
            text = text.Trim();
            string topic = m_Topics.Count > 0 ? m_Topics.First() : "";
            if (text.StartsWith('{'))
            {
                var o = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not an object");
                message = new PushMessage(
                    Shown(Text(o, "title") ?? "", MaxTitleChars),
                    Shown(Text(o, "body") ?? "", MaxBodyChars),
                    Shown(Text(o, "topic") ?? topic, MaxTopicChars));
            }
            else
                message = new PushMessage("", Shown(text, MaxBodyChars), topic);
            return true;
        }
        // A repeated key surfaces as an ArgumentException from the JSON object.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException
                                      or InvalidOperationException or ArgumentException)
        {
            m_Log.Warning($"Push messaging: '{Shown(Path.GetFileName(file), 60)}' is not a message ({Shown(e.Message, 120)}); it was set aside.");
            MarkRead(inbox, file);
            return false;
        }
    }

    private static string? Text(JsonObject o, string key) => o[key]?.GetValue<string>();

    /// <summary>
    /// Text fit to show: control characters and line breaks become spaces, runs of spaces one,
    /// and the whole is cut to <paramref name="max"/> characters (never inside a surrogate pair).
    /// </summary>
    public static string Shown(string text, int max)
    {
        var shown = new System.Text.StringBuilder(Math.Min(text.Length, max + 1));
        bool space = false;
        foreach (char c in text)
        {
            bool blank = char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format;
            if (blank)
            {
                space = shown.Length > 0;
                continue;
            }
            if (space)
                shown.Append(' ');
            space = false;
            shown.Append(c);
            if (shown.Length > max)
                break;
        }
        if (shown.Length <= max)
            return shown.ToString();
        int cut = max - 1;
        if (cut > 0 && char.IsHighSurrogate(shown[cut - 1]))
            cut--;
        return shown.ToString(0, cut) + "…";
    }

    // Moved before it is delivered, so a message is never delivered twice, even after a crash.
    private bool MarkRead(string inbox, string file)
    {
        try
        {
            string read = Path.Combine(inbox, ReadFolder);
            Directory.CreateDirectory(read);
            File.Move(file, Path.Combine(read, Path.GetFileName(file)), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Once(LogLevel.Warning, $"Push messaging: cannot move '{file}' out of the inbox: {e.Message}");
            return false;
        }
    }

    private string LoadOrMakeToken()
    {
        string? path = m_Directory == null ? null : Path.Combine(m_Directory, TokenFile);
        if (path != null && SafeFile.AnythingAt(path))
        {
            if (SafeFile.TryReadText(path, MaxTokenBytes, out string kept, out string problem, m_Directory) && IsToken(kept.Trim()))
                return kept.Trim();
            if (problem.Length == 0)
                problem = "is not a token";
            string? aside = AtomicFile.MoveAside(path);
            m_Log.Warning($"Push messaging: the token '{path}' {Shown(problem, 120)}; {(aside != null ? $"it was moved to '{aside}' and " : "")}a new one is made.");
        }
        string token = m_NewToken();
        if (path != null)
            AtomicFile.TryWrite(path, token, m_Log);
        return token;
    }

    private static bool IsToken(string text) =>
        text.Length is > 0 and <= MaxTokenChars && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':');
}
