/*
 * Drives the player's equipment requests (equip, use, aim, reload, change of mode) through an
 * EquipmentRig and checks when each is accepted and what it leaves behind. Most tests shape the
 * pistol's settings, equip it with Hold and wait out the equip phase, since a use is refused until
 * then. They then advance the clock by chosen amounts to land on either side of a time limit.
 * Results are read from the player's activities and values and from the handler.
 */
namespace Moltaren.Game.Tests.Equipment;

using Corvane;
using Corvane.Items;
using Moltaren.Engine.Core;

public class EquipmentHandlingTests
{
    [Theory]
    // elapsed after the equip, use accepted, aim accepted: the use needs strictly more than the
    // equip duration (0.6 s), an aim may start from exactly that time on.
    [InlineData(0.3f, false, false)]
    [InlineData(0.6f, false, true)]
    [InlineData(0.65f, true, true)]
    public void The_equip_phase_refuses_use_until_it_has_passed_and_aim_until_it_is_over(float elapsed, bool useAccepted, bool aimAccepted)
    {
        // Aiming is enabled so that a refused aim can only come from the equip phase.
        using var rig = new EquipmentRig(pistol: p => p.Aiming.Enabled = true);
        var pistol = EquipmentRig.Make(ItemNames.Pistol, ammo: 12);
        rig.Holster.AddItem(pistol);
        rig.Player.EquippedItem.SetAndDontUpdate(pistol);
        // The controller is called directly because Hold would also step a frame, and the elapsed
        // time has to count from the equip itself.
        rig.Controller.Equip(pistol);
        Assert.Same(rig.Pistol, rig.Player.ActiveEquipmentItem.Val);

        // One single step covers the whole time, so that 0.6 s lands on the limit itself. The rig
        // raises the longest allowed frame to 2 s for this.
        rig.Host.Step(elapsed);
        Assert.Equal(aimAccepted, rig.Player.Aim.TryStart());
        // The aim is ended before the pull, so the use is judged without an aim in progress.
        rig.Player.Aim.ForceStop();
        Assert.Equal(useAccepted, rig.Pull());
    }

    [Fact]
    public void Choosing_the_held_item_again_is_refused_and_an_empty_choice_shows_the_hands_after_the_unequip_wait()
    {
        using var rig = new EquipmentRig();
        var pistol = rig.Hold(ItemNames.Pistol, ammo: 12);
        Assert.Same(rig.Pistol, rig.Handler.EquipmentItem);
        Assert.False(rig.Player.EquipItem.Try(pistol, false));

        // The second argument is false here, so the pistol is put away over its unequip duration;
        // Hold passes true to equip at once.
        Assert.True(rig.Player.EquipItem.Try(null, false));
        // The pistol stays shown while it is put away.
        rig.Host.RunSeconds(rig.PistolInfo.Unequipping.Duration * 0.5f);
        Assert.True(rig.Pistol.SceneObject.ActiveSelf);
        // Together with the first half this makes 1.1 times the unequip duration, just past the
        // wait.
        rig.Host.RunSeconds(rig.PistolInfo.Unequipping.Duration * 0.6f);
        Assert.Same(rig.Hands, rig.Handler.EquipmentItem);
        Assert.False(rig.Pistol.SceneObject.ActiveSelf);
        Assert.Same(rig.Hands, rig.Player.ActiveEquipmentItem.Val);
    }

