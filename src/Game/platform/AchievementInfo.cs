namespace Corvane.Platform;

/// <summary>One achievement as the game-services screen lists it.</summary>
public sealed record AchievementInfo(string Id, string Title, string Description);
