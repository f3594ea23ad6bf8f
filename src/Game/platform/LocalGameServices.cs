namespace Corvane.Platform;

using System.Text.Json;
using System.Text.Json.Nodes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Storage;

/// <summary>
/// The game services without a server: the player signs in on the next frame, and the scores and
/// unlocked achievements are kept in "services.json" in the data folder, written whole and
/// atomically at every change. A damaged file is moved aside and the backup read, and the
/// player is told; coins live in the preferences, so they are never touched by it.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FileName = "services.json";
    public const string PlayerName = "You";
    /// <summary>Scores kept on the board; the rest fall off the bottom.</summary>
    public const int BoardSize = 10;
    private const int FormatVersion = 1;

    private readonly ServiceMode m_Mode;
    private readonly string? m_Path;
    private readonly Log m_Log;
    private readonly List<LeaderboardEntry> m_Scores = new();
    // Room for every achievement from the start: an unlock in the middle of a run must not grow it.
    private readonly HashSet<string> m_Unlocked = new(GameServiceIds.Achievements.Length, StringComparer.Ordinal);
    private readonly List<Action<bool>> m_PendingSignIns = new();
    private readonly List<Action<bool>> m_Answering = new();
    private int m_Runs;
    private bool m_SaveFailureTold;

    public LocalGameServices(ServiceMode mode, string? dataDirectory, Log log)
    {
        m_Mode = mode;
        m_Log = log;
        m_Path = string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, FileName);
        Load();
    }

    public bool IsSignedIn { get; private set; }
    public IReadOnlyList<LeaderboardEntry> Scores => m_Scores;
    public Message<AchievementInfo> AchievementUnlocked { get; } = new();
    public Message<ServiceScreen> ScreenRequested { get; } = new();

    /// <summary>Set when the file had to be recovered; the overlay shows it once and clears it.</summary>
    public string? Notice { get; set; }

    public void SignIn(Action<bool> callback)
    {
        if (callback != null)
            m_PendingSignIns.Add(callback);
    }

    /// <summary>Answers the sign-ins asked for before this frame.</summary>
    public void Tick()
    {
        if (m_PendingSignIns.Count == 0 || m_Mode == ServiceMode.Unready)
            return;
        bool ok = m_Mode == ServiceMode.Works;
        IsSignedIn |= ok;
        m_Answering.AddRange(m_PendingSignIns);
        m_PendingSignIns.Clear();
        foreach (var callback in m_Answering)
            callback(ok);
        m_Answering.Clear();
    }

    public bool ReportScore(int score, string leaderboardId)
    {
        if (!IsSignedIn || leaderboardId != GameServiceIds.Leaderboard)
            return false;
        m_Runs++;
        var entry = new LeaderboardEntry(PlayerName, Math.Max(0, score), m_Runs);
        int at = 0;
        while (at < m_Scores.Count && m_Scores[at].Score >= entry.Score)
            at++;
        m_Scores.Insert(at, entry);
        if (m_Scores.Count > BoardSize)
            m_Scores.RemoveAt(m_Scores.Count - 1);
        Save();
        return true;
    }

    public bool ReportProgress(string achievementId, double progress)
    {
        if (!IsSignedIn || progress < 100.0 || GameServiceIds.Find(achievementId) is not { } info)
            return false;
        if (!m_Unlocked.Add(achievementId))
            return true;
        Save();
        AchievementUnlocked.Send(info);
        return true;
    }

    public bool IsUnlocked(string achievementId) => m_Unlocked.Contains(achievementId);

    public void ShowLeaderboardUI()
    {
        if (IsSignedIn)
            ScreenRequested.Send(ServiceScreen.Leaderboard);
    }

    public void ShowAchievementsUI()
    {
        if (IsSignedIn)
            ScreenRequested.Send(ServiceScreen.Achievements);
    }

    private void Load()
    {
        if (m_Path == null)
            return;
        if (!AtomicFile.TryRead(m_Path, Parse, m_Log, out var data, out bool damaged))
        {
            if (damaged)
                Notice = "The scores file was damaged and there was no backup: the board starts again. Your coins are safe.";
            return;
        }
        if (damaged)
        {
            Notice = "The scores file was damaged; it was restored from its backup. Your coins are safe.";
            // The restored copy becomes the main file again.
            Apply(data!);
            Save();
            return;
        }
        Apply(data!);
    }

    private void Apply((List<LeaderboardEntry> Scores, List<string> Unlocked, int Runs) data)
    {
        m_Scores.AddRange(data.Scores.OrderByDescending(s => s.Score).Take(BoardSize));
        foreach (var id in data.Unlocked)
            if (GameServiceIds.Find(id) != null)
                m_Unlocked.Add(id);
        m_Runs = Math.Max(data.Runs, m_Scores.Count == 0 ? 0 : m_Scores.Max(s => s.Run));
    }

    /// <summary>
    /// The file as this game writes it, or a FormatException: a file of another shape (a score
    /// without its number, a list where an object belongs) is damage like a parse error, so the
    /// backup is read instead and the next save cannot put the bad file over a good backup.
    /// </summary>
    private static (List<LeaderboardEntry>, List<string>, int) Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the top level is not an object");
        var scores = new List<LeaderboardEntry>();
        foreach (var node in Required<JsonArray>(root, "scores"))
        {
            if (node is not JsonObject o)
                throw new FormatException("a score is not an object");
            int score = Required<JsonValue>(o, "score").GetValue<int>();
            scores.Add(new LeaderboardEntry(o["player"]?.GetValue<string>() ?? PlayerName, score, o["run"]?.GetValue<int>() ?? 0));
        }
        var unlocked = new List<string>();
        foreach (var node in Required<JsonArray>(root, "achievements"))
            unlocked.Add(node?.GetValue<string>() ?? throw new FormatException("an achievement id is null"));
        int runs = root["runs"]?.GetValue<int>() ?? 0;
        return (scores, unlocked, runs);
    }

    private static T Required<T>(JsonObject o, string key) where T : JsonNode =>
        o[key] as T ?? throw new FormatException(o[key] == null ? $"'{key}' is missing" : $"'{key}' is not {(typeof(T) == typeof(JsonArray) ? "a list" : "a value")}");

    private void Save()
    {
        if (m_Path != null)
            Write(m_Path);
    }

    // Apart from Save: the write's delegate holds the text, and the object holding it is made as
    // the method holding the text begins, so a game without a data folder paid for it at every unlock.
    private void Write(string path)
    {
        var scores = new JsonArray();
        foreach (var s in m_Scores)
            scores.Add(new JsonObject { ["player"] = s.Player, ["score"] = s.Score, ["run"] = s.Run });
        var ids = new JsonArray();
        foreach (var id in m_Unlocked.Order(StringComparer.Ordinal))
            ids.Add(id);
        var root = new JsonObject { ["version"] = FormatVersion, ["runs"] = m_Runs, ["scores"] = scores, ["achievements"] = ids };
        string json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (AtomicFile.TryWrite(path, stream => stream.Write(System.Text.Encoding.UTF8.GetBytes(json)), m_Log, out string? problem))
            m_SaveFailureTold = false;
        else if (!m_SaveFailureTold)
        {
            m_SaveFailureTold = true;
            Notice = $"Progress can't be saved: {problem}";
        }
    }
}
