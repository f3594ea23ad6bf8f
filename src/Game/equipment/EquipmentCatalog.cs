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
    public sealed record Entry(HeldItemKind Kind, string ItemName, string Settings, string Motion, Func<SceneObject, EquipmentItem> Create, bool IsGun)
    {
        /// <summary>The settings asset as the type the item's component reads.</summary>
        public EquipmentItemInfo? LoadSettings() => IsGun
            ? EquipmentItemInfo.Load<GunInfo>(Settings)
            : EquipmentItemInfo.Load<EquipmentItemInfo>(Settings);

        public EquipmentPhysicsInfo? LoadMotion() =>
            EngineContext.Current.Assets.Load<EquipmentPhysicsInfo>(EquipmentItemInfo.AssetFolder + Motion);
    }

    private static EquipmentItem Gun(SceneObject obj) => obj.AddComponent<Gun>();

    // Until the melee and utility behaviours exist, those items are held and put away but do nothing.
    private static EquipmentItem Held(SceneObject obj) => obj.AddComponent<EquipmentItem>();

    public static readonly Entry[] Entries =
    [
        new(HeldItemKind.Hands, ItemNames.Hands, "Hands", "Motion/Light", Held, IsGun: false),
        new(HeldItemKind.Pistol, ItemNames.Pistol, "Pistol", "Motion/Handgun", Gun, IsGun: true),
        new(HeldItemKind.Revolver, ItemNames.Revolver, "Revolver", "Motion/Handgun", Gun, IsGun: true),
        new(HeldItemKind.Shotgun, ItemNames.Shotgun, "Shotgun", "Motion/LongGun", Gun, IsGun: true),
        new(HeldItemKind.Bat, ItemNames.BaseballBat, "Bat", "Motion/Melee", Held, IsGun: false),
        new(HeldItemKind.Axe, ItemNames.Axe, "Axe", "Motion/Melee", Held, IsGun: false),
        new(HeldItemKind.HealingKit, ItemNames.Medkit, "Healing", "Motion/Light", Held, IsGun: false),
        new(HeldItemKind.Flashlight, ItemNames.Flashlight, "Flashlight", "Motion/Light", Held, IsGun: false),
        new(HeldItemKind.Compass, ItemNames.Compass, "Compass", "Motion/Light", Held, IsGun: false),
    ];

    public static Entry? Of(HeldItemKind kind)
    {
        foreach (var entry in Entries)
            if (entry.Kind == kind)
                return entry;
        return null;
    }
}
