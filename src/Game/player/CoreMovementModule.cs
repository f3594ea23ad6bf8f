namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>How the body moves when no running or lowered posture shapes it.</summary>
public sealed class CoreMovementModule
{
    /// <summary>Per-second rate at which the velocity approaches a non-zero target; also scales air control.</summary>
    public float Acceleration { get; set; } = 5f;
    /// <summary>Per-second rate at which the velocity approaches a standstill.</summary>
    public float Damping { get; set; } = 8f;
    /// <summary>Fraction of <see cref="Acceleration"/> left to steer with in the air.</summary>
    public float AirborneControl { get; set; } = 0.15f;
    /// <summary>Metres per step while no movement state is current.</summary>
    public float StepLength { get; set; } = 1.2f;
    public float ForwardSpeed { get; set; } = 2.5f;
    public float BackSpeed { get; set; } = 2.5f;
    public float SideSpeed { get; set; } = 2.5f;
    /// <summary>Speed factor over the slope angle divided by the controller's slope limit.</summary>
    public Curve SlopeSpeedMult { get; set; } = new(new CurveKey(0f, 1f), new CurveKey(1f, 1f));
    /// <summary>Metres pushed down each grounded frame so the capsule follows the ground down small drops.</summary>
    public float AntiBumpFactor { get; set; } = 1f;
    /// <summary>Fraction of the upward speed kept, reversed, when the head meets a ceiling.</summary>
    public float HeadBounceFactor { get; set; } = 0.65f;
}
