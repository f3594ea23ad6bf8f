/*
 * Checks, for one item per case, that taking it from the pickup prefab named in its database entry
 * puts it in the expected container of a player built in a headless scene.
 */
namespace Moltaren.Game.Tests.Items;

using Corvane;
using Corvane.Items;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

public class PlayerInventoryTests
{
    [Theory]
    // item picked up from its own pickup, container it must end up in
    [InlineData(ItemNames.Pistol, ItemNames.Holster)]
    [InlineData(ItemNames.BaseballBat, ItemNames.Holster)]
    [InlineData(ItemNames.Flashlight, ItemNames.Holster)]
    [InlineData(ItemNames.Grenade, ItemNames.Holster)]
    [InlineData(ItemNames.ShotgunShells, ItemNames.AmmoPouch)]
    [InlineData(ItemNames.Medkit, ItemNames.Backpack)]
    public void Every_pickup_of_the_game_lands_in_its_own_container_of_the_player(string item, string container)
    {
        using var host = new HeadlessHost();
        Humanoid player = null!;
        ItemPickup pickup = null!;
        host.Context.Scenes.LoadNow("kit", _ =>
        {
            var root = new SceneObject("Player");
            player = root.AddComponent<Humanoid>();
            PlayerInventory.AddTo(root);
            // The player already has the Hands item equipped when the pickup is tried.
            player.EquippedItem.Set(new Item(ItemDatabase.GetItemByName(ItemNames.Hands)!));
            pickup = SceneObjects.Instantiate(ItemDatabase.GetItemByName(item)!.Pickup!).GetComponent<ItemPickup>()!;
        });
        host.Step();

        pickup.TryPickUp(player, 0f);
        var inventory = player.Inventory!;
        // The pickup's last message is the failure text, so a refused pickup explains itself.
        Assert.True(inventory.GetContainerWithName(container)!.GetItemCount(item) > 0, pickup.LastMessage);
        // No case picks up a bandage, so these two must come from the set-up and be left alone by
        // the pickup.
        Assert.Equal(2, inventory.GetItemCount(ItemNames.Bandage));
    }
}
