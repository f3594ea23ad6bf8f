/*
 * Plays the animations of held items in a headless host and checks where their animators end up.
 * Hold builds an item in a scene and runs one step; a test then usually lets 0.8 s pass for the
 * raise to finish, sets parameters and triggers, advances the time and reads the current state or
 * the pose of a part. Index parameters are set before their trigger, because they choose the state
 * the trigger leads to. The waits are tied to clip lengths, so retiming a clip can move a check
 * into another state.
 */
namespace Moltaren.Game.Tests.Content.Equipment;

using Corvane.Content.Animation;
using Corvane.Content.Equipment;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using P = Corvane.Content.Animation.EquipmentAnimations.Parameters;

public class HeldItemTests
{
    public static TheoryData<HeldItemKind> Kinds()
    {
        var data = new TheoryData<HeldItemKind>();
        foreach (var kind in HeldItems.All)
            data.Add(kind);
        return data;
    }

    /// <summary>
    /// LoadNow runs the build callback before it returns, which is why item can be used straight
    /// after it. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Item, Animator Animator) Hold(HeldItemKind kind)
    {
        var host = new HeadlessHost();
        SceneObject? item = null;
        host.Context.Scenes.LoadNow("t", _ => item = HeldItems.Build(kind));
        host.Step();
        return (host, item!, item!.GetComponent<Animator>()!);
    }

    /// <summary>
    /// Reads one axis of a part's local rotation. The angle is normalised so that a part back at
    /// rest can be compared with a small range around 0, as the closed shotgun is.
    /// </summary>
    private static float Angle(SceneObject item, string path, Func<System.Numerics.Vector3, float> axis) =>
        MathX.NormalizeAngle(axis(item.Transform.Find(path)!.LocalEulerAngles));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_item_has_arms_a_controller_the_equipment_code_can_drive_and_clips_that_reach_its_parts(HeldItemKind kind)
    {
        var (host, item, animator) = Hold(kind);
        // The underscore is an ordinary variable here, not a discard: it disposes the host when
        // the test ends.
        using var _ = host;
        Assert.NotNull(item.Transform.Find(HeldItems.ArmL));
        Assert.NotNull(item.Transform.Find(HeldItems.ArmR));

        var controller = EquipmentAnimations.ControllerFor(kind);
        // These are required of all kinds, even a trigger the item has little use for, so the same
        // code can drive any of them. StartReload, EndReload and EmptyReload are left out; the
        // tests below send them only to the shotgun and the revolver.
        foreach (var name in new[] { P.Equip, P.Unequip, P.EquipSpeed, P.UnequipSpeed, P.IdleIndex, P.Fire, P.FireIndex, P.Reload, P.Swing, P.SwingIndex, P.Use, P.LongThrow, P.Hide, P.Running })
            Assert.True(animator.HasParameter(name), $"{kind} lacks '{name}'");
        // The clips a kind needs besides Equip, Idle and Unequip. Kinds without an arm of their
        // own fall to the last one and need a Use clip, so a new weapon has to be added here.
        string[] expected = kind switch
        {
            HeldItemKind.Pistol or HeldItemKind.Crossbow => [EquipmentAnimations.Fire, EquipmentAnimations.DryFire, EquipmentAnimations.Reload, EquipmentAnimations.EmptyReload],
            HeldItemKind.Revolver or HeldItemKind.Shotgun => [EquipmentAnimations.Fire, EquipmentAnimations.Reload, EquipmentAnimations.ReloadStart, EquipmentAnimations.ReloadInsert, EquipmentAnimations.ReloadEnd],
            HeldItemKind.Hands or HeldItemKind.Bat or HeldItemKind.Axe => [EquipmentAnimations.Swing1, EquipmentAnimations.Swing2, EquipmentAnimations.Swing3],
            HeldItemKind.Grenade => [EquipmentAnimations.Throw],
            _ => [EquipmentAnimations.Use],
        };
        // The check fails both for a state that is missing and for one that has no clip.
        foreach (var state in expected.Append(EquipmentAnimations.Equip).Append(EquipmentAnimations.Idle).Append(EquipmentAnimations.Unequip))
            Assert.True(controller.FindState(state)?.Clip != null, $"{kind} has no '{state}' clip");
        // Bindings name parts by path, so renaming a part in the model without its clips is caught
        // here.
        foreach (var clip in controller.Clips)
            foreach (var binding in clip.Bindings)
                Assert.True(item.Transform.Find(binding.Path) != null, $"{kind}.{clip.Name}: no '{binding.Path}'");
    }

