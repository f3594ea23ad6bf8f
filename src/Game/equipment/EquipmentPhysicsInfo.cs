/*
 * Plain mutable settings for one held item, with no logic of its own; each module and state is
 * created with the object, so a reader meets its type's defaults until something is assigned.
 */
namespace Corvane.Equipment;

using System.Numerics;

/// <summary>How one held item moves: its rest offset, sway, kicks and the six motion states.</summary>
public sealed class EquipmentPhysicsInfo
{
    public sealed class GeneralSettingsInfo
    {
        /// <summary>
        /// Both offsets start at zero, as vectors without an initializer do.
        /// </summary>
        public Vector3 BasePosOffset;
        /// <summary>Euler degrees.</summary>
        public Vector3 BaseRotOffset;
    }

    public GeneralSettingsInfo GeneralSettings = new();
    public EquipmentPhysics.SwayModule Sway = new();
    public EquipmentPhysics.JumpModule Jump = new();
    public EquipmentPhysics.FallImpactModule FallImpact = new();
    public EquipmentPhysics.StepForceModule WalkStepForce = new();
    public EquipmentPhysics.StepForceModule CrouchStepForce = new();
    public EquipmentPhysics.StepForceModule RunStepForce = new();
    /// <summary>
    /// The six states are filled independently: tuning IdleState changes none of the other five.
    /// </summary>
    public EquipmentMotionState IdleState = new();
    public EquipmentMotionState WalkState = new();
    public EquipmentMotionState RunState = new();
    public EquipmentMotionState AimState = new();
    public EquipmentMotionState CrouchState = new();
    public EquipmentMotionState ProneState = new();
}
