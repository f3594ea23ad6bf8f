namespace Corvane.Items;

using Moltaren.Engine.Scenes;

/// <summary>
/// The player's carrying kit, in one place so every scene builds the same: a holster of eight
/// (one per weapon, the wheel's eight slices), a backpack of healing items and a pouch of
/// ammunition, the drop handling, and what a run starts with.
/// </summary>
public static class PlayerInventory
{
    public const int HolsterSlots = 8, BackpackSlots = 4, AmmoPouchSlots = 4;

    /// <param name="healsInHolster">The holster takes healing items too (the playground's rack hangs them there).</param>
    public static ContainerGenerator[] Containers(bool healsInHolster = false) =>
    [
        new ContainerGenerator(ItemNames.Holster, ItemContainerFlags.Holster, HolsterSlots, oneStackPerItem: true,
            validCategories: healsInHolster
                ? [ItemNames.MeleeCategory, ItemNames.GunsCategory, ItemNames.ToolsCategory, ItemNames.ThrowablesCategory, ItemNames.HealingCategory]
                : [ItemNames.MeleeCategory, ItemNames.GunsCategory, ItemNames.ToolsCategory, ItemNames.ThrowablesCategory]),
        new ContainerGenerator(ItemNames.Backpack, ItemContainerFlags.Storage, BackpackSlots, validCategories: [ItemNames.HealingCategory]),
        new ContainerGenerator(ItemNames.AmmoPouch, ItemContainerFlags.Storage, AmmoPouchSlots, validCategories: [ItemNames.AmmoCategory]),
    ];

    /// <summary>A run starts with two bandages; weapons come with distance.</summary>
    public static ItemContainerStartupItems[] StartupItems() =>
    [
        new ItemContainerStartupItems(ItemNames.Backpack, new ItemGenerator(ItemNames.Bandage, 2, 2)),
    ];

    /// <summary>Adds the inventory, its startup items and the drop handling to the player's root, before it wakes.</summary>
    public static Inventory AddTo(SceneObject player, bool withStartupItems = true)
    {
        var inventory = player.AddComponent(new Inventory { InitialContainers = Containers() });
        if (withStartupItems)
            player.AddComponent(new StartupInventory { ItemContainersStartupItems = StartupItems() });
        player.AddComponent<InventoryHumanoidControl>();
        return inventory;
    }
}
