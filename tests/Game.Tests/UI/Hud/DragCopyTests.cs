/*
 * Checks the copy of a slot's widget that is shown while an item is dragged. GetItemUI builds it
 * from the slot, the item and an alpha; the test then compares the copy with its source and
 * empties the slot to see which of the two redraws.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using Corvane.Items;
using Corvane.UserInterface;
using Moltaren.Engine.UI;

public class DragCopyTests
{
    // stack, alpha → count shown, its text
    [Theory]
    [InlineData(1, 0.6f, false, "")]
    [InlineData(3, 0.8f, true, "x3")]
    public void A_drag_copy_shows_the_item_takes_no_pointer_and_leaves_the_slot_alone(int stack, float alpha, bool counted, string text)
    {
        using var rig = new HudRig(items: true);
        var source = rig.Hud.HolsterWidget.SlotInterfaces[1];
        var item = Item.Create(ItemNames.Grenade, stack)!;
        rig.Holster[1].SetItem(item);

        var rect = source.GetItemUI(item, alpha)!;
        rig.Host.RunFrames(2);

        var copy = rect.GetComponent<UI_ItemSlotInterface>()!;
        Assert.NotSame(source, copy);
        // The copy's slot component is off while its icon still draws, so it shows the item
        // without acting as a slot.
        Assert.False(copy.Enabled);
        Assert.True(copy.Icon!.Enabled);
        Assert.Same(source.Icon!.Sprite, copy.Icon.Sprite);
        Assert.NotSame(source.Icon, copy.Icon);
        Assert.Equal(counted, copy.Stack!.Enabled);
        if (counted)
            Assert.Equal(text, copy.Stack.Content);
        var group = rect.GetComponent<CanvasGroup>()!;
        Assert.Equal(alpha, group.Alpha);
        Assert.False(group.BlocksRaycasts);

        // The copy is linked to nothing: emptying the slot redraws only the real widget.
        rig.Holster[1].SetItem(null);
        Assert.False(source.Icon.Enabled);
        Assert.True(copy.Icon.Enabled);
        // The copy must not be counted as a slot, so the widget still has one interface per
        // holster slot.
        Assert.Equal(rig.Holster.Count, rig.Hud.HolsterWidget.SlotInterfaces.Count);
    }

    [Fact]
    public void No_copy_for_no_item()
    {
        using var rig = new HudRig(items: true);
        Assert.Null(rig.Hud.HolsterWidget.SlotInterfaces[0].GetItemUI(null, 1f));
    }
}
