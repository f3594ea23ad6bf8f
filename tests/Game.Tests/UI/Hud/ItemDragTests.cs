/*
 * Checks that dragging between holster slots moves, swaps or leaves items. A drag handler is
 * attached while the rig is built, with the holster widget as its container, and the test drives
 * it by direct calls in the order begin, move, end. The result is read from the holster's slots,
 * not from the widgets.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using System.Numerics;
using Corvane.Items;
using Corvane.UserInterface;
using Moltaren.Engine.UI;

public class ItemDragTests
{
    private static Vector2 Centre(UI_ItemSlotInterface widget)
    {
        var r = widget.GetComponent<RectTransform>()!.ScreenRect;
        return (r.Min + r.Max) * 0.5f;
    }

    // item in slots 0 and 2 (pistol, revolver); dragged from → dropped on (−1: off every slot) → slots 0..3 afterwards
    [Theory]
    [InlineData(0, 3, "-,-,R,P")]
    [InlineData(0, 2, "R,-,P,-")]      // onto an item: the two swap
    [InlineData(0, -1, "P,-,R,-")]     // dropped off the slots: nothing moves
    [InlineData(0, 0, "P,-,R,-")]      // back onto itself
    [InlineData(1, 3, "P,-,R,-")]      // an empty slot drags nothing
    public void Dragging_an_item_onto_a_slot_moves_it_there(int from, int to, string after)
    {
        UI_ItemDragHandler handler = null!;
        using var rig = new HudRig(items: true, build: r =>
            handler = r.Hud.Root.AddComponent(new UI_ItemDragHandler { Containers = [r.Hud.HolsterWidget] }));
        rig.Holster[0].SetItem(Item.Create(ItemNames.Pistol, 1));
        rig.Holster[2].SetItem(Item.Create(ItemNames.Revolver, 1));
        rig.Host.RunFrames(2);
        var widgets = rig.Hud.HolsterWidget.SlotInterfaces;

        handler.BeginDragAt(widgets[from], Centre(widgets[from]));
        // Slot 1 is the one empty start among the rows, so `from != 1` means an item is in hand.
        Assert.Equal(from != 1, handler.DraggedItem != null);
        var drop = to < 0 ? new Vector2(-500f) : Centre(widgets[to]);
        handler.DragTo(drop);
        handler.EndDragAt(drop);
        rig.Host.RunFrames(1);

        string Name(int i) => rig.Holster[i].Item?.Name switch { null => "-", ItemNames.Pistol => "P", ItemNames.Revolver => "R", var n => n };
        Assert.Equal(after, string.Join(",", Enumerable.Range(0, 4).Select(Name)));
        Assert.Null(handler.DraggedItem);
        // The widget list must still match the holster one for one, so a drag may leave no extra
        // widget in it.
        Assert.Equal(rig.Holster.Count, rig.Hud.HolsterWidget.SlotInterfaces.Count);
    }
}
