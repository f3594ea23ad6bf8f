namespace Corvane.Tools.Playground;

using Corvane.Items;
using Moltaren.Engine.Scenes;

/// <summary>
/// The rack at the start of the playground: it fills the player's holster with one of every
/// held item and the pouches with ammunition, so each weapon can be tried with the number keys
/// (1 pistol, 2 revolver, 3 shotgun, 4 bat, 5 axe, 6 flashlight, 7 compass, 8 grenades);
/// the healing kits go into the backpack, where the heal key (H) takes them from.
/// </summary>
public sealed class PlaygroundWeaponRack : Behaviour
{
    public static readonly string[] Holster =
    [
        ItemNames.Pistol, ItemNames.Revolver, ItemNames.Shotgun, ItemNames.BaseballBat,
        ItemNames.Axe, ItemNames.Flashlight, ItemNames.Compass, ItemNames.Grenade,
    ];

    public static readonly (string Name, int Amount)[] Ammunition =
    [
        (ItemNames.PistolAmmo, 120), (ItemNames.RevolverAmmo, 60), (ItemNames.ShotgunShells, 40),
        (ItemNames.Bandage, 3), (ItemNames.Medkit, 2),
    ];

    public Inventory? Inventory { get; set; }

    // Stocked before the slot selection starts, so the first slot is held from the first frame.
    protected override void Awake()
    {
        var inventory = Inventory;
        var holster = inventory?.GetContainerWithName(ItemNames.Holster);
        if (inventory == null || holster == null)
            return;
        for (int i = 0; i < Holster.Length && i < holster.Count; i++)
            if (Item.Create(Holster[i], Holster[i] == ItemNames.Grenade ? 5 : 1) is { } item)
                holster[i].SetItem(item);
        foreach (var (name, amount) in Ammunition)
            inventory.AddItem(name, amount, ItemContainerFlags.Storage);
    }
}
