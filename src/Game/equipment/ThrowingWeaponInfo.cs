namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>The settings of a thrown item (a grenade, a bottle): what flies, when it leaves the hand and how fast.</summary>
public class ThrowingWeaponInfo : EquipmentItemInfo
{
    public sealed class ThrowingInfo
    {
        /// <summary>What is thrown: a template whose root carries a <see cref="Equipment.Projectile"/> and a rigid body.</summary>
        public Template? Projectile;
        /// <summary>Seconds from the throw's start to the launch, at animation speed 1.</summary>
        public float SpawnDelay = 1f;
        /// <summary>Seconds from the throw's start to hiding the held model, at animation speed 1.</summary>
        public float ModelDisableDelay = 0.9f;
        /// <summary>Launch point offset in the thrower's own axes and scale.</summary>
        public Vector3 SpawnOffset;
        /// <summary>Launch speed along the projectile's forward, in metres per second.</summary>
        public float ThrowVelocity = 15f;
        /// <summary>Spin about a random axis, in radians per second.</summary>
        public float AngularSpeed;
        /// <summary>A bit that falls off at the throw (a pin, a spoon), taken from a pool.</summary>
        public Template? ObjectToSpawn;
        public Vector3 ObjectToSpawnOffset;
        /// <summary>Animator float "Long Throw Speed"; also shortens both delays.</summary>
        public float AnimThrowSpeed = 1f;
        public DelayedSound[] ThrowAudio = Array.Empty<DelayedSound>();
        public DelayedCameraForce[] ThrowCamForces = Array.Empty<DelayedCameraForce>();
    }

    public ThrowingInfo Throwing = new();
}
