namespace Moltaren.Game.Tests.Flow;

using Corvane;
using Corvane.Flow;
using Corvane.Platform;
using Moltaren.Engine.Core;
using Moltaren.Engine.Storage;

/// <summary>Achievements and scores the services refuse are kept in the saves and sent once they work again, never twice.</summary>
public sealed class PendingReportsTests : IDisposable
{
    /// <summary>Game services that refuse everything until <see cref="Working"/>, and count what they took.</summary>
    private sealed class FlakyServices : IGameServices
    {
        public bool Working { get; set; }
        public List<int> Scores { get; } = new();
        public List<string> Unlocks { get; } = new();
        public bool IsSignedIn => Working;
        public void SignIn(Action<bool> callback) => callback(Working);

        public bool ReportScore(int score, string leaderboardId)
        {
            if (!Working)
                return false;
            Scores.Add(score);
            return true;
        }

        public bool ReportProgress(string achievementId, double progress)
        {
            if (!Working)
                return false;
            Unlocks.Add(achievementId);
            return true;
        }

        public bool IsUnlocked(string achievementId) => Unlocks.Contains(achievementId);
        IReadOnlyList<LeaderboardEntry> IGameServices.Scores => [];
        public Message<AchievementInfo> AchievementUnlocked { get; } = new();
        public Message<ServiceScreen> ScreenRequested { get; } = new();
        public void ShowLeaderboardUI() { }
        public void ShowAchievementsUI() { }
    }

    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-pending-").FullName;
    private readonly FlakyServices m_Services = new();
    private EngineContext m_Context;

    public PendingReportsTests() => m_Context = Start();

    /// <summary>A game on the test's folder, with the flaky services (a restart is another call).</summary>
    private EngineContext Start()
    {
        var context = GameBootstrap.CreateContext(0, m_Folder, new Log());
        context.Services.Register<IGameServices>(m_Services);
        return context;
    }

    public void Dispose()
    {
        m_Context.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }

    [Fact]
    public void Refused_reports_survive_a_restart_and_are_sent_once_when_the_services_work()
    {
        Online.UnlockAchievement(GameServiceIds.DeadWalk);
        Online.UnlockAchievement(GameServiceIds.DeadWalk);
        Online.AddScoreToLeaderboard(700);
        Online.AddScoreToLeaderboard(700);
        Assert.Empty(m_Services.Scores);

        // The game quits and starts again; now the services answer.
        m_Context.Dispose();
        m_Context = Start();
        m_Services.Working = true;
        Online.DeliverPending();
        Assert.Equal([GameServiceIds.DeadWalk], m_Services.Unlocks);
        // Two runs of the same score are two scores.
        Assert.Equal([700, 700], m_Services.Scores);

        // Sent is sent: nothing goes again, not after another report nor after another restart.
        Online.UnlockAchievement(GameServiceIds.DeadRun);
        m_Context.Dispose();
        m_Context = Start();
        Online.DeliverPending();
        Assert.Equal([GameServiceIds.DeadWalk, GameServiceIds.DeadRun], m_Services.Unlocks);
        Assert.Equal([700, 700], m_Services.Scores);
        Assert.Equal("", m_Context.Preferences.GetString(SavedKeys.PendingScores));
    }

    [Fact]
    public void Only_the_latest_scores_are_kept_while_the_services_stay_away()
    {
        for (int score = 1; score <= Online.MaxPendingScores + 5; score++)
            Online.AddScoreToLeaderboard(score);
        m_Services.Working = true;
        Online.DeliverPending();
        Assert.Equal(Enumerable.Range(6, Online.MaxPendingScores), m_Services.Scores);
    }
}