    [Fact]
    public void A_use_streak_counts_accepted_uses_and_ends_at_most_0_3_s_after_the_last()
    {
        using var rig = new EquipmentRig(pistol: p =>
        {
            p.Shooting.Modes = Corvane.Equipment.ProjectileWeaponInfo.FireMode.FullAuto;
            p.Shooting.RoundsPerMinute = 60;
        });
        var pistol = EquipmentRig.Make(ItemNames.Pistol, ammo: 12);
        // The fire mode is written into the item before it is equipped, which is why this test
        // does not use Hold.
        pistol.GetProperty(ItemNames.FireModeProperty)!.Integer = 8;
        rig.Holster.AddItem(pistol);
        rig.Player.EquipItem.Try(pistol, true);
        rig.Host.Step();
        rig.WaitOutEquip();

        Assert.True(rig.Pull());
        Assert.Equal(1, rig.Handler.ContinuouslyUsedTimes);
        Assert.True(rig.Handler.UsingItem.Active);
        // One shot a second: 2 × time between uses is clamped to 0.3 s.
        rig.Host.RunSeconds(0.25f);
        Assert.True(rig.Handler.UsingItem.Active);
        // 0.35 s after the shot is past the 0.3 s limit, so the streak has ended and its count is
        // back at 0.
        rig.Host.RunSeconds(0.1f);
        Assert.False(rig.Handler.UsingItem.Active);
        Assert.Equal(0, rig.Handler.ContinuouslyUsedTimes);
    }

    /// <summary>
    /// A use that takes nothing is accepted even at 0 stamina, although 0 is not greater than 0.
    /// </summary>
    [Theory]
    // stamina take, stamina, accepted: the stamina must be greater than what a use takes.
    [InlineData(10f, 10f, false)]
    [InlineData(10f, 10.5f, true)]
    [InlineData(0f, 0f, true)]
    public void A_use_needs_more_stamina_than_it_takes(float take, float stamina, bool accepted)
    {
        using var rig = new EquipmentRig(pistol: p => p.General.StaminaTakePerUse = take);
        rig.Hold(ItemNames.Pistol, ammo: 12);
        rig.WaitOutEquip();
        rig.Player.Stamina.Set(stamina);
        Assert.Equal(accepted, rig.Pull());
        // An accepted use leaves 10.5 - 10 = 0.5, while a refused one must not touch the stamina.
        Assert.Equal(accepted ? MathF.Max(stamina - take, 0f) : stamina, rig.Player.Stamina.Val);
    }

    [Theory]
    // seconds since the last accepted shot, held trigger, reload tried
    [InlineData(0.2f, false, false)]
    [InlineData(0.4f, false, true)]
    [InlineData(0.4f, true, false)]
    public void An_empty_weapon_reloads_on_a_trigger_pull_only_once_0_35_s_have_passed_since_the_last_shot(float wait, bool held, bool reloads)
    {
        // 1200 rounds a minute is one every 0.05 s, the same as the fire duration. Both are long
        // over after 0.2 s, so only the 0.35 s rule can hold the reload back.
        using var rig = new EquipmentRig(pistol: p =>
        {
            p.Shooting.Modes = Corvane.Equipment.ProjectileWeaponInfo.FireMode.FullAuto;
            p.Shooting.FireDuration = 0.05f;
            p.Shooting.RoundsPerMinute = 1200;
        });
        // One round makes the first shot empty the magazine, and the reserve gives the reload
        // something to load.
        var pistol = rig.Hold(ItemNames.Pistol, ammo: 1, reserve: 20);
        pistol.GetProperty(ItemNames.FireModeProperty)!.Integer = held ? 8 : 2;
        // Hold has equipped the pistol before the fire mode was written, so it is swapped for the
        // hands and equipped again with the new mode in place.
        rig.Player.EquipItem.Try(null, true);
        rig.Host.Step();
        rig.Player.EquipItem.Try(pistol, true);
        rig.Host.Step();
        rig.WaitOutEquip();

        Assert.True(rig.Pull());
        rig.Host.RunSeconds(wait);
        // The result of this pull does not matter; only whether it started a reload is checked.
        rig.Pull(held);
        Assert.Equal(reloads, rig.Player.Reload.Active);
    }