    [Fact]
    public void A_pistol_comes_up_into_idle_flashes_on_a_shot_and_only_twitches_on_a_dry_fire()
    {
        var (host, item, animator) = Hold(HeldItemKind.Pistol);
        using var _ = host;
        host.RunSeconds(0.8f);
        Assert.Equal(EquipmentAnimations.Idle, animator.GetCurrentStateInfo().Name);

        var flash = item.Transform.Find(HeldItems.FlashOf(HeldItemKind.Pistol))!.SceneObject;
        // Index 0 selects the real shot; DryFireIndex further down sends the same trigger to the
        // dry fire.
        animator.SetFloat(P.FireIndex, 0f);
        animator.SetTrigger(P.Fire);
        host.Step();
        Assert.Equal(EquipmentAnimations.Fire, animator.GetCurrentStateInfo().Name);
        Assert.True(flash.ActiveSelf, "the muzzle flash shows on the shot");
        // Half a second covers the whole shot, so the flash must be off and the hands back in idle
        // without another trigger.
        host.RunSeconds(0.5f);
        Assert.False(flash.ActiveSelf, "and is gone a moment later");
        Assert.Equal(EquipmentAnimations.Idle, animator.GetCurrentStateInfo().Name);

        animator.SetFloat(P.FireIndex, EquipmentAnimations.DryFireIndex);
        animator.SetTrigger(P.Fire);
        host.Step();
        Assert.Equal(EquipmentAnimations.DryFire, animator.GetCurrentStateInfo().Name);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void Each_revolver_shot_turns_the_cylinder_a_sixth()
    {
        var (host, item, animator) = Hold(HeldItemKind.Revolver);
        using var _ = host;
        host.RunSeconds(0.8f);
        animator.SetTrigger(P.Fire);
        host.RunSeconds(0.2f);
        // A sixth of a turn is 360 / 6 = 60 degrees, with 5 degrees of tolerance either way.
        Assert.InRange(Angle(item, HeldItems.Cylinder, e => e.Z), 55f, 65f);
    }

    [Fact]
    public void The_shotgun_breaks_open_to_reload_and_closes_again()
    {
        var (host, item, animator) = Hold(HeldItemKind.Shotgun);
        using var _ = host;
        host.RunSeconds(0.8f);
        animator.SetTrigger(P.Reload);
        // One second in, the barrels must be held open at 30 to 36 degrees; two more seconds must
        // cover the closing and the return to idle.
        host.RunSeconds(1f);
        Assert.InRange(Angle(item, HeldItems.Barrels, e => e.X), 30f, 36f);
        host.RunSeconds(2f);
        Assert.Equal(EquipmentAnimations.Idle, animator.GetCurrentStateInfo().Name);
        Assert.InRange(Angle(item, HeldItems.Barrels, e => e.X), -1f, 1f);
    }

    [Fact]
    public void A_progressive_reload_loops_until_told_to_end()
    {
        var (host, _, animator) = Hold(HeldItemKind.Shotgun);
        using var _h = host;
        host.RunSeconds(0.8f);
        animator.SetTrigger(P.StartReload);
        host.RunSeconds(0.5f);
        // One "Reload" per round, as long as rounds keep coming.
        for (int round = 0; round < 4; round++)
        {
            animator.SetTrigger(P.Reload);
            host.RunSeconds(0.7f);
        }
        // The last round was sent 0.7 s ago and the insert state still holds, so it is the
        // EndReload below that brings the hands back within a second.
        Assert.Equal(EquipmentAnimations.ReloadInsert, animator.GetCurrentStateInfo().Name);
        animator.SetTrigger(P.EndReload);
        host.RunSeconds(1f);
        Assert.Equal(EquipmentAnimations.Idle, animator.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// What the item code sends over a reload, one step a line: a trigger (with an optional
    /// "Fire Index" before it) and the seconds until the next. Every pending trigger must be
    /// used up where it belongs, so the hands end where the item is.
    /// </summary>
    public static TheoryData<string, HeldItemKind, (string Trigger, float Wait)[], string> ReloadStories() => new()
    {
        // Three rounds, one "Reload" each, then the close: back to idle, and no stray magazine reload after.
        { "rounds then close", HeldItemKind.Shotgun, [(P.StartReload, 0.5f), (P.Reload, 0.7f), (P.Reload, 0.7f), (P.Reload, 0.7f), (P.EndReload, 1.2f)], EquipmentAnimations.Idle },
        { "rounds with no close", HeldItemKind.Revolver, [(P.StartReload, 0.5f), (P.Reload, 4f)], EquipmentAnimations.Idle },
        { "a shot cuts a round short", HeldItemKind.Shotgun, [(P.StartReload, 0.5f), (P.Reload, 0.2f), (P.Fire, 0.05f)], EquipmentAnimations.Fire },
        { "empty, then rounds", HeldItemKind.Shotgun, [(P.EmptyReload, 0.5f), (P.StartReload, 0.55f), (P.Reload, 0.3f)], EquipmentAnimations.ReloadInsert },
        { "a magazine reload", HeldItemKind.Pistol, [(P.Reload, 3f)], EquipmentAnimations.Idle },
        { "a shot during a magazine reload", HeldItemKind.Pistol, [(P.Reload, 0.4f), (P.Fire, 0.05f)], EquipmentAnimations.Fire },
    };

    /// <summary>
    /// A story that ends in Fire waits only 0.05 s after its last trigger, to read the state before
    /// the shot is over. In "a shot cuts a round short" StartReload goes out at 0.8 s, Reload at
    /// 1.3 s and Fire at 1.5 s, and the state is read at about 1.55 s, while the round would still
    /// be going in.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReloadStories))]
    public void Reload_triggers_are_used_up_where_they_belong(string story, HeldItemKind kind, (string Trigger, float Wait)[] steps, string endsIn)
    {
        var (host, _, animator) = Hold(kind);
        using var _h = host;
        host.RunSeconds(0.8f);
        foreach (var (trigger, wait) in steps)
        {
            animator.SetTrigger(trigger);
            host.RunSeconds(wait);
        }
        // Assert.True is used for its message, which names the story along with both states.
        Assert.True(endsIn == animator.GetCurrentStateInfo().Name, $"{story}: in {animator.GetCurrentStateInfo().Name}, not {endsIn}");
    }

    [Fact]
    public void The_kit_heals_as_soon_as_it_is_equipped()
    {
        // The kit's equip sends "Use" instead of "Equip"; the heal must not wait for the raise to finish.
        var host = new HeadlessHost();
        using var _h = host;
        Animator? animator = null;
        host.Context.Scenes.LoadNow("t", _ => animator = HeldItems.Build(HeldItemKind.HealingKit).GetComponent<Animator>());
        // The trigger is set before the host has made a single step, so Hold, which steps once,
        // would not do. After 0.2 s the item must already be in Use, well within the 0.8 s the
        // other tests allow for a raise.
        animator!.SetTrigger(P.Use);
        host.RunSeconds(0.2f);
        Assert.Equal(EquipmentAnimations.Use, animator.GetCurrentStateInfo().Name);
    }

    [Theory]
    [InlineData(0f, EquipmentAnimations.Swing1)]
    [InlineData(1f, EquipmentAnimations.Swing2)]
    [InlineData(2f, EquipmentAnimations.Swing3)]
    public void The_swing_index_picks_the_swing(float index, string swing)
    {
        var (host, _, animator) = Hold(HeldItemKind.Bat);
        using var _h = host;
        host.RunSeconds(0.8f);
        // The index must be in place when the trigger is taken. The state is read 0.1 s later,
        // while the swing is still playing.
        animator.SetFloat(P.SwingIndex, index);
        animator.SetTrigger(P.Swing);
        host.RunSeconds(0.1f);
        Assert.Equal(swing, animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Unequipped_items_stay_lowered_until_equipped_again()
    {
        var (host, item, animator) = Hold(HeldItemKind.Axe);
        using var _h = host;
        host.RunSeconds(0.8f);
        // The height is taken in idle, once the raise is over; measured earlier, the drop of more
        // than 0.06 checked below would start from a moving pose.
        var raised = item.Transform.Find(HeldItems.Pivot)!.LocalPosition;
        animator.SetTrigger(P.Unequip);
        // Two seconds is far more than the lowering needs, so an animator that slipped back to
        // idle by itself would be caught.
        host.RunSeconds(2f);
        Assert.Equal(EquipmentAnimations.Unequip, animator.GetCurrentStateInfo().Name);
        // Dipped to the bottom edge (not gone from the picture, so a switch can be followed).
        Assert.True(item.Transform.Find(HeldItems.Pivot)!.LocalPosition.Y < raised.Y - 0.06f);
        // Unequip must not be a dead end: the same animator has to come up again on Equip.
        animator.SetTrigger(P.Equip);
        host.RunSeconds(1f);
        Assert.Equal(EquipmentAnimations.Idle, animator.GetCurrentStateInfo().Name);
    }
}
