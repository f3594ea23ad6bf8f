namespace Corvane.Flow;

using Corvane.Platform;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The main menu's link to the game services: signs the player in when the menu opens (the
/// welcome achievement follows), and opens the leaderboard and achievement screens. The service
/// is the game's own, so it stays configured across scenes without a static field.
/// </summary>
public sealed class PlayGames : Behaviour
{
    public string leaderboardID { get; internal set; } = GameServiceIds.Leaderboard;
    public string welcomeId { get; internal set; } = GameServiceIds.Welcome;
    /// <summary>The sign-in line's label, which tells whether the player is signed in.</summary>
    public Text? SignInLabel { get; internal set; }

    protected override void Start()
    {
        SignIn();
        UnlockAchievement(welcomeId);
        ShowState();
    }

    public void SignIn()
    {
        var games = Online.Games;
        if (games.IsSignedIn)
            return;
        if (SignInLabel)
            SignInLabel!.Content = "Signing in…";
        games.SignIn(OnSignedIn);
    }

    private void OnSignedIn(bool success)
    {
        if (IsDestroyed)
            return;
        if (success)
        {
            Online.DeliverPending();
            UnlockAchievement(welcomeId);
        }
        else
        {
            Log.Current.Info("Login Failed");
            Online.Toast("Could not sign in to the game services.");
        }
        ShowState();
    }

    private void ShowState()
    {
        if (SignInLabel)
            SignInLabel!.Content = Online.Games.IsSignedIn ? "Signed in" : "Sign in";
    }

    public void UnlockAchievement(string id) => Online.UnlockAchievement(id);

    public void AddScoreToLeaderboard(int score) => Online.AddScoreToLeaderboard(score);

    public void ShowLeaderboard() => ShowScreen(ServiceScreen.Leaderboard);

    public void ShowAchievements() => ShowScreen(ServiceScreen.Achievements);

    internal static void ShowScreen(ServiceScreen screen)
    {
        var games = Online.Games;
        if (!games.IsSignedIn)
        {
            // The screens need a signed-in player; saying so beats a button that does nothing.
            Online.Toast("Sign in first to see the " + (screen == ServiceScreen.Leaderboard ? "leaderboard." : "achievements."));
            return;
        }
        if (screen == ServiceScreen.Leaderboard)
            games.ShowLeaderboardUI();
        else
            games.ShowAchievementsUI();
    }
}
