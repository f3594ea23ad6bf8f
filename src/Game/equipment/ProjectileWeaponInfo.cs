namespace Corvane.Equipment;

using System.Text.Json.Serialization;
using Moltaren.Engine.Core;

/// <summary>The settings of a weapon with a magazine: how it fires and how it reloads.</summary>
public class ProjectileWeaponInfo : EquipmentItemInfo
{
    [Flags]
    public enum FireMode
    {
        None = 0,
        Safety = 1,
        SemiAuto = 2,
        Burst = 4,
        FullAuto = 8,
        All = -1,
    }

    public enum ReloadType
    {
        /// <summary>The magazine fills in one go.</summary>
        Once = 0,
        /// <summary>One cartridge per loop, as with a shotgun or a revolver.</summary>
        Progressive = 1,
    }

    public sealed class ShootingInfo
    {
        /// <summary>False: unlimited fire, no magazine, no reload.</summary>
        public bool EnableAmmo = true;
        public int MagazineSize = 30;
        public FireMode Modes = FireMode.SemiAuto;
        /// <summary>Fire-rate factor over the streak (shots so far ÷ magazine size); above 1 fires faster.</summary>
        [JsonConverter(typeof(CurveConverter))]
        public Curve FireRateOverTime = Curve.EaseInOut(0f, 1f, 1f, 1f);
        /// <summary>Seconds between shots in safety and semi-automatic.</summary>
        public float FireDuration = 0.22f;
        public int BurstLength = 3;
        public float BurstDuration = 0.3f;
        public float BurstPause = 0.35f;
        public int RoundsPerMinute = 450;
        public bool HasDryFireAnim;
        public bool HasAlternativeFireAnim;
        public float FireAnimationSpeed = 1f;
        [JsonConverter(typeof(LibrarySoundConverter))]
        public SoundPlayer ShootAudio = new();
        [JsonConverter(typeof(LibrarySoundConverter))]
        public SoundPlayer ShootTailAudio = new();
        [JsonConverter(typeof(LibrarySoundConverter))]
        public SoundPlayer DryShootAudio = new();
        public DelayedSound FireModeChangeAudio = new();
        public DelayedSound[] HandlingAudio = Array.Empty<DelayedSound>();
        public DelayedSound[] CasingDropAudio = Array.Empty<DelayedSound>();
        public DelayedCameraForce[] HandlingCamForces = Array.Empty<DelayedCameraForce>();
    }

    public sealed class ReloadingInfo
    {
        public ReloadType ReloadType = ReloadType.Once;
        public float ReloadStartDuration;
        /// <summary>Once: the whole reload. Progressive: one cartridge.</summary>
        public float ReloadDuration = 2.5f;
        public float ReloadEndDuration;
        public bool HasEmptyReload;
        public float EmptyReloadDuration = 3f;
        /// <summary>Progressive weapons: an empty magazine too is loaded one at a time; otherwise it fills in one go.</summary>
        public bool ProgressiveEmptyReload;
        public float ReloadAnimationSpeed = 1f;
        public float EmptyReloadAnimationSpeed = 1f;
        public DelayedSound[] ReloadSounds = Array.Empty<DelayedSound>();
        public DelayedSound[] ReloadStartSounds = Array.Empty<DelayedSound>();
        public DelayedSound[] ReloadEndSounds = Array.Empty<DelayedSound>();
        public DelayedSound[] EmptyReloadSounds = Array.Empty<DelayedSound>();
        public DelayedCameraForce[] ReloadLoopCamForces = Array.Empty<DelayedCameraForce>();
        public DelayedCameraForce[] ReloadStartCamForces = Array.Empty<DelayedCameraForce>();
        public DelayedCameraForce[] ReloadEndCamForces = Array.Empty<DelayedCameraForce>();
        public DelayedCameraForce[] EmptyReloadLoopCamForces = Array.Empty<DelayedCameraForce>();
    }

    public ShootingInfo Shooting = new();
    public ReloadingInfo Reloading = new();
}