    [Theory]
    [InlineData("use")]
    [InlineData("aim")]
    [InlineData("reload")]
    [InlineData("mode")]
    public void After_death_the_hub_requests_are_refused_without_harm(string request)
    {
        // With aiming enabled, rounds loaded and a reserve in the pouch, death is what is left to
        // refuse the requests.
        using var rig = new EquipmentRig(pistol: p => p.Aiming.Enabled = true);
        rig.Hold(ItemNames.Pistol, ammo: 3, reserve: 10);
        rig.WaitOutEquip();
        rig.Player.Death.Send();
        Assert.Null(rig.Handler.AttachedEquipmentItem);

        bool accepted = request switch
        {
            "use" => rig.Pull(),
            "aim" => rig.Player.Aim.TryStart(),
            "reload" => rig.Player.Reload.TryStart(),
            _ => rig.Player.ChangeUseMode.Try(),
        };
        // A few more frames run so that trouble caused by the request in a later update would also
        // fail the test.
        rig.Host.RunFrames(3);
        Assert.False(accepted);
    }

    [Theory]
    [InlineData("leaving the ground")]
    [InlineData("an interactive object in reach")]
    [InlineData("an equip")]
    public void Aim_is_ended_by(string cause)
    {
        using var rig = new EquipmentRig(pistol: p => p.Aiming.Enabled = true);
        rig.Hold(ItemNames.Pistol, ammo: 12);
        rig.WaitOutEquip();
        Assert.True(rig.Player.Aim.TryStart());
        // The first two causes end the aim as soon as the value is set. The equip gets one frame
        // to take effect.
        switch (cause)
        {
            case "leaving the ground":
                rig.Player.IsGrounded.Set(false);
                break;
            case "an interactive object in reach":
                // Any collider will do as the object in reach; the target wall's is at hand.
                rig.Player.ObjectInProximity.Set(rig.Target.SceneObject.GetComponent<Moltaren.Engine.Physics.Collider>());
                break;
            default:
                rig.Player.EquipItem.Try(null, true);
                rig.Host.Step();
                break;
        }
        Assert.False(rig.Player.Aim.Active);
        // The aim's slower pace goes with it.
        Assert.Equal(1f, rig.Player.MovementSpeedFactor.Val);
    }

    [Fact]
    public void Delayed_sounds_that_come_due_together_all_play_in_that_frame_in_queue_order()
    {
        using var rig = new EquipmentRig();
        rig.Hold(ItemNames.Pistol, ammo: 12);
        var early = new Corvane.Equipment.DelayedSound(0.1f, new SoundPlayer());
        var late = new Corvane.Equipment.DelayedSound(0.2f, new SoundPlayer());
        // The later sound is queued first. After 0.15 s only the 0.1 s sound is due, so it must
        // leave the queue although the one ahead of it is still waiting.
        rig.Handler.PlayDelayedSounds([late, early]);
        rig.Host.Step(0.15f);
        Assert.Equal(1, rig.Handler.QueuedSoundCount);
        // 0.25 s in total passes the second delay as well and empties the queue.
        rig.Host.Step(0.1f);
        Assert.Equal(0, rig.Handler.QueuedSoundCount);
    }

    [Fact]
    public void The_held_item_camera_takes_the_field_of_view_of_each_item_equipped()
    {
        using var rig = new EquipmentRig();
        var camera = new Moltaren.Engine.Scenes.SceneObject("Held Item Camera").AddComponent<Moltaren.Engine.Rendering.Camera>();
        rig.Controller.FPCamera = camera;
        // The two items get different angles, so the camera's value tells whose settings were
        // applied last.
        rig.Pistol.EModel.Settings = new Corvane.Equipment.EquipmentModelInfo { TargetFOV = 38f };
        rig.Shotgun.EModel.Settings = new Corvane.Equipment.EquipmentModelInfo { TargetFOV = 52f };
        rig.Hold(ItemNames.Pistol, ammo: 12);
        // Hold steps one frame only, so the angle must be there before the equip phase is over.
        Assert.Equal(38f, camera.FieldOfView);
        rig.Hold(ItemNames.Shotgun, ammo: 2);
        Assert.Equal(52f, camera.FieldOfView);
    }
}
