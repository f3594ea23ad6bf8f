namespace Corvane;

/// <summary>How far and how the camera root goes down for a lowered posture.</summary>
public sealed class HeightChangeState
{
    /// <summary>Metres along the root's up axis; negative lowers the view.</summary>
    public float CameraOffset { get; set; }
    public EasingOptions Easing { get; set; } = new() { Function = Easings.Function.QuadraticEaseInOut, Duration = 0.3f };
}
