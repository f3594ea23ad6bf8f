namespace Corvane.Platform;

/// <summary>One achievement as the game-services screen lists it.</summary>
public sealed record AchievementInfo(string Id, string Title, string Description)
{
    /// <summary>The notice shown when it is unlocked, made once: unlocks come in the middle of a run.</summary>
    public string UnlockedNotice { get; } = "Achievement unlocked: " + Title;
}
