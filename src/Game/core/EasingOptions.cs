namespace Corvane;

/// <summary>Which curve to ease through and for how long (seconds).</summary>
public sealed record EasingOptions
{
    public Easings.Function Function { get; set; }
    public float Duration { get; set; }
}
