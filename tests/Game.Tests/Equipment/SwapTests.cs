/*
 * Checks that swapping the held item for another either completes fully or leaves everything as it
 * was. Each test gives DropItem its own tryer, because the swap asks it to let go of the held
 * item, then steps the host once before reading holster and hands.
 */
namespace Moltaren.Game.Tests.Equipment;

using Corvane.Items;

public class SwapTests
{
    [Fact]
    public void A_swap_drops_the_held_item_and_the_new_one_takes_its_slot_and_the_hands()
    {
        using var rig = new EquipmentRig();
        var pistol = rig.Hold(ItemNames.Pistol, ammo: 12);
        int slot = rig.Holster.GetPositionOfItem(pistol);
        rig.Player.DropItem.SetTryer(item => rig.Inventory.RemoveItem(item));
        var shotgun = EquipmentRig.Make(ItemNames.Shotgun);

        Assert.True(rig.Player.SwapItem.Try(shotgun));
        rig.Host.Step();
        Assert.Same(shotgun, rig.Holster[slot].Item);
        Assert.Equal(-1, rig.Holster.GetPositionOfItem(pistol));
        Assert.Same(shotgun, rig.Player.EquippedItem.Val);
        Assert.Same(rig.Shotgun, rig.Handler.EquipmentItem);
    }

    [Theory]
    [InlineData("held item in no slot")]
    [InlineData("drop refused")]
    [InlineData("no equipment for it")]
    public void A_swap_that_cannot_finish_changes_nothing(string why)
    {
        using var rig = new EquipmentRig();
        var pistol = rig.Hold(ItemNames.Pistol, ammo: 12);
        bool dropped = false;
        // The flag is set only when a drop is accepted, and the assignment itself returns true. In
        // the other two cases a drop would succeed, so a false flag proves the swap gave up before
        // asking for one.
        rig.Player.DropItem.SetTryer(_ => why != "drop refused" && (dropped = true));
        if (why == "held item in no slot")
            rig.Holster.RemoveItem(pistol);
        var offered = EquipmentRig.Make(why == "no equipment for it" ? ItemNames.Compass : ItemNames.Shotgun);

        Assert.False(rig.Player.SwapItem.Try(offered));
        rig.Host.Step();
        Assert.False(dropped);
        Assert.Same(pistol, rig.Player.EquippedItem.Val);
        Assert.Equal(-1, rig.Holster.GetPositionOfItem(offered));
    }
}
