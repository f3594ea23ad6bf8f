namespace Corvane.Platform;

/// <summary>The game-services screens the game draws itself.</summary>
public enum ServiceScreen
{
    None,
    Leaderboard,
    Achievements,
}
