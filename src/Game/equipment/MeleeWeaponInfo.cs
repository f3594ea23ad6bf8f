namespace Corvane.Equipment;

using Corvane.Surfaces;
using Moltaren.Engine.Physics;

/// <summary>The settings of a melee weapon (a bat, an axe, the fists): what a swing can hit, how hard, and the swings to choose from.</summary>
public class MeleeWeaponInfo : EquipmentItemInfo
{
    public sealed class SwingData
    {
        /// <summary>A label for the author.</summary>
        public string SwingName = "Strong Attack";
        /// <summary>Seconds before the next swing.</summary>
        public float Cooldown = 1f;
        /// <summary>Seconds from the swing's start to its hit test.</summary>
        public float CastDelay = 0.4f;
        /// <summary>Radius of the swept sphere, in metres.</summary>
        public float CastRadius = 0.2f;
        public float HitDamage = 15f;
        /// <summary>Impulse on a hit body, also carried in the damage record.</summary>
        public float HitImpact = 30f;
        /// <summary>Animator float "Swing Index".</summary>
        public int AnimationIndex;
        /// <summary>Animator float "Swing Speed".</summary>
        public float AnimationSpeed = 1f;
        public DelayedSound SwingAudio = new();
        public DelayedSound HitAudio = new();
        public RecoilForce SwingCamForces = new();
        public RecoilForce HitCamForces = new();
    }

    public sealed class MeleeSettingsInfo
    {
        public LayerMask HitMask = LayerMask.Nothing;
        /// <summary>Length of the swing's sweep, in metres.</summary>
        public float MaxHitDistance = 1.5f;
        public SurfaceEffects ImpactEffect = SurfaceEffects.Slash;
        public DamageType DamageType = DamageType.Hit;
        /// <summary>Holding the attack repeats swings.</summary>
        public bool CanContinuouslyAttack;
        /// <summary>After a pause of <see cref="ResetSwingsDelay"/> the next swing is the first again.</summary>
        public bool ResetSwingsIfNotUsed;
        public float ResetSwingsDelay = 1f;
        public ItemSelection.Method SwingSelection = ItemSelection.Method.RandomExcludeLast;
        public SwingData[] Swings = Array.Empty<SwingData>();
    }

    public MeleeSettingsInfo MeleeSettings = new();
}
