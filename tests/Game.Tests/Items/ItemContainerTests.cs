/*
 * Checks a single ItemContainer and its slots without an inventory around them. Most tests
 * describe slots as "name:count" strings, fill a container through ItemFixture, perform one
 * operation and compare ItemFixture.Contents afterwards. Two rules run through the cases:
 * operations report the units really moved, and a slot announces a change only when something has
 * changed. Slots raise Changed with a SlotChangeType, and the container forwards those events to
 * its own listeners.
 */
namespace Moltaren.Game.Tests.Items;

using Corvane.Items;

public class ItemContainerTests
{
    /// <summary>
    /// Slots are visited in order, and an empty slot is used as soon as it is reached. In the first
    /// case the 10 rounds therefore start a new stack in slot 0 although slot 1 has room for 5. In
    /// the second, slot 1 goes from 25 to 30 and the other 5 move on to slot 2. Stones do not
    /// stack, so three of them fill just one free slot. Zero, negative amounts and unknown names
    /// place nothing.
    /// </summary>
    [Theory]
    // slots before ("name:count", "" empty), item and amount added, units placed, slots after
    [InlineData(new[] { "", "Round:25", "" }, "Round", 10, 10, new[] { "Round:10", "Round:25", "" })]
    [InlineData(new[] { "Stone", "Round:25", "" }, "Round", 10, 10, new[] { "Stone:1", "Round:30", "Round:5" })]
    [InlineData(new[] { "", "", "" }, "Round", 100, 90, new[] { "Round:30", "Round:30", "Round:30" })]
    [InlineData(new[] { "Round:30", "Stone", "" }, "Round", 5, 5, new[] { "Round:30", "Stone:1", "Round:5" })]
    [InlineData(new[] { "Round:29", "Stone", "Stone" }, "Round", 5, 1, new[] { "Round:30", "Stone:1", "Stone:1" })]
    [InlineData(new[] { "Stone", "" }, "Stone", 3, 1, new[] { "Stone:1", "Stone:1" })]
    [InlineData(new[] { "Round:20", "" }, "Round", 0, 0, new[] { "Round:20", "" })]
    [InlineData(new[] { "Round:20", "" }, "Round", -5, 0, new[] { "Round:20", "" })]
    [InlineData(new[] { "Round:20", "" }, "Laser", 5, 0, new[] { "Round:20", "" })]
    public void Adding_units_fills_slots_in_order_and_reports_what_was_placed(string[] before, string item, int amount, int placed, string[] after)
    {
        using var f = new ItemFixture();
        var box = f.Container(before.Length, before);
        Assert.Equal(placed, box.AddItem(item, amount));
        Assert.Equal(after, ItemFixture.Contents(box));
    }

    /// <summary>
    /// Once a definition has a slot, further units may go only there: 25 plus 10 stops at 30, and 5
    /// are refused although two slots are empty. Without an existing stack, one empty slot is taken
    /// and filled, so 40 rounds place 30.
    /// </summary>
    [Theory]
    // one stack per item: the same definition goes only to its own slot
    [InlineData(new[] { "", "Round:25", "" }, "Round", 10, 5, new[] { "", "Round:30", "" })]
    [InlineData(new[] { "Stone", "", "" }, "Round", 40, 30, new[] { "Stone:1", "Round:30", "" })]
    [InlineData(new[] { "Gun", "", "" }, "Gun", 1, 0, new[] { "Gun:1", "", "" })]
    [InlineData(new[] { "Gun", "Stone" }, "Round", 1, 0, new[] { "Gun:1", "Stone:1" })]
    public void A_one_stack_per_item_container_keeps_one_slot_per_definition(string[] before, string item, int amount, int placed, string[] after)
    {
        using var f = new ItemFixture();
        var box = f.Fill(new ItemContainer("Holster", before.Length, null, ItemContainerFlags.Holster, oneStackPerItem: true), before);
        Assert.Equal(placed, box.AddItem(item, amount));
        Assert.Equal(after, ItemFixture.Contents(box));
    }

