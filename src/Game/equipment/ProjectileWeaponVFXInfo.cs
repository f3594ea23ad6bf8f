namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>What a firearm throws out when it fires and reloads: muzzle flash, tracers, casings and the dropped magazine, each a pooled template.</summary>
public sealed class ProjectileWeaponVFXInfo
{
    public sealed class ParticleEffectsInfo
    {
        public Template? MuzzleFlashPrefab;
        /// <summary>Local position under the muzzle.</summary>
        public Vector3 MuzzleFlashOffset;
        /// <summary>Uniform scale drawn between x and y.</summary>
        public Vector2 MuzzleFlashRandomScale = Vector2.One;
        /// <summary>Seconds the flash shows; zero keeps the flash's own.</summary>
        public float MuzzleFlashDuration;
        /// <summary>Random local rotation in ± degrees per axis.</summary>
        public Vector3 MuzzleFlashRandomRot;
        /// <summary>One per ray of a shot.</summary>
        public Template? TracerPrefab;
        /// <summary>Start offset from the muzzle when firing from the hip.</summary>
        public Vector3 TracerOffset;
    }

    public sealed class CasingEjectionInfo
    {
        public Template? CasingPrefab;
        /// <summary>Seconds after the shot.</summary>
        public float SpawnDelay;
        /// <summary>Scale of the casing as the held model is drawn; it is enlarged further to match the held view's narrower field of view.</summary>
        public float CasingScale = 1f;
        /// <summary>Random angular velocity added to <see cref="SpawnSpin"/>, ± per axis (radians a second).</summary>
        public float Spin;
        /// <summary>Angular velocity in the weapon's own axes (radians a second): the tumble it leaves with.</summary>
        public Vector3 SpawnSpin;
        /// <summary>The casing's turn in the weapon's own axes as it leaves (degrees), before a random ±15° per axis.</summary>
        public Vector3 SpawnEuler;
        public Vector3 SpawnOffset;
        public Vector3 AimSpawnOffset;
        /// <summary>Ejection velocity in the weapon's own axes.</summary>
        public Vector3 SpawnVelocity;
    }

    public sealed class MagazineEjectionInfo
    {
        public Template? MagazinePrefab;
        /// <summary>Seconds after the reload starts.</summary>
        public float SpawnDelay;
        /// <summary>The velocity it leaves with, world metres a second.</summary>
        public Vector3 MagazineVelocity;
        /// <summary>Its tumble, world radians a second.</summary>
        public Vector3 MagazineAngularVelocity;
    }

    public ParticleEffectsInfo ParticleEffects = new();
    public CasingEjectionInfo CasingEjection = new();
    public MagazineEjectionInfo MagazineEjection = new();
}
