/*
 * Checks an Inventory as the layer above its containers: adding, removing, counting and finding
 * items across several of them. Build loads a scene with a player whose inventory is made from the
 * given layout, and containers are then reached by index in that order. Calls pass
 * ItemContainerFlags to choose which containers take part, and units that one container cannot
 * hold go on to the next match. Changes inside a container are passed up to the inventory's
 * ContainerChanged event.
 */
namespace Moltaren.Game.Tests.Items;

using Corvane;
using Corvane.Items;
using Moltaren.Engine.Scenes;

public class InventoryTests
{
    /// <summary>
    /// Creates the player inside the scene load and returns its inventory ready for use. The layout
    /// is set before the component is attached, and one host step runs before returning so that
    /// start-up work is done when a test reads Containers.
    /// </summary>
    private static Inventory Build(ItemFixture f, params ContainerGenerator[] layout)
    {
        Inventory inventory = null!;
        f.Host.Context.Scenes.LoadNow("inventory", _ =>
        {
            var root = new SceneObject("Player");
            root.AddComponent<Humanoid>();
            inventory = new Inventory { InitialContainers = layout };
            root.AddComponent(inventory);
        });
        f.Host.Step();
        return inventory;
    }

    /// <summary>
    /// A container matches when the request includes every flag of its kind. Extra flags in the
    /// request do no harm, but a kind of Holster and External fails a request for Holster alone
    /// because External is missing.
    /// </summary>
    [Theory]
    [InlineData(ItemContainerFlags.Storage, ItemContainerFlags.Storage, true)]
    [InlineData(ItemContainerFlags.Storage, ItemContainerFlags.Storage | ItemContainerFlags.Holster, true)]
    [InlineData(ItemContainerFlags.Storage, ItemContainerFlags.Everything, true)]
    [InlineData(ItemContainerFlags.Storage, ItemContainerFlags.Holster, false)]
    [InlineData(ItemContainerFlags.Holster | ItemContainerFlags.External, ItemContainerFlags.Holster, false)]
    public void A_container_matches_a_request_holding_all_of_its_kind(ItemContainerFlags kind, ItemContainerFlags request, bool matches)
    {
        var container = new ItemContainer("C", 1, null, kind);
        Assert.Equal(matches, container.Matches(request));
    }

    [Fact]
    public void The_inventory_is_the_entitys_and_sums_up_every_change()
    {
        using var f = new ItemFixture();
        var inventory = Build(f, new ContainerGenerator("Holster", ItemContainerFlags.Holster, 2), new ContainerGenerator("Pouch", ItemContainerFlags.Storage, 2));
        Assert.Same(inventory, inventory.Entity!.Inventory);
        Assert.Equal(["Holster", "Pouch"], inventory.GetAllContainerNames());
        // The event counts slot changes, not calls: two AddItem calls give three notices, since a
        // gun has no stack to grow.
        int heard = 0;
        inventory.ContainerChanged.AddListener(() => heard++);
        inventory.GetContainerWithName("Pouch")!.AddItem("Round", 3);
        inventory.GetContainerWithName("Holster")!.AddItem("Gun", 1);
        Assert.Equal(3, heard); // the new round, its stack growing to 3, the gun
    }

    [Fact]
    public void A_failing_listener_does_not_break_the_change()
    {
        using var f = new ItemFixture();
        var inventory = Build(f, new ContainerGenerator("Pouch", ItemContainerFlags.Storage, 2));
        inventory.ContainerChanged.AddListener(() => throw new InvalidOperationException("listener fault"));
        // The exception must stay inside the event. If it escaped, the caller would lose the
        // returned count although the rounds had already been stored.
        Assert.Equal(5, inventory.AddItem("Round", 5, ItemContainerFlags.Storage));
        Assert.Equal(5, inventory.GetItemCount("Round"));
    }

    [Fact]
    public void Removing_across_containers_takes_from_each_in_order()
    {
        using var f = new ItemFixture();
        var inventory = Build(f, new ContainerGenerator("A", ItemContainerFlags.Storage, 1), new ContainerGenerator("Hands", ItemContainerFlags.Holster, 1), new ContainerGenerator("B", ItemContainerFlags.Storage, 1));
        f.Fill(inventory.Containers[0], "Round:3");
        f.Fill(inventory.Containers[1], "Round:20");
        f.Fill(inventory.Containers[2], "Round:10");
        Assert.Equal(5, inventory.RemoveItemsWithID(ItemFixture.RoundId, 5, ItemContainerFlags.Storage));
        // The first pouch gives its 3 and the second the remaining 2, so 10 becomes 8. The holster
        // lies between them but is skipped, because the request names Storage only.
        Assert.Equal((0, 20, 8), (inventory.Containers[0].GetItemCount("Round"), inventory.Containers[1].GetItemCount("Round"), inventory.Containers[2].GetItemCount("Round")));
        Assert.Equal(28, inventory.GetItemCount(ItemFixture.RoundId));
        // Asking for more than there is takes what is left and reports 8, not 50.
        Assert.Equal(8, inventory.RemoveItemsWithName("Round", 50, ItemContainerFlags.Storage));
    }

