namespace Corvane.Equipment;

using System.Numerics;

/// <summary>
/// Physical reactions of something carried by the player (steps, jumps, sway). The modules are
/// shared with the camera's motion preset.
/// </summary>
public class EquipmentPhysics
{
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
