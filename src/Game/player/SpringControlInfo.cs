namespace Corvane;

/// <summary>How a set of motion springs is driven: smoothing, bob phase offsets and an overall force scale.</summary>
public sealed class SpringControlInfo
{
    public float SpringLerpSpeed = 25f;
    /// <summary>Radians added to the position bob phase.</summary>
    public float PositionBobOffset;
    /// <summary>Radians added to the rotation bob phase, so the head turns a little after it moves.</summary>
    public float RotationBobOffset = 0.5f;
    public float SpringForceMultiplier = 1f;
}
