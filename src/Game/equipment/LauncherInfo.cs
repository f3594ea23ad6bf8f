namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>The settings of a weapon that launches a physical projectile (a crossbow): a firearm's settings and what it launches.</summary>
public class LauncherInfo : ProjectileWeaponInfo
{
    public sealed class LaunchingInfo
    {
        /// <summary>What is launched: a template whose root carries a <see cref="ShaftedProjectile"/> and a rigid body.</summary>
        public Template? Prefab;
        /// <summary>Launch point offset from the aim ray's origin, in the weapon's own axes and scale.</summary>
        public Vector3 SpawnOffset;
        /// <summary>The weapon's spread factor.</summary>
        public float LaunchSpread = 1f;
        /// <summary>Launch speed along the projectile's forward, in metres per second.</summary>
        public float LaunchSpeed = 15f;
        /// <summary>Seconds from the shot to the launch.</summary>
        public float LaunchDelay = 0.3f;
    }

    public LaunchingInfo Launching = new();
}
