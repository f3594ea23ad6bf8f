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
/// </summary>
public sealed class LocalPushMessaging : IPushMessaging
{
    public const string InboxFolder = "inbox";
    public const string ReadFolder = "read";
    public const string TokenFile = "push-token.txt";
    public const float PollSeconds = 5f;

    private readonly ServiceMode m_Mode;
    private readonly string? m_Directory;
    private readonly Func<string> m_NewToken;
    private readonly Log m_Log;
    private readonly HashSet<string> m_Topics = new(StringComparer.Ordinal);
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
        try
        {
            string text = File.ReadAllText(file).Trim();
            string topic = m_Topics.Count > 0 ? m_Topics.First() : "";
            if (text.StartsWith('{'))
            {
                var o = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not an object");
                message = new PushMessage(o["title"]?.GetValue<string>() ?? "", o["body"]?.GetValue<string>() ?? "", o["topic"]?.GetValue<string>() ?? topic);
            }
            else
                message = new PushMessage("", text, topic);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            m_Log.Warning($"Push messaging: '{file}' is not a message ({e.Message}); it was set aside.");
            MarkRead(Path.GetDirectoryName(file)!, file);
            return false;
        }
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
        if (path != null && File.Exists(path))
        {
            try
            {
                string kept = File.ReadAllText(path).Trim();
                if (kept.Length > 0)
                    return kept;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_Log.Warning($"Push messaging: cannot read the token '{path}': {e.Message}; a new one is made.");
            }
        }
        string token = m_NewToken();
        if (path != null)
            AtomicFile.TryWrite(path, token, m_Log);
        return token;
    }
}
