namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>
/// How a firearm kicks: the held model's kick per shot, dry fire and fire-mode switch, and the
/// camera's kick, shake and the pattern along which the view drifts while the trigger is held.
/// </summary>
public sealed class ProjectileWeaponRecoilInfo
{
    public sealed class WeaponRecoilModule
    {
        /// <summary>Factor on the model kick over the streak (shots so far ÷ magazine size).</summary>
        public Curve RecoilOverTime = Curve.EaseInOut(0f, 1f, 1f, 1f);
        /// <summary>The held model's recoil springs while this weapon is held.</summary>
        public SpringSettings SpringData = new();
        public RecoilForce ShootForce = new();
        public RecoilForce AimShootForce = new();
        public RecoilForce DryFireForce = new();
        public RecoilForce ChangeFireModeForce = new();

        public WeaponRecoilModule Clone() => (WeaponRecoilModule)MemberwiseClone();
    }

    public sealed class CameraRecoilModule
    {
        /// <summary>Scales the camera kick and the pattern while aiming.</summary>
        public float AimMultiplier = 0.75f;
        public float RecoilPatternMultiplier = 1f;
        /// <summary>Look-angle speed (degrees a second, x then y) for each shot of the streak; the last entry holds for longer streaks.</summary>
        public Vector2[] RecoilPattern = Array.Empty<Vector2>();
        /// <summary>The camera's recoil springs while this weapon is held.</summary>
        public SpringSettings SpringData = new();
        public RecoilForce ShootForce = new();
        public CameraShakeSettings ShootShake = new();

        public CameraRecoilModule Clone() => (CameraRecoilModule)MemberwiseClone();

        /// <summary>
        /// The drift speed while the <paramref name="shotsInStreak"/>-th shot of a streak is the
        /// latest: the 1st shot uses entry 0, the 2nd entry 1, and from the last entry on it stays.
        /// Zero with no pattern or before the first shot has counted.
        /// </summary>
        public Vector2 PatternSpeed(int shotsInStreak, bool aiming)
        {
            var pattern = RecoilPattern;
            if (pattern == null || pattern.Length == 0)
                return Vector2.Zero;
            int k = Math.Clamp(shotsInStreak - 1, 0, pattern.Length - 1);
            var speed = pattern[k] * RecoilPatternMultiplier;
            return aiming ? speed * AimMultiplier : speed;
        }

        /// <summary>A shake with no amplitude at all is not worth starting.</summary>
        public bool HasShake => ShootShake != null && (ShootShake.PositionAmplitude != Vector3.Zero || ShootShake.RotationAmplitude != Vector3.Zero);
    }

    public WeaponRecoilModule ViewModelRecoil = new();
    public CameraRecoilModule CameraRecoil = new();
}
