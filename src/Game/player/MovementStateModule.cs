namespace Corvane;

/// <summary>A movement posture's speed and step length (running, and the base of the lowered postures).</summary>
public class MovementStateModule
{
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// While running this is the speed itself in m/s (it replaces the base speed); in the
    /// lowered postures it multiplies the base speed.
    /// </summary>
    public float SpeedMultiplier { get; set; } = 4.5f;

    /// <summary>Metres per step in this posture; footsteps and view bob follow it.</summary>
    public float StepLength { get; set; } = 1.9f;

    public void setSpeedMultiplier(float value) => SpeedMultiplier = value;

    public void setStepLength(float value) => StepLength = value;
}
