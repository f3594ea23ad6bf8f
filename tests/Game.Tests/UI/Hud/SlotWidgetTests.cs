/*
 * Covers the widgets that draw the player's holster and backpack: stack counts, one widget per
 * slot, selection in the hotbar, pointer states, tints and the heals counter. The tests change the
 * item containers or player values and read the widgets straight away, since those redraw from
 * change notifications and need no frame. Pointer input and tint fades do need frames, so those
 * tests step the host. Slots take the pointer only after a first touch, which the pointer tests
 * send beforehand.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using System.Numerics;
using Corvane.Items;
using Corvane.UserInterface;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

public class SlotWidgetTests
{
    [Theory]
    [InlineData(1, false, "")]
    [InlineData(2, true, "x2")]
    [InlineData(5, true, "x5")]
    public void A_stack_shows_its_count_only_when_there_is_more_than_one(int count, bool shown, string text)
    {
        using var rig = new HudRig(items: true);
        rig.Holster[6].SetItem(Item.Create(ItemNames.Grenade, count));

        var widget = rig.Hud.HolsterWidget.SlotInterfaces[6];
        Assert.Equal(shown, widget.Stack!.Enabled);
        // For a single item the count is disabled, so whatever text it holds does not matter and
        // is not compared.
        if (shown)
            Assert.Equal(text, widget.Stack.Content);
        Assert.True(widget.Icon!.Enabled);
    }

    [Fact]
    public void The_holster_gets_one_widget_per_slot_each_redrawn_when_its_slot_changes()
    {
        using var rig = new HudRig(items: true);
        var widgets = rig.Hud.HolsterWidget.SlotInterfaces;
        Assert.Equal(rig.Holster.Count, widgets.Count);
        // An empty slot still has its widget; only the icon is off.
        Assert.All(widgets, w => Assert.False(w.Icon!.Enabled));

        // The item goes to the first free slot, index 0, and the widget with the same index must
        // show it without a frame being stepped.
        rig.Holster.AddItem(ItemNames.Pistol, 1);
        Assert.True(widgets[0].Icon!.Enabled);
        Assert.Same(rig.Holster[0], widgets[0].ItemSlot);

        rig.Holster[0].SetItem(null);
        Assert.False(widgets[0].Icon!.Enabled);
    }

    [Fact]
    public void A_container_widget_without_a_template_reports_it_and_makes_nothing()
    {
        // The callback takes the template away while the rig is being built, before the holster
        // widget makes its slots. Clearing it after construction would leave the slots already
        // made.
        using var rig = new HudRig(items: true, build: r => r.Hud.HolsterWidget.SlotTemplate = null);
        Assert.Empty(rig.Hud.HolsterWidget.SlotInterfaces);
        Assert.True(rig.Log.Contains(LogLevel.Error, "No slot template is provided, can't generate any slots."));
        // No assertion follows: the frames only have to run without throwing while there are no
        // slots.
        rig.Host.RunFrames(3);
    }

    [Fact]
    public void A_mouse_press_over_a_slot_on_a_desktop_reaches_the_game_not_the_slot()
    {
        using var rig = new HudRig(items: true);
        var slot = rig.Hud.HolsterWidget.SlotInterfaces[2];
        // The zero vector is the slot's own origin; LocalToScreen turns it into the screen point
        // where the mouse has to be.
        rig.Script.MoveMouse(Vector2.Transform(Vector2.Zero, slot.GetComponent<Moltaren.Engine.UI.RectTransform>()!.LocalToScreen));
        rig.Script.PressMouse(0);
        rig.Host.Step();
        // No touch has been sent, so the slot ignores the press and the game reads it as Fire.
        Assert.Equal(UI_Slot.State.Normal, slot.CurrentState);
        Assert.True(Corvane.Platform.TouchControls.Current!.GetButton(Corvane.Platform.TouchControls.Fire));
    }

    [Fact]
    public void The_hotbar_frames_the_selected_slot_ignores_slots_it_does_not_have_and_a_tap_selects()
    {
        using var rig = new HudRig(items: true);
        var hotbar = rig.Hud.Hotbar;
        var widgets = rig.Hud.HolsterWidget.SlotInterfaces;
        Assert.Same(widgets[0], hotbar.SelectedSlot);

        // Setting the holster's value is enough to move the selection; the hotbar follows it at
        // once.
        rig.Holster.SelectedSlot.Set(3);
        Assert.Same(widgets[3], hotbar.SelectedSlot);
        // The frame is a single object that moves by being parented to the selected widget, so its
        // parent tells where it is.
        Assert.Same(widgets[3].Transform, hotbar.Frame!.Transform.Parent);
        Assert.True(widgets[3].IsSelected);
        Assert.False(widgets[0].IsSelected);

        // Indexes on both sides of the valid range must leave slot 3 selected.
        hotbar.SelectSlot(-1);
        hotbar.SelectSlot(42);
        Assert.Same(widgets[3], hotbar.SelectedSlot);

        // A press and release over the fifth slot, as a finger on a phone would (after a first
        // touch elsewhere, which is when the slots start taking the pointer).
        rig.Script.TouchDown(0, new Vector2(1800f, 900f));
        // A step between down and up lets each be seen in a frame of its own; sent together, they
        // could pass within one frame.
        rig.Host.Step();
        rig.Script.TouchUp(0);
        rig.Host.Step();
        var centre = Vector2.Transform(Vector2.Zero, widgets[4].GetComponent<Moltaren.Engine.UI.RectTransform>()!.LocalToScreen);
        rig.Script.TouchDown(0, centre);
        rig.Host.Step();
        rig.Script.TouchUp(0);
        rig.Host.Step();
        // Index 4 is the fifth slot. The holster's own value is read, so the tap must have reached
        // the game and not just the widget.
        Assert.Equal(4, rig.Holster.SelectedSlot.Val);
    }

    // Pointer events on a slot → its state afterwards
    [Theory]
    [InlineData("enter", UI_Slot.State.Highlighted)]
    [InlineData("enter down", UI_Slot.State.Pressed)]
    [InlineData("enter down exit", UI_Slot.State.Pressed)]
    [InlineData("enter down exit up", UI_Slot.State.Normal)]
    [InlineData("enter down up", UI_Slot.State.Highlighted)]
    [InlineData("enter exit", UI_Slot.State.Normal)]
    public void A_slot_follows_the_pointer_through_its_states(string events, UI_Slot.State expected)
    {
        using var rig = new HudRig(items: true);
        // Slots take the pointer on a touch screen only: a first touch makes this one.
        rig.Script.TouchDown(0, new Vector2(1800f, 900f));
        rig.Host.Step();
        rig.Script.TouchUp(0);
        rig.Host.Step();
        var slot = rig.Hud.HolsterWidget.SlotInterfaces[2];
        var over = Vector2.Transform(Vector2.Zero, slot.GetComponent<Moltaren.Engine.UI.RectTransform>()!.LocalToScreen);
        var away = new Vector2(960f, 700f);
        // Parks the pointer off the slot first, so that each case starts in Normal and "enter" is
        // a real change.
        rig.Script.MoveMouse(away);
        rig.Host.Step();
        foreach (var e in events.Split(' '))
        {
            switch (e)
            {
                case "enter": rig.Script.MoveMouse(over); break;
                case "exit": rig.Script.MoveMouse(away); break;
                case "down": rig.Script.PressMouse(0); break;
                case "up": rig.Script.ReleaseMouse(0); break;
            }
            // One frame per event keeps the order. For "enter down exit up" the slot goes
            // Highlighted, Pressed, stays Pressed while the button is held outside, and falls to
            // Normal on release; released over the slot it would return to Highlighted.
            rig.Host.Step();
        }
        Assert.Equal(expected, slot.CurrentState);
    }

    [Fact]
    public void A_selected_slot_keeps_the_highlighted_tint_and_its_tint_cross_fades_on_a_stopped_clock()
    {
        using var rig = new HudRig(items: true);
        var slot = rig.Hud.HolsterWidget.SlotInterfaces[1];
        var transition = slot.SlotTransition!;
        // With the time scale at 0 game time stands still, so the fade can only finish if it runs
        // on real time, as it must while the game is paused.
        rig.Host.Context.Clock.TimeScale = 0f;
        rig.Hud.HolsterWidget.Select(1);
        rig.Host.RunSeconds(0.5f);
        // Selection uses the highlighted colour without any pointer over the slot.
        Assert.Equal(transition.HighlightedColor, slot._Graphic!.TintColor);

        rig.Hud.HolsterWidget.DeselectAll();
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(transition.NormalColor, slot._Graphic.TintColor);
    }

    [Fact]
    public void The_heals_counter_sums_every_stack_and_follows_the_backpack()
    {
        using var rig = new HudRig(items: true);
        // Two kinds of heal in separate slots: 2 medkits and 3 bandages read as 5, so the counter
        // adds amounts and does not count stacks.
        rig.Backpack[0].SetItem(Item.Create(ItemNames.Medkit, 2));
        rig.Backpack[1].SetItem(Item.Create(ItemNames.Bandage, 3));
        Assert.Equal("x 5", rig.Hud.Heals.HealsAmountText!.Content);

        rig.Backpack[0].RemoveFromStack(1);
        Assert.Equal("x 4", rig.Hud.Heals.HealsAmountText.Content);
        // The ordinary colour is kept here to check later that picking up a heal restores it.
        var colour = rig.Hud.Heals.HealsAmountText.Color;
        Assert.NotEqual(UI_HealsInfo.EmptyColor, colour);

        // Used up: the count turns to the warning colour, and back once a heal is picked up.
        rig.Backpack[0].RemoveFromStack(1);
        // The medkits went from 2 to 1 to 0 and the bandages from 3 to 0, so both stacks are now
        // used up.
        rig.Backpack[1].RemoveFromStack(3);
        Assert.Equal("x 0", rig.Hud.Heals.HealsAmountText.Content);
        Assert.Equal(UI_HealsInfo.EmptyColor, rig.Hud.Heals.HealsAmountText.Color);
        rig.Backpack[0].SetItem(Item.Create(ItemNames.Medkit, 1));
        Assert.Equal(colour, rig.Hud.Heals.HealsAmountText.Color);
    }

    [Theory]
    // health, bandages carried, the heal control's alpha
    [InlineData(30f, 1, 1f)]
    [InlineData(59f, 2, 1f)]
    [InlineData(80f, 1, 0f)]
    [InlineData(0f, 1, 0f)]   // no heal offered to the dead
    [InlineData(30f, 0, 0f)]  // nor with nothing to heal with
    public void The_heal_control_comes_forward_at_low_health_with_something_to_heal_with(float health, int bandages, float alpha)
    {
        using var rig = new HudRig(items: true);
        if (bandages > 0)
            rig.Backpack[0].SetItem(Item.Create(ItemNames.Bandage, bandages));
        // Set after the bandages, so here it is the health change that makes the control appear or
        // stay hidden.
        rig.Player.Health.Set(health);
        Assert.Equal(alpha, rig.Hud.Heals.HealCanvas!.Alpha);
        // Cases with bandages end here. Only the one with none goes on, to show that a change in
        // the backpack moves the control too.
        if (bandages > 0)
            return;
        // A bandage picked up while hurt brings the control forward; the last one used takes it away.
        rig.Backpack[0].SetItem(Item.Create(ItemNames.Bandage, 1));
        // Repeats the rule the cases rest on: above 0 and below 60. The case that gets here has
        // health 30, so the control must be fully shown.
        Assert.Equal(health is > 0f and < 60f ? 1f : 0f, rig.Hud.Heals.HealCanvas.Alpha);
        rig.Backpack[0].RemoveFromStack(1);
        Assert.Equal(0f, rig.Hud.Heals.HealCanvas.Alpha);
    }
}