    [Theory]
    // first storage: free slots; second storage: free slots; amount; placed
    [InlineData(0, 2, 10, 10)]
    [InlineData(1, 1, 50, 50)]
    [InlineData(1, 1, 70, 60)]
    [InlineData(0, 0, 10, 0)]
    public void Units_by_name_go_on_to_the_next_container_when_one_is_full(int firstFree, int secondFree, int amount, int placed)
    {
        using var f = new ItemFixture();
        var inventory = Build(f, new ContainerGenerator("A", ItemContainerFlags.Storage, 2), new ContainerGenerator("B", ItemContainerFlags.Storage, 2));
        // Stones block the slots from the end, so the free ones come first in each container. A
        // stone does not stack with rounds, so a blocked slot has no room at all.
        for (int i = firstFree; i < 2; i++)
            inventory.Containers[0].Slots[i].SetItem(f.Make("Stone"));
        for (int i = secondFree; i < 2; i++)
            inventory.Containers[1].Slots[i].SetItem(f.Make("Stone"));
        // A slot holds at most 30 rounds. With one free slot on each side, 50 splits into 30 and
        // 20, while 70 stops at 60 and the last 10 are not counted as placed.
        Assert.Equal(placed, inventory.AddItem("Round", amount, ItemContainerFlags.Storage));
        Assert.Equal(placed, inventory.GetItemCount("Round"));
    }

    [Fact]
    public void Ammunition_is_not_lost_in_a_first_storage_container_that_refuses_it()
    {
        using var f = new ItemFixture();
        var inventory = Build(f,
            new ContainerGenerator("Backpack", ItemContainerFlags.Storage, 2, validCategories: ["Healing"]),
            new ContainerGenerator("Ammo Pouch", ItemContainerFlags.Storage, 2, validCategories: ["Ammo"]));
        // The backpack is first in order but accepts only healing items. Its refusal must count as
        // nothing placed, so that all 15 rounds move on to the ammo pouch.
        Assert.Equal(15, inventory.AddItem(ItemFixture.RoundId, 15, ItemContainerFlags.Storage));
        // The bandages then go to the backpack, so neither container is skipped for good after
        // refusing something.
        Assert.True(inventory.AddItem(f.Make("Bandage", 4), ItemContainerFlags.Storage));
        Assert.Equal(["Round:15", ""], ItemFixture.Contents(inventory.Containers[1]));
        Assert.Equal(["Bandage:4", ""], ItemFixture.Contents(inventory.Containers[0]));
    }

    [Fact]
    public void A_gun_already_carried_is_not_stored_a_second_time()
    {
        using var f = new ItemFixture();
        var inventory = Build(f, new ContainerGenerator("Holster", ItemContainerFlags.Holster, 2), new ContainerGenerator("Pouch", ItemContainerFlags.Storage, 2));
        var gun = f.Make("Gun");
        Assert.True(inventory.AddItem(gun, ItemContainerFlags.Holster));
        // The request covers every container and slots are free, so the refusal can only come from
        // the gun object already being carried. It is recognised by reference.
        Assert.False(inventory.AddItem(gun, ItemContainerFlags.Everything));
        Assert.Same(inventory.Containers[0].Slots[0], inventory.GetItemSlot(gun));
        Assert.True(inventory.RemoveItem(gun));
        Assert.Null(inventory.GetItemSlot(gun));
    }

    [Fact]
    public void A_stack_spread_over_containers_reports_the_units_placed()
    {
        using var f = new ItemFixture();
        var inventory = Build(f, new ContainerGenerator("A", ItemContainerFlags.Storage, 1), new ContainerGenerator("B", ItemContainerFlags.Storage, 1));
        f.Fill(inventory.Containers[0], "Round:20");
        f.Fill(inventory.Containers[1], "Round:25");
        // There is room for 10 in the first stack and 5 in the second. False means that the stack
        // did not fit whole, not that nothing happened, so callers need the out value to learn
        // that 15 units were stored.
        Assert.False(inventory.AddItem(f.Make("Round", 30), ItemContainerFlags.Storage, out int added));
        Assert.Equal(15, added);
        Assert.Equal(60, inventory.GetItemCount("Round"));
    }

    [Fact]
    public void Containers_added_later_are_searched_but_not_for_slots()
    {
        using var f = new ItemFixture();
        var inventory = Build(f, new ContainerGenerator("Pouch", ItemContainerFlags.Storage, 1));
        var crate = new ItemContainer("Crate", 2, null, ItemContainerFlags.External);
        inventory.AddContainer(crate, add: true);
        // Adding the same crate again is ignored, so the count stays at two and its contents are
        // not counted double.
        inventory.AddContainer(crate, add: true);
        var gun = f.Make("Gun");
        crate.Slots[0].SetItem(gun);
        Assert.Equal(2, inventory.Containers.Count);
        // The slot search leaves out containers attached later, while GetItemCount includes them.
        // A null slot therefore does not prove that the item is out of reach.
        Assert.Null(inventory.GetItemSlot(gun));
        Assert.Equal(1, inventory.GetItemCount("Gun"));
        // Passing false detaches the crate. The gun stays inside it, but the inventory no longer
        // counts it.
        inventory.AddContainer(crate, add: false);
        Assert.Equal(0, inventory.GetItemCount("Gun"));
    }
}
