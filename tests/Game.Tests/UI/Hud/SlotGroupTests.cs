/*
 * Tests a slot group on its own small row of three slots and a selection frame, built under the
 * HUD root. `Rig` builds the row and starts recording selections, `Tap` feeds pointer events to
 * the slots, and the tests compare the group's choice, the slots' own flags, the recorded picks
 * and the frame's place in the hierarchy. Each test disposes the rig it gets back.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using Corvane.UserInterface;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

public class SlotGroupTests
{
    /// <summary>
    /// Filled in by the build callback inside `Rig`, so the fields that start as null are set by
    /// the time a test sees them.
    /// </summary>
    private sealed class Row
    {
        public UI_SlotGroup Group = null!;
        public UI_Slot[] Slots = null!;
        public RectTransform Frame = null!;
        public readonly List<UI_Slot> Picked = [];
    }

    private static (HudRig Rig, Row Row) Rig(bool selectFirst = true)
    {
        var row = new Row();
        var rig = new HudRig(r =>
        {
            var parent = new SceneObject("Options", r.Hud.Root.Transform);
            parent.AddComponent<RectTransform>();
            row.Group = parent.AddComponent(new UI_SlotGroup { SelectFirstChildAtStart = selectFirst });
            row.Slots = Enumerable.Range(0, 3).Select(i =>
            {
                var o = new SceneObject("Slot " + i, parent.Transform);
                o.AddComponent<RectTransform>();
                return o.AddComponent<UI_Slot>();
            }).ToArray();
            row.Frame = new SceneObject("Frame", parent.Transform).AddComponent<RectTransform>();
            // The frame starts hidden, so finding it active later proves that a selection showed
            // it.
            row.Frame.SceneObject.SetActive(false);
            row.Group.SelectionFrame = row.Frame;
        });
        // The choice made at start happens during these frames. Listening begins only afterwards,
        // so `Picked` holds nothing but what the test itself caused.
        rig.Host.RunFrames(2);
        row.Group.SlotSelected.AddListener(row.Picked.Add);
        return (rig, row);
    }

    /// <summary>
    /// Sends straight to the slots' own events, past any hit testing, so the press and the release
    /// can name different slots.
    /// </summary>
    private static void Tap(UI_Slot down, UI_Slot up)
    {
        down.PointerDown.Send(down, null!);
        up.PointerUp.Send(up, null!);
    }

    // pressed, released → selected afterwards (slot 0 chosen at start), reported
    [Theory]
    [InlineData(2, 2, 2, true)]
    [InlineData(1, 1, 1, true)]
    [InlineData(0, 0, 0, false)]      // the chosen slot again: nothing changes
    [InlineData(1, 2, 0, false)]      // pressed on one, let go on another: a drag, not a pick
    public void A_tap_on_a_slot_selects_it_alone(int pressed, int released, int selected, bool reported)
    {
        var (rig, row) = Rig();
        // A deconstructed tuple cannot be declared with `using`, so this second variable takes
        // over disposing the rig.
        using var _ = rig;
        Tap(row.Slots[pressed], row.Slots[released]);

        Assert.Same(row.Slots[selected], row.Group.SelectedSlot);
        for (int i = 0; i < row.Slots.Length; i++)
            Assert.Equal(i == selected, row.Slots[i].IsSelected);
        Assert.Equal(reported, row.Picked.Count == 1);
        Assert.Same(row.Slots[selected].Transform, row.Frame.Transform.Parent);
        Assert.True(row.Frame.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_group_finds_its_slots_and_can_start_with_none_chosen()
    {
        var (rig, row) = Rig(selectFirst: false);
        using var _ = rig;
        Assert.Equal(row.Slots, row.Group.Slots);
        Assert.Null(row.Group.SelectedSlot);
        Assert.False(row.Frame.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Slots_given_up_no_longer_answer_and_the_old_choice_is_cleared()
    {
        var (rig, row) = Rig();
        using var _ = rig;
        // The group keeps slot 2 alone. Slot 0, chosen at start, is dropped and must lose its
        // selection; no other slot is chosen in its place.
        row.Group.SetSlots([row.Slots[2]]);
        Assert.False(row.Slots[0].IsSelected);
        Assert.Null(row.Group.SelectedSlot);

        Tap(row.Slots[1], row.Slots[1]);
        Assert.Null(row.Group.SelectedSlot);
        Assert.Empty(row.Picked);

        // Taking the same row again must not leave the first round's listeners behind.
        for (int i = 0; i < 5; i++)
            row.Group.SetSlots(row.Slots);
        Tap(row.Slots[1], row.Slots[1]);
        Assert.Single(row.Picked);
        // After five rounds with the same slots there is still one listener on the slot. Leftover
        // ones would also report a single tap more than once.
        Assert.Equal(1, ((Corvane.IHubMember)row.Slots[1].PointerUp).ListenerCount);
    }
}
