namespace Corvane.Flow;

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

    public static void UnlockAchievement(string id)
    {
        var games = Games;
        if (games.IsSignedIn)
            games.ReportProgress(id, 100.0);
    }

    public static void AddScoreToLeaderboard(int score)
    {
        var games = Games;
        if (games.IsSignedIn)
            games.ReportScore(score, GameServiceIds.Leaderboard);
    }
}