    [Fact]
    public void An_existing_gun_is_stored_itself_and_never_twice()
    {
        using var f = new ItemFixture();
        var holster = f.Fill(new ItemContainer("Holster", 3, null, ItemContainerFlags.Holster, oneStackPerItem: true), "Gun");
        var second = f.Make("Gun");
        // The rule of one stack per definition does not refuse a second gun handed over as an
        // existing object, whereas adding "Gun" by name to such a container places nothing.
        Assert.True(holster.AddItem(second));
        Assert.Same(second, holster.Slots[1].Item);
        // Only the same reference is refused, and the gun keeps its place in slot 1.
        Assert.False(holster.AddItem(second));
        Assert.Equal(1, holster.GetPositionOfItem(second));
    }

    [Fact]
    public void A_stack_that_does_not_fit_whole_reports_the_units_placed_and_leaves_the_given_item_alone()
    {
        using var f = new ItemFixture();
        var box = f.Container(2, "Round:30", "Round:20");
        var loose = f.Make("Round", 25);
        Assert.False(box.AddItem(loose, out int added));
        Assert.Equal(10, added);
        // The 10 units are added to the stack already in the box and are not taken off the given
        // item, which still reads 25. A caller that keeps using the loose item has to account for
        // the placed units itself.
        Assert.Equal(25, loose.CurrentStackSize);
        Assert.DoesNotContain(box.Slots, s => ReferenceEquals(s.Item, loose));
    }

    [Fact]
    public void Categories_and_required_properties_decide_what_is_accepted()
    {
        using var f = new ItemFixture();
        var ammoOnly = new ItemContainer("Pouch", 2, null, ItemContainerFlags.Storage, validCategories: ["Ammo"]);
        var magazines = new ItemContainer("Rack", 2, null, ItemContainerFlags.Storage, requiredProperties: ["Ammo"]);
        // "Ammo" is used in two senses: as a category it covers rounds, as a property it belongs
        // to guns that hold ammunition. The same word therefore gives opposite answers for the two
        // containers.
        Assert.Equal((true, false), (ammoOnly.AllowsItem(f.Info("Round")), ammoOnly.AllowsItem(f.Info("Gun"))));
        Assert.Equal((false, true), (magazines.AllowsItem(f.Info("Round")), magazines.AllowsItem(f.Info("Gun"))));
        // Adding goes through the same filter, so a refused item reports 0 units and does not
        // raise an error.
        Assert.Equal(0, ammoOnly.AddItem("Stone", 1));
    }

    /// <summary>
    /// The amount taken is capped by the stack, so 5 from a stack of 3 returns 3. Zero and negative
    /// amounts return 0, and a negative amount must not make the stack grow.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, "")]
    [InlineData(8, 5, 5, "Round:3")]
    [InlineData(3, 5, 3, "")]
    [InlineData(3, 0, 0, "Round:3")]
    [InlineData(3, -2, 0, "Round:3")]
    public void Taking_from_a_stack_empties_the_slot_only_when_all_is_taken(int stack, int amount, int removed, string after)
    {
        using var f = new ItemFixture();
        var box = f.Container(1, "Round:" + stack);
        var changes = new List<SlotChangeType>();
        box.Slots[0].Changed.AddListener((_, change) => changes.Add(change));
        int taken = box.Slots[0].RemoveFromStack(amount);
        Assert.Equal(removed, taken);
        Assert.Equal(after, ItemFixture.Contents(box)[0]);
        // A stack taken completely announces ItemChanged alone, without a StackChanged before it.
        // A partial take announces StackChanged, and taking nothing stays silent.
        var expected = amount <= 0 ? [] : amount >= stack ? new[] { SlotChangeType.ItemChanged } : [SlotChangeType.StackChanged];
        Assert.Equal(expected, changes);
    }

    [Fact]
    public void Removing_by_id_walks_the_slots_until_the_amount_is_met()
    {
        using var f = new ItemFixture();
        var box = f.Container(4, "Round:3", "Stone", "Round:10", "Round:4");
        // Slot 0 gives its 3 and is emptied, the stone is passed over, and slot 2 gives the other
        // 5 and keeps 5. The last slot is untouched because the amount has been met.
        Assert.Equal(8, box.RemoveItem(ItemFixture.RoundId, 8));
        Assert.Equal(["", "Stone:1", "Round:5", "Round:4"], ItemFixture.Contents(box));
        Assert.Equal(9, box.GetItemCount("Round"));
        // The 5 and 4 rounds left make 9, so a request for 50 returns 9.
        Assert.Equal(9, box.RemoveItem("Round", 50));
    }

