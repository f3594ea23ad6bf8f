namespace Corvane;

using System.Numerics;
using Corvane.Equipment;
using Moltaren.Engine.Core;

/// <summary>
/// Everything that shapes the camera's motion, per posture and per event. Authored as a data
/// asset so the feel can be tuned without touching code.
/// </summary>
public sealed class CameraPhysicsPreset
{
    /// <summary>The asset the player uses unless its scene names another.</summary>
    public const string DefaultAssetPath = "CameraPresets/PlayerCamera";

    public sealed class FallImpactModule
    {
        /// <summary>x: the landing speed (m/s) below which nothing happens; y: the speed of the full kick.</summary>
        public Vector2 FallImpactRange = new(3f, 15f);
        public SpringForce PosForce = new();
        public SpringForce RotForce = new();
    }

    public sealed class CameraShakesModule
    {
        public SpringSettings ShakeSpringSettings = new();
        public CameraShakeSettings ExplosionShake = new();
    }

    public EquipmentPhysics.SwayModule Sway = new();
    public EquipmentPhysics.JumpModule Jump = new();
    public FallImpactModule FallImpact = new();
    public SimpleSpringForce GetHitForce = new();
    public CameraShakesModule CameraShakes = new();
    public SimpleCameraMotionState AimState = new();
    public CameraMotionState IdleState = new();
    public CameraMotionState WalkState = new();
    public CameraMotionState RunState = new();
    public CameraMotionState CrouchState = new();
    public CameraMotionState ProneState = new();

    /// <summary>The preset at <paramref name="path"/> among the game's data assets; null (reported by the loader) when it is missing or malformed.</summary>
    public static CameraPhysicsPreset? Load(string path = DefaultAssetPath) =>
        EngineContext.Current.Assets.Load<CameraPhysicsPreset>(path);
}
