/*
 * Checks how the player's input component turns keys, mouse buttons, the joystick and auto fire
 * into movement, item use, drops, aiming and damage. Recorded builds a MovementRig with input,
 * grants the attempts that equipment would decide on and writes each one down. A test presses
 * something on Rig.Keys or Rig.Controls, steps frames so that the input component reads it, and
 * compares the lists. Presses last until they are released, so the number of frames stepped
 * decides how many entries appear.
 */
namespace Moltaren.Game.Tests.Player.Input;

using System.Numerics;
using Corvane;
using Corvane.Items;
using Moltaren.Engine.Input;
using Moltaren.Game.Tests.Player.Movement;

public sealed class PlayerInputTests
{
    private const int FireMouseButton = 0;
    private const int AimMouseButton = 1;

    /// <summary>A rig whose item use, drops and aiming are granted and recorded, as the equipment would.</summary>
    private sealed class Recorded : IDisposable
    {
        public Recorded(bool debugKey = false)
        {
            Rig = new MovementRig(configure: r => r.Input!.DebugDamageKey = debugKey);
            var p = Rig.Player;
            // Returning true lets the attempt succeed, and the list keeps the arguments in call
            // order, which the fire tests compare entry by entry.
            p.UseItem.SetTryer((continuously, index) => { Uses.Add((continuously, index)); return true; });
            p.DropItem.SetTryer(item => { Drops.Add(item); return true; });
            p.ChangeHealth.SetTryer(info => { Hurts.Add(info); return true; });
            p.Aim.SetStartTryer(() => true);
            // Start and stop times are taken from the rig's clock, so the aim windows can be
            // measured in seconds and frames.
            p.Aim.AddStartListener(() => AimStarts.Add(Rig.Now));
            p.Aim.AddStopListener(() => AimStops.Add(Rig.Now));
            // Half a second lets the player settle and start running by itself; the fire tests
            // rely on Run being active as soon as this constructor returns.
            Rig.RunSeconds(0.5f);
        }

        public MovementRig Rig { get; }
        public Corvane.Player Player => Rig.Player;
        public List<(bool Continuously, int Index)> Uses { get; } = new();
        public List<Item?> Drops { get; } = new();
        public List<DamageInfo> Hurts { get; } = new();
        public List<float> AimStarts { get; } = new();
        public List<float> AimStops { get; } = new();

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("view locked")]
    public void While_paused_or_locked_the_player_stands_still_and_buttons_do_nothing_but_scroll_still_counts(string reason)
    {
        using var r = new Recorded();
        if (reason == "paused")
            r.Player.Pause.ForceStart();
        else
            r.Player.ViewLocked.Set(true);

        r.Rig.Keys.PressMouse(FireMouseButton);
        r.Rig.Keys.Tap(KeyCode.Space);
        r.Rig.Keys.Scroll(2f);
        r.Rig.Step();

        // Forward is otherwise always held, so a zero here shows that the block clears the
        // movement instead of leaving the last value.
        Assert.Equal(Vector2.Zero, r.Player.MoveInput.Val);
        Assert.Empty(r.Uses);
        Assert.False(r.Player.Jump.Active);
        // Scroll is scaled by 0.1, so 2 becomes 0.2, and it gets through even while the buttons
        // are ignored.
        Assert.Equal(0.2f, r.Player.ScrollValue.Val, 1e-5f);

        // The player was running when the block began and needs time to slow down.
        r.Rig.RunSeconds(2f);
        Assert.True(r.Rig.HorizontalSpeed < 0.05f, $"still moving at {r.Rig.HorizontalSpeed} m/s");
    }

    [Fact]
    public void Forward_is_always_held_and_the_joystick_steers()
    {
        using var r = new Recorded();
        r.Rig.Controls.Joystick = -0.5f;
        r.Rig.Step();

        Assert.Equal(new Vector2(-0.5f, 1f), r.Player.MoveInput.Val);
        r.Rig.RunSeconds(1f);
        // A negative joystick value steers towards -X while the player goes on forwards along +Z.
        Assert.True(r.Rig.Position.X < -0.5f && r.Rig.Position.Z > 1f, $"at {r.Rig.Position}");
    }

    [Fact]
    public void Fire_is_one_press_then_continuous_use_stops_running_and_running_resumes_on_release()
    {
        using var r = new Recorded();
        Assert.True(r.Player.Run.Active);

        r.Rig.Keys.PressMouse(FireMouseButton);
        r.Rig.Step();
        Assert.False(r.Player.Run.Active);
        r.Rig.Host.RunFrames(2);
        // The frame of the press gives a single use only, and continuous uses begin with the next
        // frame. The fire button passes index 1.
        Assert.Equal([(false, 1), (true, 1), (true, 1)], r.Uses);

        r.Rig.Keys.ReleaseMouse(FireMouseButton);
        r.Rig.Step();
        Assert.True(r.Player.Run.Active);
        // The frame of the release must add no further use.
        Assert.Equal(3, r.Uses.Count);
    }

    [Fact]
    public void Auto_fire_alone_uses_continuously_with_index_zero()
    {
        using var r = new Recorded();
        r.Rig.Controls.AutoFire = true;
        r.Rig.Step();

        Assert.Equal([(true, 0)], r.Uses);
        // Unlike the fire button, auto fire leaves the run going.
        Assert.True(r.Player.Run.Active);
    }

