namespace Corvane.Equipment;

using System.Numerics;

/// <summary>
/// A pose-and-motion state of something carried by the player. The motion modules are shared
/// with the camera's posture states, so the view and the held item move from the same vocabulary.
/// </summary>
public class EquipmentMotionState
{
    /// <summary>A pose held for a while on entering a state, before the state's own offset fades in.</summary>
    public sealed class EntryOffsetModule
    {
        public bool Enabled;
        public float EntryOffsetDuration = 1f;
        public float LerpToOffsetSpeed = 4f;
        public OffsetModule Offset = new();
    }

    public SpringSettings SpringSettings = new();
    public EntryOffsetModule EntryOffset = new();
    public OffsetModule Offset = new();
    public BobModule Bob = new();
    public NoiseModule Noise = new();
    public SpringForce PosEnterForce = new();
    public SpringForce EnterForce = new();
    public SpringForce PosExitForce = new();
    public SpringForce ExitForce = new();

    public sealed class OffsetModule
    {
        public bool Enabled = true;
        public Vector3 PositionOffset;
        /// <summary>Euler degrees.</summary>
        public Vector3 RotationOffset;
    }

    public sealed class BobModule
    {
        public bool Enabled = true;
        public float BobSpeed = 1f;
        public Vector3 PositionAmplitude = new(0.35f, 0.5f, 0f);
        public Vector3 RotationAmplitude = new(0.35f, 0.5f, 0f);
    }

    public sealed class NoiseModule
    {
        public bool Enabled = true;
        public float MaxJitter;
        public float NoiseSpeed = 1f;
        public Vector3 PosNoiseAmplitude;
        public Vector3 RotNoiseAmplitude;
    }
}
