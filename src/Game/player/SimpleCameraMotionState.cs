namespace Corvane;

using Corvane.Equipment;

/// <summary>The motion the camera adds while aiming, on top of the posture state.</summary>
public sealed class SimpleCameraMotionState
{
    public EquipmentMotionState.BobModule Bob = new();
    public EquipmentMotionState.NoiseModule Noise = new();
}
