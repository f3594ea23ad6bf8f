/*
 * Lets a humanoid with a holster and a pouch take pickups, and checks the inventory, the message
 * and whether the pickup remains. Each test places a pickup, runs a step and then takes it by
 * walking into it, by a direct call or by holding the interaction. A plain ItemPickup can be
 * granted again and makes new items each time. An EquipmentPickup carries one ItemInstance, which
 * is swapped into the hands or stored, and it is destroyed only when nothing is left to take.
 */
namespace Moltaren.Game.Tests.Items;

using System.Numerics;
using Corvane;
using Corvane.Items;
using Moltaren.Engine.Core;

public class PickupTests
{
    /// <summary>
    /// Orange marks the item name and red the refusal in the expected messages. They must be
    /// constants, because attribute arguments such as those of InlineData accept nothing else.
    /// </summary>
    private const string Orange = "#F99921", Red = "#FF0000";

    [Fact]
    public void A_trigger_pickup_gives_its_stack_every_time_it_is_walked_into()
    {
        // Two passes bring 60 rounds, which fill two slots at 30 a stack, so three slots leave
        // room and a full pouch can't hide a missing grant.
        using var rig = new PickupRig(pouchSlots: 3);
        var pickup = rig.Pickup<ItemPickup>("Round", 30, new Vector3(0f, 0f, 3f), ItemPickup.PickUpMethod.TriggerBased);
        rig.Step(3);
        for (int pass = 1; pass <= 2; pass++)
        {
            rig.Controller.Move(new Vector3(0f, 0f, 3f));
            rig.Step(3);
            Assert.Equal(30 * pass, rig.Inventory.GetItemCount("Round"));
            // Walking back out of the trigger is needed before the next pass, so that the humanoid
            // enters it anew.
            rig.Controller.Move(new Vector3(0f, 0f, -3f));
            rig.Step(3);
        }
        Assert.False(pickup.IsDestroyed);
        Assert.False(pickup.InteractionEnabled);
    }

    [Fact]
    public void A_pickup_granted_twice_gives_two_separate_guns()
    {
        using var rig = new PickupRig();
        var pickup = rig.Pickup<ItemPickup>("Gun", 1, Vector3.Zero, targets: ItemContainerFlags.Holster);
        rig.Step();
        // Two grants come from one pickup, so each must build its own Item. The holster has two
        // slots, one for each gun.
        pickup.DistancePicupMethod(rig.Controller);
        pickup.DistancePicupMethod(rig.Controller);
        var first = rig.Holster.Slots[0].Item;
        var second = rig.Holster.Slots[1].Item;
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Firing the first gun must leave the second's magazine alone.
        first!.GetProperty("Ammo")!.Integer = 0;
        Assert.Equal(6, second!.GetProperty("Ammo")!.Integer);
    }

    /// <summary>
    /// The count is shown for stackable items, even for a single round, and left out for the stone,
    /// which doesn't stack. One stone leaves a free slot, enough for 30 rounds; two stones fill the
    /// pouch, and nothing is taken.
    /// </summary>
    [Theory]
    // item, count, pouch pre-filled with stones, message
    [InlineData("Round", 1, 0, "Picked up <color=" + Orange + ">Round</color> x 1")]
    [InlineData("Round", 30, 0, "Picked up <color=" + Orange + ">Round</color> x 30")]
    [InlineData("Round", 30, 1, "Picked up <color=" + Orange + ">Round</color> x 30")]
    [InlineData("Stone", 1, 0, "Picked up <color=" + Orange + ">Stone</color>")]
    [InlineData("Stone", 1, 2, "<color=" + Red + ">Inventory Full</color>")]
    [InlineData("Round", 5, 2, "<color=" + Red + ">Inventory Full</color>")]
    public void Taking_a_pickup_says_what_was_picked_up_or_that_the_inventory_is_full(string item, int count, int stones, string message)
    {
        using var rig = new PickupRig();
        for (int i = 0; i < stones; i++)
            rig.Pouch.Slots[i].SetItem(rig.Items.Make("Stone"));
        // The pickup targets Storage containers by default, so the empty holster does not count as
        // free room when stones fill the pouch.
        var pickup = rig.Pickup<ItemPickup>(item, count, Vector3.Zero);
        rig.Step();
        rig.Interact(pickup, 0.2f);
        Assert.Equal(message, pickup.LastMessage);
    }

    [Fact]
    public void Only_the_units_that_fit_are_reported()
    {
        using var rig = new PickupRig(pouchSlots: 1);
        // The only slot holds 22 of at most 30 rounds, so 8 of the 30 offered fit, and the message
        // must say 8.
        rig.Pouch.AddItem("Round", 22);
        var pickup = rig.Pickup<ItemPickup>("Round", 30, Vector3.Zero);
        rig.Step();
        pickup.DistancePicupMethod(rig.Controller);
        Assert.Equal("Picked up <color=" + Orange + ">Round</color> x 8", pickup.LastMessage);
    }

    /// <summary>
    /// The item name goes in for {0} in capitals, and the count follows at the end when it is above
    /// one. Other braces are kept as written; string.Format would throw on text such as "{it}" or a
    /// lone brace.
    /// </summary>
    [Theory]
    [InlineData("Pick up {0}", 30, "Pick up ROUND x 30")]
    [InlineData("Pick up {0}", 1, "Pick up ROUND")]
    [InlineData("Grab {it}: {0} {", 2, "Grab {it}: ROUND { x 2")]
    [InlineData("{0}}", 1, "ROUND}")]
    public void The_prompt_names_the_item_and_survives_stray_braces(string authored, int count, string shown)
    {
        using var rig = new PickupRig();
        var pickup = rig.Pickup<ItemPickup>("Round", count, Vector3.Zero, text: authored);
        rig.Step();
        Assert.Equal(shown, pickup.InteractionText.Val);
    }

