/*
 * Tests how EquipmentSelection turns holster slots, scrolling, typed digits, respawning and drops
 * into the item that is held. WithHolster builds a rig whose holster is filled before the
 * selection component is added, so the selection finds its items at start. Tests that change the
 * slot later first run 0.5 s, because the selection treats its first moments differently.
 */
namespace Moltaren.Game.Tests.Equipment;

using Corvane.Equipment;
using Corvane.Items;

public class EquipmentSelectionTests
{
    /// <summary>
    /// Makes one slot per argument, and a null leaves that slot empty. With no arguments the
    /// holster has no slots at all.
    /// </summary>
    private static EquipmentRig WithHolster(params string?[] slots) => new(holsterSlots: slots.Length, selection: true, stock: inventory =>
    {
        var holster = inventory.GetContainerWithName(ItemNames.Holster)!;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] is { } name)
                holster[i].SetItem(EquipmentRig.Make(name));
    });

    [Fact]
    public void The_first_slot_is_equipped_at_start()
    {
        using var rig = WithHolster(ItemNames.Pistol, ItemNames.Shotgun);
        rig.Host.RunSeconds(0.2f);
        Assert.Same(rig.Pistol, rig.Handler.EquipmentItem);
        Assert.Same(rig.Holster[0].Item, rig.Player.EquippedItem.Val);
    }

    /// <summary>
    /// After 0.1 s the start is still running, so the shotgun is only stored and slot 0 stays
    /// selected. After 0.5 s its arrival selects slot 2.
    /// </summary>
    [Theory]
    // seconds after start an item arrives in the holster, equipped
    [InlineData(0.1f, false)]
    [InlineData(0.5f, true)]
    public void An_item_arriving_in_the_holster_is_equipped_once_the_start_is_over(float after, bool equipped)
    {
        using var rig = WithHolster(ItemNames.Pistol, null, null);
        rig.Host.RunSeconds(after);
        var shotgun = EquipmentRig.Make(ItemNames.Shotgun);
        rig.Holster[2].SetItem(shotgun);
        Assert.Equal(equipped, ReferenceEquals(shotgun, rig.Player.EquippedItem.Val));
        Assert.Equal(equipped ? 2 : 0, rig.Holster.SelectedSlot.Val);
    }

    /// <summary>
    /// Scrolling starts from slot 0. With two of three slots filled, either direction ends on the
    /// other filled one: with 0 and 2 filled it passes 1 and lands on 2.
    /// </summary>
    [Theory]
    // scroll value, filled slots: the slot scrolling lands on; one filled slot is found again after a whole cycle
    [InlineData(-1f, new[] { true, true, false }, 1)]
    [InlineData(1f, new[] { true, false, true }, 2)]
    [InlineData(-1f, new[] { true, false, false }, 0)]
    [InlineData(1f, new[] { true, false, false }, 0)]
    public void Scrolling_skips_empty_slots(float scroll, bool[] filled, int landed)
    {
        using var rig = WithHolster(filled.Select(f => f ? ItemNames.Pistol : null).ToArray());
        rig.Host.RunSeconds(0.5f);
        rig.Player.ScrollValue.Set(scroll);
        rig.Host.Step();
        // The scroll value is set for one frame only, so that it counts as a single step.
        rig.Player.ScrollValue.Set(0f);
        Assert.Equal(landed, rig.Holster.SelectedSlot.Val);
        Assert.Equal(landed, rig.Selection.CurrentScrollIndex);
    }

    [Fact]
    public void Respawning_selects_the_first_slot_again()
    {
        using var rig = WithHolster(ItemNames.Pistol, ItemNames.Shotgun);
        rig.Host.RunSeconds(0.5f);
        // Setting the selected slot is enough to change the held item; the second that follows
        // leaves time for the swap.
        rig.Holster.SelectedSlot.Set(1);
        rig.Host.RunSeconds(1f);
        Assert.Same(rig.Shotgun, rig.Handler.EquipmentItem);
        rig.Player.Respawn.Send();
        rig.Host.RunSeconds(1f);
        Assert.Equal(0, rig.Holster.SelectedSlot.Val);
        Assert.Same(rig.Pistol, rig.Handler.EquipmentItem);
    }

    [Fact]
    public void A_holster_without_slots_selects_nothing_and_scrolling_does_no_harm()
    {
        using var rig = WithHolster();
        // The scroll value stays set for the whole run, so every frame scrolls over an empty
        // holster.
        rig.Player.ScrollValue.Set(1f);
        rig.Host.RunSeconds(0.5f);
        Assert.Null(rig.Player.EquippedItem.Val);
    }

    /// <summary>
    /// The digit 0 means index 9, so it needs ten slots; with 8 it gives null, as does text that is
    /// not a digit.
    /// </summary>
    [Theory]
    // typed text, slots: the slot it names (digits as they lie on the keyboard; 0 is the tenth)
    [InlineData("3", 8, 2)]
    [InlineData("1", 8, 0)]
    [InlineData("0", 10, 9)]
    [InlineData("0", 8, null)]
    [InlineData("9", 8, null)]
    [InlineData("a", 8, null)]
    [InlineData("", 8, null)]
    public void A_typed_digit_names_a_slot_that_exists(string typed, int slots, int? slot) =>
        Assert.Equal(slot, EquipmentSelection.TypedSlot(typed, slots));

    [Fact]
    public void A_drop_shows_the_hands_at_once()
    {
        using var rig = WithHolster(ItemNames.Pistol);
        rig.Host.RunSeconds(1f);
        // The rig has nothing that carries out drops, so this handler accepts them all.
        rig.Player.DropItem.SetTryer(_ => true);
        Assert.True(rig.Player.DropItem.Try(rig.Player.EquippedItem.Val));
        // One frame must be enough: a dropped item is not put away first, unlike one that is
        // exchanged.
        rig.Host.Step();
        Assert.Same(rig.Hands, rig.Handler.EquipmentItem);
    }
}
