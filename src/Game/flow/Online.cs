namespace Corvane.Flow;

using System.Globalization;
using Corvane.Platform;
using Moltaren.Engine.Core;

/// <summary>The current game's outside services, as the flow's components reach them.</summary>
internal static class Online
{
    public static IGameServices Games => EngineContext.Current.Services.Get<IGameServices>() ?? PlatformServices.Current.GameServices;
    public static IAdvertising Adverts => EngineContext.Current.Services.Get<IAdvertising>() ?? PlatformServices.Current.Adverts;
    public static IPushMessaging Push => EngineContext.Current.Services.Get<IPushMessaging>() ?? PlatformServices.Current.Push;

    /// <summary>A short line at the top of the screen (the overlay may not exist in a bare test scene).</summary>
    public static void Toast(string text) => PlatformOverlay.Current?.Toast(text);

    /// <summary>Scores kept while the services refuse them; older ones give way (an achievement is kept whatever happens).</summary>
    public const int MaxPendingScores = 20;

    /// <summary>Unlocks now if the services take it; else keeps it (saved) to send once they work again.</summary>
    public static void UnlockAchievement(string id)
    {
        var games = Games;
        DeliverPending();
        if (games.IsSignedIn && games.ReportProgress(id, 100.0))
            return;
        if (GameServiceIds.Find(id) != null)
            Keep(SavedKeys.PendingAchievements, id, unique: true);
    }

    /// <summary>Posts the score now if the services take it; else keeps it (saved) to post once they work again.</summary>
    public static void AddScoreToLeaderboard(int score)
    {
        var games = Games;
        DeliverPending();
        if (games.IsSignedIn && games.ReportScore(score, GameServiceIds.Leaderboard))
            return;
        Keep(SavedKeys.PendingScores, score.ToString(CultureInfo.InvariantCulture), unique: false);
    }

    /// <summary>
    /// Sends what was kept while the services refused it, if they take it now: each is taken off
    /// the list as it is accepted and the list saved at once, so nothing is sent twice. A sign-in
    /// that works calls this; so does every new report.
    /// </summary>
    public static void DeliverPending()
    {
        var games = Games;
        var prefs = EngineContext.Current.Preferences;
        string achievements = prefs.GetString(SavedKeys.PendingAchievements);
        string scores = prefs.GetString(SavedKeys.PendingScores);
        if (!games.IsSignedIn || (achievements.Length == 0 && scores.Length == 0))
            return;
        int sent = 0;
        var keptAchievements = new List<string>();
        foreach (var id in achievements.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (GameServiceIds.Find(id) == null)
                continue;
            if (games.ReportProgress(id, 100.0))
                sent++;
            else
                keptAchievements.Add(id);
        }
        var keptScores = new List<string>();
        foreach (var entry in scores.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
                continue;
            if (games.ReportScore(score, GameServiceIds.Leaderboard))
                sent++;
            else
                keptScores.Add(entry);
        }
        prefs.SetString(SavedKeys.PendingAchievements, string.Join(',', keptAchievements));
        prefs.SetString(SavedKeys.PendingScores, string.Join(',', keptScores));
        prefs.Flush();
        if (sent > 0)
            Log.Current.Info($"Sent {sent} achievement(s) and score(s) kept while the game services did not answer.");
    }

    private static void Keep(string key, string entry, bool unique)
    {
        var prefs = EngineContext.Current.Preferences;
        var kept = prefs.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (unique && kept.Contains(entry))
            return;
        kept.Add(entry);
        if (!unique && kept.Count > MaxPendingScores)
            kept.RemoveRange(0, kept.Count - MaxPendingScores);
        prefs.SetString(key, string.Join(',', kept));
        prefs.Flush();
    }
}