    [Fact]
    public void A_pickup_of_an_unknown_item_stays_idle_and_reports_when_taken()
    {
        using var rig = new PickupRig();
        var pickup = rig.Pickup<ItemPickup>("Laser", 1, Vector3.Zero);
        rig.Step();
        Assert.False(pickup.InteractionEnabled);
        // The direct call goes past the disabled interaction, to show that taking the pickup
        // anyway logs the error and adds nothing.
        pickup.TryPickUp(rig.Humanoid, 0f);
        Assert.True(rig.Items.Sink.Contains(LogLevel.Error, ItemPickup.NoItemError));
        Assert.Equal(0, rig.Inventory.GetItemCount("Laser"));
    }

    /// <summary>
    /// A hold of 0.5 seconds is long enough to try a swap and 0.3 is not, so the second row stores
    /// the gun although a swap would be accepted. In the third row the swap is refused, and the gun
    /// goes into the inventory instead.
    /// </summary>
    [Theory]
    // held seconds, hands full, swap accepted, picked up into the inventory, pickup gone
    [InlineData(0.5f, true, true, false, true)]
    [InlineData(0.3f, true, true, true, true)]
    [InlineData(0.5f, true, false, true, true)]
    public void An_equipment_pickup_held_long_enough_swaps_and_otherwise_goes_into_the_inventory(float held, bool handsFull, bool swapAccepted, bool stored, bool gone)
    {
        using var rig = new PickupRig();
        var swapped = new List<Item?>();
        // Stands in for the hands: it records each item offered and gives the answer that the row
        // asks for.
        rig.Humanoid.SwapItem.SetTryer(item => { swapped.Add(item); return swapAccepted; });
        if (handsFull)
            rig.Humanoid.EquippedItem.Set(rig.Items.Make("Gun"));
        var pickup = rig.Pickup<EquipmentPickup>("Gun", 1, Vector3.Zero, targets: ItemContainerFlags.Holster);
        rig.Step();
        // Read before the interaction, while the pickup still carries the item, so that the checks
        // below can look for this very instance.
        var item = pickup.ItemInstance;
        rig.Interact(pickup, held);
        rig.Step();

        // The swap must be tried once, with the pickup's own instance, or not at all after a short
        // hold.
        Assert.Equal(held > EquipmentPickup.SwapHoldTime ? [item] : [], swapped);
        Assert.Equal(stored, rig.Inventory.GetItemSlot(item) != null);
        Assert.Equal(gone, pickup.IsDestroyed);
        // Only storing the item writes a message; after a swap it stays empty.
        Assert.Equal(stored ? "Picked up <color=" + Orange + ">Gun</color>" : "", pickup.LastMessage);
    }

    /// <summary>
    /// In the first row both slots are free, so landing in slot 1 shows that the selection counts
    /// and not merely the first free slot.
    /// </summary>
    [Theory]
    // selected holster slot, what the holster holds, slot that gets the gun (-1: none)
    [InlineData(1, new[] { "", "" }, 1)]
    [InlineData(0, new[] { "Stone", "" }, 1)]     // the selected slot is taken: the next free one
    [InlineData(0, new[] { "Stone", "Stone" }, -1)]
    public void With_empty_hands_a_gun_goes_into_the_selected_holster_slot_when_it_is_free(int selected, string[] holster, int expectedSlot)
    {
        using var rig = new PickupRig();
        rig.Items.Fill(rig.Holster, holster);
        rig.Holster.SelectedSlot.Set(selected);
        var pickup = rig.Pickup<EquipmentPickup>("Gun", 1, Vector3.Zero, targets: ItemContainerFlags.Holster);
        rig.Step();
        var gun = pickup.ItemInstance;
        pickup.TryPickUp(rig.Humanoid, 0f);
        rig.Step();

        // The position is -1 when the holster doesn't hold the gun, which matches the row where
        // both slots are taken.
        Assert.Equal(expectedSlot, rig.Holster.GetPositionOfItem(gun));
        // Nothing stored: the pickup stays, so the gun is not lost.
        Assert.Equal(expectedSlot >= 0, pickup.IsDestroyed);
        if (expectedSlot < 0)
            Assert.Equal("<color=" + Red + ">Inventory Full</color>", pickup.LastMessage);
    }

    [Fact]
    public void An_equipment_pickup_keeps_what_did_not_fit()
    {
        using var rig = new PickupRig(pouchSlots: 1);
        // With 25 of 30 rounds in the only slot, 5 of the 20 offered fit and 15 must stay in the
        // pickup.
        rig.Pouch.AddItem("Round", 25);
        rig.Humanoid.EquippedItem.Set(rig.Items.Make("Gun"));
        var pickup = rig.Pickup<EquipmentPickup>("Round", 20, Vector3.Zero);
        rig.Step();
        pickup.TryPickUp(rig.Humanoid, 0f);
        rig.Step();
        Assert.False(pickup.IsDestroyed);
        Assert.Equal(15, pickup.ItemInstance!.CurrentStackSize);
        // The prompt has to follow the reduced stack: it would have read x 20 before the partial
        // pickup.
        Assert.Equal("Pick up ROUND x 15", pickup.InteractionText.Val);
        Assert.Equal(30, rig.Inventory.GetItemCount("Round"));
    }
}
