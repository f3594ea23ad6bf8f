namespace Corvane.Equipment;

using System.Numerics;

/// <summary>The settings of a healing item: how much it heals and when, in its use animation.</summary>
public class HealingItemInfo : EquipmentItemInfo
{
    public sealed class HealingSettingsInfo
    {
        /// <summary>Seconds from the start of the use to the moment health is restored, at animation speed 1.</summary>
        public float UpdateHealthDelay = 1f;
        /// <summary>Health restored: a uniform draw between x and y.</summary>
        public Vector2 HealAmount = new(40f, 50f);
        /// <summary>Animator float "Use Speed"; the health delay is divided by it.</summary>
        public float HealAnimSpeed = 1f;
        public DelayedSound[] HealingAudio = Array.Empty<DelayedSound>();
        public DelayedCameraForce[] HealingCameraForces = Array.Empty<DelayedCameraForce>();

        /// <summary>When health is restored after the use starts: the delay at the animation's speed.</summary>
        public float HealthDelay => HealAnimSpeed > 0f ? UpdateHealthDelay / HealAnimSpeed : UpdateHealthDelay;

        /// <summary>What is left of the use after health is restored (none when a faster animation makes the restore come later).</summary>
        public float RemainingDelay => MathF.Max(0f, UpdateHealthDelay - HealthDelay);
    }

    public HealingSettingsInfo HealingSettings = new();
}
