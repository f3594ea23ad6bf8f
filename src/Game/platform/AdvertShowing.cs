namespace Corvane.Platform;

/// <summary>The advert now on screen, as the overlay draws it.</summary>
public sealed class AdvertShowing
{
    internal AdvertShowing(string placement, int showId, float duration, bool rewarded, float skippableAfter)
    {
        Placement = placement;
        ShowId = showId;
        Duration = duration;
        Rewarded = rewarded;
        SkippableAfter = skippableAfter;
    }

    public string Placement { get; }
    public int ShowId { get; }
    public float Duration { get; }
    public bool Rewarded { get; }
    /// <summary>Seconds after which the player may skip (a skipped rewarded advert pays nothing).</summary>
    public float SkippableAfter { get; }
    public float Elapsed { get; internal set; }
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    public bool CanSkip => Elapsed >= SkippableAfter;
}
