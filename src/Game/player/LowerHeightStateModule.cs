namespace Corvane;

/// <summary>A lowered posture: a shorter capsule, slower than walking upright.</summary>
public sealed class LowerHeightStateModule : MovementStateModule
{
    /// <summary>Capsule height in this posture, metres.</summary>
    public float ControllerHeight { get; set; } = 1f;

    /// <summary>Seconds before the next lowering may start.</summary>
    public float TransitionDuration { get; set; } = 0.3f;

    /// <summary>
    /// Crouching at a little over half the walking speed. The shared default multiplier is the
    /// running one, which would make crouching faster than running.
    /// </summary>
    public static LowerHeightStateModule CrouchDefaults() => new() { SpeedMultiplier = 0.6f };

    /// <summary>Prone: a crawl at under a third of the walking speed.</summary>
    public static LowerHeightStateModule ProneDefaults() => new() { SpeedMultiplier = 0.3f };
}
