/*
 * Exercises the item wheel: the static angle and slice arithmetic first, then the live wheel
 * inside a HUD rig. Live tests set `HoldOpen` in place of a held key and `ScriptedPointer` in
 * place of a stick or mouse, then step the host so that the wheel reacts. Results are read from
 * the holster's selected slot, the wheel activity on the HUD manager and the clock's time scale.
 * Frames must run between a change of `HoldOpen` and its check.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using System.Numerics;
using Corvane.Items;
using Corvane.UserInterface;
using Moltaren.Engine.Core;

public class ItemWheelTests
{
    /// <summary>
    /// The inputs need not have unit length: (-1, 1) is about 1.41 long and still gives 45. Angles
    /// grow to the left, so left is 90 and right is 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 360f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 1f, 45f)]
    public void The_pointer_angle_runs_counter_clockwise_from_straight_up_which_is_360(float x, float y, float angle) =>
        Assert.Equal(angle, UI_ItemWheel.PointerAngle(new Vector2(x, y)), 3);

    /// <summary>
    /// Slice numbers rise clockwise while angles rise counter-clockwise. Slot 0 covers 315 to 360,
    /// so 290 falls in slot 1, and 10, just left of straight up, falls in the last slice, slot 7.
    /// Were straight up to give 0 instead of 360, it would no longer land in slot 0.
    /// </summary>
    [Fact]
    public void Straight_up_lights_the_slice_ending_at_360_not_the_one_starting_at_0()
    {
        using var rig = new HudRig(items: true);
        var slots = rig.Hud.Wheel.WheelSlots;
        Assert.Equal(new Vector2(315f, 360f), slots[0].AngleCoverage);
        Assert.Equal(0, UI_ItemWheel.SlotForAngle(slots, UI_ItemWheel.PointerAngle(Vector2.UnitY)));
        Assert.Equal(1, UI_ItemWheel.SlotForAngle(slots, 290f));
        Assert.Equal(7, UI_ItemWheel.SlotForAngle(slots, 10f));
    }

    /// <summary>
    /// Fills slots 0 to 3 with hands, pistol, shotgun and axe and selects the pistol in slot 1;
    /// later slots stay empty, which other tests rely on. The caller owns the rig and must dispose
    /// it.
    /// </summary>
    private static HudRig Armed(bool slowDown = true)
    {
        var rig = new HudRig(items: true, build: r => r.Hud.Wheel.SlowDownTime = slowDown);
        foreach (var name in new[] { ItemNames.Hands, ItemNames.Pistol, ItemNames.Shotgun, ItemNames.Axe })
            rig.Holster.AddItem(name, 1);
        rig.Holster.SelectedSlot.Set(1);
        return rig;
    }

    [Fact]
    public void Holding_the_wheel_open_and_pointing_down_right_selects_that_slot_when_it_closes()
    {
        using var rig = Armed();
        var wheel = rig.Hud.Wheel;
        wheel.HoldOpen = true;
        rig.Host.Step();
        Assert.True(rig.Hud.Manager.ItemWheel.Active);
        Assert.True(rig.Player.ViewLocked.Val);
        Assert.Equal(0f, rig.Hud.Crosshair.TargetAlpha);

        wheel.ScriptedPointer = new Vector2(1f, -0.8f);   // about 231°: the third slice, the shotgun
        rig.Host.RunSeconds(1f);
        Assert.Equal(2, wheel.LastHighlightedSlot);
        Assert.Equal(ItemNames.Shotgun, wheel.ItemNameText!.Content);

        wheel.HoldOpen = false;
        // The second that ran with the wheel open outlasts the cool-down, so a single frame is
        // enough to close it and commit slot 2.
        rig.Host.Step();
        Assert.False(rig.Hud.Manager.ItemWheel.Active);
        Assert.False(rig.Player.ViewLocked.Val);
        Assert.Equal(2, rig.Holster.SelectedSlot.Val);
    }

    [Fact]
    public void Opening_and_closing_again_without_moving_keeps_the_selection()
    {
        using var rig = Armed();
        rig.Hud.Wheel.HoldOpen = true;
        rig.Host.RunSeconds(0.5f);
        rig.Hud.Wheel.HoldOpen = false;
        rig.Host.Step();
        Assert.Equal(1, rig.Holster.SelectedSlot.Val);
    }

    /// <summary>
    /// The wheel is released after one frame. It must still be open 0.1 s later and closed after a
    /// further 0.3 s, so the cool-down has to end between those two points.
    /// </summary>
    [Fact]
    public void Letting_go_within_the_cool_down_keeps_the_wheel_open_until_it_has_passed()
    {
        using var rig = Armed();
        rig.Hud.Wheel.HoldOpen = true;
        rig.Host.Step();
        rig.Hud.Wheel.HoldOpen = false;
        rig.Host.RunSeconds(0.1f);
        Assert.True(rig.Hud.Manager.ItemWheel.Active);
        rig.Host.RunSeconds(0.3f);
        Assert.False(rig.Hud.Manager.ItemWheel.Active);
    }

    [Theory]
    [InlineData("aim")]
    [InlineData("heal")]
    [InlineData("pause")]
    public void The_wheel_does_not_open_while_aiming_healing_or_paused(string busy)
    {
        // The activity is started before the wheel is asked for, because the rule concerns
        // opening; a wheel that is already open is covered by the pause test below.
        using var rig = Armed();
        (busy switch { "aim" => rig.Player.Aim, "heal" => rig.Player.Healing, _ => rig.Player.Pause }).ForceStart();
        rig.Hud.Wheel.HoldOpen = true;
        rig.Host.RunFrames(5);
        Assert.False(rig.Hud.Manager.ItemWheel.Active);
    }

    [Fact]
    public void Slow_motion_drops_to_its_factor_while_open_and_comes_back_to_full_speed()
    {
        using var rig = Armed();
        var clock = rig.Host.Context.Clock;
        rig.Hud.Wheel.HoldOpen = true;
        rig.Host.RunFrames(3);
        Assert.Equal(0.35f, clock.TimeScale, 3);

        rig.Hud.Wheel.HoldOpen = false;
        // A second is allowed for the return to full speed, and the comparison is exact: the scale
        // must end on 1, not merely close to it.
        rig.Host.RunSeconds(1f);
        Assert.Equal(1f, clock.TimeScale);
    }

    [Fact]
    public void A_pause_taken_while_the_wheel_is_open_is_not_undone_by_the_wheel_closing()
    {
        using var rig = Armed();
        var clock = rig.Host.Context.Clock;
        rig.Hud.Wheel.HoldOpen = true;
        rig.Host.RunFrames(3);
        // The pause has to come after the opening, since a paused player cannot open the wheel.
        // The test sets the time scale to 0 itself; the 30 frames then give the closing wheel time
        // to raise it again, which it must not do.
        rig.Player.Pause.ForceStart();
        clock.TimeScale = 0f;
        rig.Hud.Wheel.HoldOpen = false;
        rig.Host.RunFrames(30);
        Assert.False(rig.Hud.Manager.ItemWheel.Active);
        Assert.Equal(0f, clock.TimeScale);
    }

    [Fact]
    public void Without_slow_motion_the_wheel_still_opens_and_closes_and_leaves_time_alone()
    {
        using var rig = Armed(slowDown: false);
        rig.Hud.Wheel.HoldOpen = true;
        rig.Host.RunSeconds(0.5f);
        Assert.True(rig.Hud.Manager.ItemWheel.Active);
        Assert.Equal(1f, rig.Host.Context.Clock.TimeScale);
        rig.Hud.Wheel.HoldOpen = false;
        rig.Host.Step();
        Assert.False(rig.Hud.Manager.ItemWheel.Active);
        Assert.False(rig.Hud.WheelPanel.IsVisible);
    }

    /// <summary>
    /// Slot 6 is empty in the armed holster. Opening must drop it to -1, no slot, and show the
    /// unarmed name. Selecting it again at the end of each pass gives the second opening the same
    /// start, so a check made only on the first opening would fail here.
    /// </summary>
    [Fact]
    public void An_empty_selected_slot_is_let_go_every_time_the_wheel_opens()
    {
        using var rig = Armed();
        rig.Holster.SelectedSlot.Set(6);
        for (int i = 0; i < 2; i++)
        {
            rig.Hud.Wheel.HoldOpen = true;
            rig.Host.RunSeconds(0.5f);
            Assert.Equal(-1, rig.Hud.Wheel.LastSelectedSlot);
            Assert.False(rig.Hud.Wheel.WheelSlots[6].IsSelected);
            Assert.Equal(UI_ItemWheel.UnarmedName, rig.Hud.Wheel.ItemNameText!.Content);
            rig.Hud.Wheel.HoldOpen = false;
            rig.Host.RunSeconds(0.5f);
            rig.Holster.SelectedSlot.Set(6);
        }
    }

    [Fact]
    public void A_wheel_with_fewer_slices_than_the_holster_links_what_it_has_and_says_so()
    {
        using var rig = new HudRig(items: true, build: r =>
        {
            // Only the first five slices survive, and they go while the rig is being built, before
            // the frames in which the warning is looked for.
            foreach (var slot in r.Hud.Wheel.GetComponentsInChildren<UI_WheelSlot>(includeInactive: true).Skip(5))
                Moltaren.Engine.Scenes.SceneObjects.Destroy(slot);
        });
        rig.Host.RunFrames(2);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("item wheel has"));
        // Index 7 lies beyond the five slices left. Nothing is asserted from here on: the test
        // passes if opening, pointing and closing let no exception reach it.
        rig.Holster.SelectedSlot.Set(7);
        rig.Hud.Wheel.HoldOpen = true;
        rig.Hud.Wheel.ScriptedPointer = new Vector2(-1f, 1f);
        rig.Host.RunSeconds(0.5f);
        rig.Hud.Wheel.HoldOpen = false;
        rig.Host.RunSeconds(0.5f);
    }
}
