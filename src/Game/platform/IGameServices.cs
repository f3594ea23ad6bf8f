namespace Corvane.Platform;

/// <summary>
/// Sign-in, one leaderboard and the achievements. Reports are skipped while nobody is signed in;
/// reporting an achievement that is already unlocked changes nothing.
/// </summary>
public interface IGameServices
{
    bool IsSignedIn { get; }

    /// <summary>Starts signing the local player in; <paramref name="callback"/> hears the outcome on a later frame.</summary>
    void SignIn(Action<bool> callback);

    /// <summary>Posts a score; false when it was not posted (not signed in, unknown board, refused).</summary>
    bool ReportScore(int score, string leaderboardId);

    /// <summary>Progress 100 or more unlocks; false when nothing was reported.</summary>
    bool ReportProgress(string achievementId, double progress);

    bool IsUnlocked(string achievementId);

    IReadOnlyList<LeaderboardEntry> Scores { get; }

    /// <summary>Raised once per achievement, the first time it unlocks.</summary>
    Message<AchievementInfo> AchievementUnlocked { get; }

    /// <summary>Raised when the game asks for a screen (while signed in).</summary>
    Message<ServiceScreen> ScreenRequested { get; }

    void ShowLeaderboardUI();
    void ShowAchievementsUI();
}