    [Fact]
    public void Holding_aim_gives_two_second_windows_with_a_frame_off_between_them()
    {
        using var r = new Recorded();
        float t0 = r.Rig.Now;
        r.Rig.Keys.PressMouse(AimMouseButton);
        r.Rig.RunSeconds(5f);

        var frame = r.Rig.Host.FrameTime;
        // In five seconds, windows start at about 0, 2 and 4 seconds. The third is still open at
        // the end, which gives three starts but only two stops.
        Assert.Equal(3, r.AimStarts.Count);
        Assert.Equal(2, r.AimStops.Count);
        // Windows end on whole frames, so the length may be off by up to one and a half frames.
        Assert.Equal(2f, r.AimStops[0] - r.AimStarts[0], frame * 1.5f);
        Assert.Equal(r.AimStops[0] + frame, r.AimStarts[1], 1e-3f);
        Assert.InRange(r.AimStarts[0] - t0, 0f, frame * 1.5f);
    }

    [Fact]
    public void An_aim_window_cut_short_by_switching_the_player_off_does_not_block_aiming_later()
    {
        using var r = new Recorded();
        r.Rig.Keys.PressMouse(AimMouseButton);
        r.Rig.Step();
        Assert.True(r.Player.Aim.Active);

        r.Player.SceneObject.SetActive(false);
        // Checked without stepping a frame: switching off must clear the held flag and end the aim
        // at once, because no later update would do it.
        Assert.False(r.Rig.Input!.FinalAimButtonPressed);
        Assert.False(r.Player.Aim.Active);

        r.Player.SceneObject.SetActive(true);
        r.Rig.Host.RunFrames(2);
        Assert.True(r.Player.Aim.Active);
        // The button was never released, so aiming starts a second time by itself once the player
        // is back.
        Assert.Equal(2, r.AimStarts.Count);
    }

    [Fact]
    public void Aiming_while_prone_freezes_the_player()
    {
        using var r = new Recorded();
        r.Player.Prone.ForceStart();
        r.Rig.Keys.PressMouse(AimMouseButton);
        r.Rig.Host.RunFrames(2);

        // Forward input is always on otherwise, so prone together with aim has to override it.
        Assert.Equal(Vector2.Zero, r.Player.MoveInput.Val);
    }

    [Theory]
    [InlineData(1.49f, true, "", false)]
    [InlineData(1.5f, false, "", false)]
    [InlineData(1.5f, true, "", true)]
    [InlineData(1.5f, true, "reloading", false)]
    [InlineData(1.5f, true, "healing", false)]
    public void Guns_are_dropped_only_for_the_hand_over_value_with_a_weapon_held_and_hands_free(float value, bool holding, string busy, bool dropped)
    {
        using var r = new Recorded();
        var item = new Item(new ItemInfo("Pistol", 2001));
        if (holding)
            r.Player.EquippedItem.Set(item);
        if (busy == "reloading")
            r.Player.Reload.ForceStart();
        else if (busy == "healing")
            r.Player.Healing.ForceStart();

        // Called directly, with no frame stepped, so the outcome depends only on the value and the
        // player's state. 1.5 drops the item and 1.49 does not.
        r.Rig.Input!.DropGuns(value);

        // The item passed on must be the one equipped; each refused case must make no attempt at
        // all.
        Assert.Equal(dropped ? [item] : [], r.Drops);
    }

    [Fact]
    public void A_drop_key_press_skips_firing_that_frame()
    {
        using var r = new Recorded();
        var item = new Item(new ItemInfo("Pistol", 2001));
        r.Player.EquippedItem.Set(item);
        r.Rig.Keys.PressMouse(FireMouseButton);
        r.Rig.Keys.Tap(KeyCode.G);
        r.Rig.Step();

        Assert.Equal([item], r.Drops);
        Assert.Empty(r.Uses);
        r.Rig.Step();
        // The press itself was used up in the frame of the drop. The button is still held, so
        // firing goes on as continuous use and the single use never comes.
        Assert.Equal([(true, 1)], r.Uses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_damage_key_hurts_by_ten_only_when_switched_on(bool enabled)
    {
        using var r = new Recorded(debugKey: enabled);
        r.Rig.Keys.Tap(KeyCode.K);
        r.Rig.Step();

        // Damage is a negative change of health, hence -10.
        Assert.Equal(enabled ? [-10f] : [], r.Hurts.Select(h => h.Delta));
    }

    [Fact]
    public void A_zombie_blow_is_a_plain_generic_change_of_health()
    {
        using var r = new Recorded();
        // The value is passed on with its sign unchanged, so callers give a negative number to
        // hurt.
        r.Rig.Input!.Damage(-25f);

        var hurt = Assert.Single(r.Hurts);
        Assert.Equal(-25f, hurt.Delta);
        Assert.Equal(DamageType.Generic, hurt.DamageType);
        Assert.Equal(Vector3.Zero, hurt.HitPoint);
        Assert.Equal(Vector3.Zero, hurt.HitDirection);
        Assert.Equal(0f, hurt.HitImpulse);
        Assert.Null(hurt.Source);
        Assert.Null(hurt.HitObject);
    }
}
