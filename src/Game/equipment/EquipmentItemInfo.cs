namespace Corvane.Equipment;

using System.Text.Json.Serialization;
using Moltaren.Engine.Core;

/// <summary>
/// The authored settings of one kind of held item: when it may be used, how it is drawn and put
/// away, and how it aims. Firearms, melee and utility settings derive from it and add their own
/// sections. Loaded from "Equipment/…" among the data assets.
/// </summary>
public class EquipmentItemInfo
{
    public sealed class GeneralInfo
    {
        public bool UseWhileAirborne;
        public bool UseWhileRunning;
        /// <summary>A single use ends a reload in progress.</summary>
        public bool CanStopReloading;
        public int CrosshairID;
        /// <summary>Stamina taken on each use; 0 switches every stamina rule off.</summary>
        public float StaminaTakePerUse;
        /// <summary>Movement speed factor while the item is held (times the aim factor while aiming).</summary>
        public float MovementSpeedMod = 1f;
    }

    public sealed class ToggleWeaponStateModule
    {
        /// <summary>Equip: no use or aim before it has passed. Unequip: the wait before the next item shows.</summary>
        public float Duration = 0.6f;
        public float AnimationSpeed = 1f;
        public DelayedSound[] Audio = Array.Empty<DelayedSound>();
        public DelayedCameraForce[] CameraForces = Array.Empty<DelayedCameraForce>();
    }

    public sealed class AimingInfo
    {
        public bool Enabled;
        /// <summary>After an aim starts, the next may start only once this has passed.</summary>
        public float AimThreshold;
        public float AimCamHeadbobMod;
        public float AimMovementSpeedMod;
        public bool AimWhileAirborne;
        public bool UseAimBlur;
        [JsonConverter(typeof(LibrarySoundConverter))]
        public SoundPlayer AimSounds = new();
    }

    public GeneralInfo General = new();
    public ToggleWeaponStateModule Equipping = new();
    public ToggleWeaponStateModule Unequipping = new();
    public AimingInfo Aiming = new();

    /// <summary>Folder of the equipment settings among the data assets.</summary>
    public const string AssetFolder = "Equipment/";

    /// <summary>The settings asset "Equipment/<paramref name="name"/>" read as <typeparamref name="T"/>; null (reported by the loader) when missing or malformed.</summary>
    public static T? Load<T>(string name) where T : EquipmentItemInfo =>
        EngineContext.Current.Assets.Load<T>(AssetFolder + name);
}
