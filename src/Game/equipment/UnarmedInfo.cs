namespace Corvane.Equipment;

/// <summary>The settings of the bare hands: melee settings for the punches, and when the arms are shown.</summary>
public class UnarmedInfo : MeleeWeaponInfo
{
    public sealed class UnarmedSettingsInfo
    {
        /// <summary>The arms stay raised.</summary>
        public bool AlwaysShowArms;
        /// <summary>The arms are lowered after this long without a use.</summary>
        public float ArmsShowDuration = 3f;
        /// <summary>When a use raises the arms.</summary>
        public DelayedSound ShowArmsAudio = new();
        /// <summary>Animator float "Run Speed".</summary>
        public float RunAnimSpeed = 1f;
    }

    public UnarmedSettingsInfo UnarmedSettings = new();
}
