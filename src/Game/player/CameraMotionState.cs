namespace Corvane;

using Corvane.Equipment;

/// <summary>How the camera moves in one posture: its springs, pose, bob, noise, step kick and the kicks on entering and leaving.</summary>
public sealed class CameraMotionState
{
    public SpringSettings SpringSettings = new();
    public EquipmentMotionState.OffsetModule Offset = new();
    public EquipmentMotionState.BobModule Bob = new();
    public EquipmentMotionState.NoiseModule Noise = new();
    public EquipmentPhysics.StepForceModule StepForce = new();
    public DelayedCameraForce[] EnterForces = Array.Empty<DelayedCameraForce>();
    public DelayedCameraForce[] ExitForces = Array.Empty<DelayedCameraForce>();
}