    [Fact]
    public void Slot_changes_are_announced_by_kind_and_forwarded_by_the_container()
    {
        using var f = new ItemFixture();
        var box = f.Container(2);
        var heard = new List<(int Slot, SlotChangeType Change)>();
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one variable shared by all its passes, so without this copy both
            // listeners would report the index left after the loop.
            int index = i;
            box.Slots[i].Changed.AddListener((_, change) => heard.Add((index, change)));
        }
        int forwarded = 0;
        box.Changed.AddListener(_ => forwarded++);

        var gun = f.Make("Gun");
        box.Slots[1].SetItem(gun);
        box.Slots[1].SetItem(gun);                    // the same reference: nothing
        // Changing a property on the item itself reaches the slot that holds it, so listeners hear
        // of it without the slot being set again.
        gun.GetProperty("Ammo")!.Integer = 2;
        // This gives two events in slot 0: the new item arrives first, then its stack grows to 4.
        box.AddItem("Round", 4);
        box.Slots[0].SetItem(null);
        // The slot is already empty, so the second clearing is not announced.
        box.Slots[0].SetItem(null);
        gun.CurrentStackSize = 1;                     // unchanged: nothing

        Assert.Equal([(1, SlotChangeType.ItemChanged), (1, SlotChangeType.PropertyChanged), (0, SlotChangeType.ItemChanged),
                      (0, SlotChangeType.StackChanged), (0, SlotChangeType.ItemChanged)], heard);
        // The container passes on each slot event exactly once, five in all here.
        Assert.Equal(heard.Count, forwarded);
    }

    [Fact]
    public void A_slot_stops_forwarding_an_item_it_no_longer_holds()
    {
        using var f = new ItemFixture();
        var box = f.Container(1, "Gun");
        var gun = box.Slots[0].Item!;
        box.Slots[0].SetItem(null);
        // Listening starts after the slot is cleared, so the removal itself is not counted. Any
        // event heard would have to come from a slot still tied to the gun.
        int heard = 0;
        box.Changed.AddListener(_ => heard++);
        gun.GetProperty("Ammo")!.Integer = 1;
        Assert.Equal(0, heard);
    }

    /// <summary>
    /// Out-of-range values are pulled to the nearest end, not refused: with four slots, -1 becomes
    /// 0 and 9 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void The_selected_slot_stays_inside_the_row(int set, int expected)
    {
        var box = new ItemContainer("Holster", 4, null, ItemContainerFlags.Holster);
        box.SelectedSlot.Set(set);
        Assert.Equal(expected, box.SelectedSlot.Val);
    }

    /// <summary>
    /// An empty slot is preferred, so in the first case the gun moves over and nothing is given
    /// back. When all slots are taken, the swap uses slot 0 even if others are occupied too. If the
    /// other side will not accept what slot 0 holds, or the slot to move from is empty, the result
    /// is false.
    /// </summary>
    [Theory]
    // this container's slots, the other container's slots (the moved item in its slot 0), moved, this after, other after
    [InlineData(new[] { "Stone", "" }, new[] { "Gun" }, true, new[] { "Stone:1", "Gun:1" }, new[] { "" })]
    [InlineData(new[] { "Stone", "Round:5" }, new[] { "Gun" }, true, new[] { "Gun:1", "Round:5" }, new[] { "Stone:1" })]
    [InlineData(new[] { "Round:5" }, new[] { "Gun" }, false, new[] { "Round:5" }, new[] { "Gun:1" })]
    [InlineData(new[] { "" }, new[] { "" }, false, new[] { "" }, new[] { "" })]
    public void Moving_from_another_container_uses_an_empty_slot_or_swaps_with_the_first(string[] mine, string[] theirs, bool moved, string[] mineAfter, string[] theirsAfter)
    {
        using var f = new ItemFixture();
        var here = f.Container(mine.Length, mine);
        // The other side refuses ammunition, so a round cannot be swapped out to it.
        var there = f.Fill(new ItemContainer("Rack", theirs.Length, null, ItemContainerFlags.Holster, validCategories: ["Guns", "Junk"]), theirs);
        Assert.Equal(moved, here.AddOrSwap(there, there.Slots[0]));
        // Both sides are compared, so a failed swap must leave neither container half changed and
        // no item lost or doubled.
        Assert.Equal(mineAfter, ItemFixture.Contents(here));
        Assert.Equal(theirsAfter, ItemFixture.Contents(there));
    }
}
