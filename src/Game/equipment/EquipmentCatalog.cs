namespace Corvane.Equipment;

using Corvane.Content.Equipment;
using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Every item the player can hold in the first-person view: its model, the item it shows, its
/// settings and motion assets, and the component that gives it behaviour. Scenes build the held
/// items from this list, so a new kind of item is one line here.
/// </summary>
public static class EquipmentCatalog
{
    public sealed record Entry(HeldItemKind Kind, string ItemName, string Settings, string Motion, Func<SceneObject, EquipmentItem> Create, bool IsGun,
        Func<string, EquipmentItemInfo?>? Load = null)
    {
        /// <summary>The settings asset as the type the item's component reads.</summary>
        public EquipmentItemInfo? LoadSettings() => Load != null ? Load(Settings) : IsGun
            ? EquipmentItemInfo.Load<GunInfo>(Settings)
            : EquipmentItemInfo.Load<EquipmentItemInfo>(Settings);

        public EquipmentPhysicsInfo? LoadMotion() =>
            EngineContext.Current.Assets.Load<EquipmentPhysicsInfo>(EquipmentItemInfo.AssetFolder + Motion);
    }

    private static Func<string, EquipmentItemInfo?> As<T>() where T : EquipmentItemInfo => static name => EquipmentItemInfo.Load<T>(name);

    public static readonly Entry[] Entries =
    [
        new(HeldItemKind.Hands, ItemNames.Hands, "Hands", "Motion/Light", WeaponFittings.Hands, IsGun: false, As<UnarmedInfo>()),
        new(HeldItemKind.Pistol, ItemNames.Pistol, "Pistol", "Motion/Handgun", m => WeaponFittings.Gun(m, HeldItemKind.Pistol), IsGun: true),
        new(HeldItemKind.Revolver, ItemNames.Revolver, "Revolver", "Motion/Handgun", m => WeaponFittings.Gun(m, HeldItemKind.Revolver), IsGun: true),
        new(HeldItemKind.Shotgun, ItemNames.Shotgun, "Shotgun", "Motion/LongGun", m => WeaponFittings.Gun(m, HeldItemKind.Shotgun), IsGun: true),
        new(HeldItemKind.Crossbow, ItemNames.Crossbow, "Crossbow", "Motion/LongGun", WeaponFittings.Crossbow, IsGun: false, WeaponFittings.CrossbowSettings),
        new(HeldItemKind.Bat, ItemNames.BaseballBat, "Bat", "Motion/Melee", WeaponFittings.Melee, IsGun: false, As<MeleeWeaponInfo>()),
        new(HeldItemKind.Axe, ItemNames.Axe, "Axe", "Motion/Melee", WeaponFittings.Axe, IsGun: false, As<MeleeWeaponInfo>()),
        new(HeldItemKind.Grenade, ItemNames.Grenade, "Grenade", "Motion/Light", WeaponFittings.Grenade, IsGun: false, WeaponFittings.GrenadeSettings),
        new(HeldItemKind.HealingKit, ItemNames.Medkit, "Healing", "Motion/Light", WeaponFittings.Healing, IsGun: false, As<HealingItemInfo>()),
        // A bandage is drawn as the same kit and heals as much.
        new(HeldItemKind.HealingKit, ItemNames.Bandage, "Healing", "Motion/Light", WeaponFittings.Healing, IsGun: false, As<HealingItemInfo>()),
        new(HeldItemKind.Flashlight, ItemNames.Flashlight, "Flashlight", "Motion/Light", WeaponFittings.Torch, IsGun: false, As<FlashlightInfo>()),
        new(HeldItemKind.Compass, ItemNames.Compass, "Compass", "Motion/Light", WeaponFittings.Compass, IsGun: false, As<CompassInfo>()),
    ];

    /// <summary>The first entry of a kind: the one a kind shared by several items stands for.</summary>
    public static Entry? Of(HeldItemKind kind)
    {
        foreach (var entry in Entries)
            if (entry.Kind == kind)
                return entry;
        return null;
    }

    /// <summary>
    /// Reads every item's settings and motion once on a worker thread, in a game of its own that
    /// is thrown away. The first read of each kind of settings builds its reader, which every game
    /// then shares: that was the slowest part of building the player, and it now overlaps the
    /// window opening.
    /// </summary>
    public static Task WarmUpInBackground() => Task.Run(() =>
    {
        using var context = new EngineContext(0, new Log()).MakeCurrent();
        context.Assets.AddSource(typeof(EquipmentCatalog).Assembly);
        foreach (var entry in Entries)
        {
            entry.LoadSettings();
            entry.LoadMotion();
        }
        CameraPhysicsPreset.Load();
    });
}
