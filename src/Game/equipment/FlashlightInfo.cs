namespace Corvane.Equipment;

/// <summary>The settings of the flashlight: how long a switch takes and how it sounds and feels.</summary>
public class FlashlightInfo : EquipmentItemInfo
{
    public sealed class FlashlightSettingsInfo
    {
        /// <summary>Seconds from the press to the light's change, and the least time between presses.</summary>
        public float SwitchDuration = 0.5f;
        /// <summary>Animator float "Use Speed".</summary>
        public float AnimSwitchSpeed = 1f;
        public DelayedSound SwitchOnClip = new();
        public DelayedSound SwitchOffClip = new();
        public DelayedCameraForce SwitchPressCamForce = new();
    }

    public FlashlightSettingsInfo FlashlightSettings = new();
}
