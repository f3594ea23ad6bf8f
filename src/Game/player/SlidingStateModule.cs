namespace Corvane;

/// <summary>Sliding down slopes steeper than the threshold while standing still.</summary>
public sealed class SlidingStateModule
{
    public bool Enabled { get; set; }
    /// <summary>Slope angle in degrees above which a still player starts to slide.</summary>
    public float SlideTreeshold { get; set; } = 32f;
    public float SlideSpeed { get; set; } = 15f;
}
