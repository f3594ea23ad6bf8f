namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Physical reactions of something carried by the player (steps, jumps, sway). The modules are
/// shared with the camera's motion preset and the held items' motion settings. On an item's
/// object it marks the point the item turns about; the motion itself is the handler's.
/// </summary>
public class EquipmentPhysics : Behaviour, IEquipmentComponent
{
    public sealed class BaseSettings
    {
        public Transform? Pivot;
        public Vector3 BasePosOffset;
        public Vector3 BaseRotOffset;
    }

    public BaseSettings GeneralSettings { get; set; } = new();
    public SwayModule Sway { get; set; } = new();
    public JumpModule Jump { get; set; } = new();
    public FallImpactModule FallImpact { get; set; } = new();
    public StepForceModule WalkStepForce { get; set; } = new();
    public StepForceModule RunStepForce { get; set; } = new();
    public StepForceModule CrouchStepForce { get; set; } = new();
    public EquipmentPhysicsHandler? PhysicsHandler { get; private set; }

    public void Initialize(EquipmentItem equipmentItem)
    {
        PhysicsHandler = equipmentItem.EHandler?.EPhysicsHandler;
        if (GeneralSettings.Pivot == null)
            GeneralSettings.Pivot = Transform.Find("Pivot") ?? new SceneObject("Pivot", Transform).Transform;
    }

    public void OnSelected()
    {
    }

    public sealed class StepForceModule
    {
        public bool Enabled = true;
        public SpringForce PositionForce = new();
        public SpringForce RotationForce = new();
    }

    public sealed class JumpModule
    {
        public bool Enabled = true;
        public SpringForce PositionForce = new();
        public SpringForce RotationForce = new();
    }

    public sealed class FallImpactModule
    {
        public bool Enabled = true;
        public SpringForce PositionForce = new();
        public SpringForce RotationForce = new();
    }

    public sealed class SwayModule
    {
        public float LookInputMultiplier = 1f;
        public float MaxLookInput = 5f;
        public float AimMultiplier = 0.2f;
        public Vector3 LookPositionSway;
        public Vector3 LookRotationSway;
        public Vector3 StrafePositionSway;
        public Vector3 StrafeRotationSway;
        /// <summary>Rotation per vertical speed while falling: x pitches, y yaws, z rolls.</summary>
        public Vector3 FallSway;
    }
}
