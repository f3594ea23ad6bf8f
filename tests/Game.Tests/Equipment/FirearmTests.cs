/*
 * Checks the pistol's fire modes, timing and ammunition on simulated time. Ready builds a rig with
 * a loaded pistol already equipped and past its equip phase, and each test then pulls the trigger,
 * steps the host and reads the magazine count, the events or the item's properties. Shots are
 * mostly detected by the magazine count falling between frames. Timing tests check one moment just
 * before a limit and one just after it, so a change to a delay in the weapon has to be matched
 * here.
 */
namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Core;
using FireMode = Corvane.Equipment.ProjectileWeaponInfo.FireMode;

public class FirearmTests
{
    /// <summary>
    /// Ammo, fire mode and reserve are all in place before the item is equipped, because equipping
    /// is what clamps the magazine and takes over the item's mode. The step and the wait afterwards
    /// keep the equip phase from refusing a test's first pull. The caller owns the returned rig and
    /// must dispose it.
    /// </summary>
    private static EquipmentRig Ready(out Item pistol, int ammo, int reserve = 0, FireMode mode = FireMode.SemiAuto, Action<GunInfo>? settings = null, int pouchSlots = 4)
    {
        var rig = new EquipmentRig(pistol: p =>
        {
            p.Shooting.Modes = FireMode.Safety | FireMode.SemiAuto | FireMode.Burst | FireMode.FullAuto;
            // Runs after the default modes are set, so a test can narrow them.
            settings?.Invoke(p);
        }, pouchSlots: pouchSlots);
        pistol = EquipmentRig.Make(ItemNames.Pistol, ammo);
        pistol.GetProperty(ItemNames.FireModeProperty)!.Integer = (int)mode;
        rig.Holster.AddItem(pistol);
        if (reserve > 0)
            rig.Pouch.AddItem(ItemNames.PistolAmmo, reserve);
        rig.Player.EquipItem.Try(pistol, true);
        rig.Host.Step();
        rig.WaitOutEquip();
        return rig;
    }

    /// <summary>Pulls once, then holds the trigger every frame; the times of the shots, from the pull.</summary>
    private static List<float> HoldTrigger(EquipmentRig rig, float seconds)
    {
        var shots = new List<float>();
        float start = Time.Now;
        int last = rig.Pistol.MagazineCount;
        for (int frame = 0; Time.Now - start < seconds; frame++)
        {
            // Only frame 0 is a fresh pull. Semi-auto and burst answer to that one alone, while
            // full-auto goes on with the held pulls that follow.
            rig.Pull(continuously: frame > 0);
            rig.Host.Step();
            // Adds one time for each cartridge gone: if the count fell from 12 to 10 in a frame,
            // both shots would get that frame's time. A reload would leave `last` at the old low
            // count and hide later shots, so callers load enough for the whole hold.
            for (int m = rig.Pistol.MagazineCount; last > m; last--)
                shots.Add(Time.Now - start);
        }
        return shots;
    }

    /// <summary>
    /// In full-auto the first shot falls in the first frame and the others follow 0.15 s apart, so
    /// six more fit into the second: 7 in all.
    /// </summary>
    [Theory]
    // mode, shots in one second of a held trigger (450 rounds a minute in full-auto: each shot
    // waits for the first frame after 0.133 s, 9 frames at 60 a second)
    [InlineData(FireMode.SemiAuto, 1)]
    [InlineData(FireMode.Burst, 3)]
    [InlineData(FireMode.FullAuto, 7)]
    [InlineData(FireMode.Safety, 0)]
    public void A_held_trigger_repeats_only_in_full_auto(FireMode mode, int shots)
    {
        using var rig = Ready(out _, ammo: 30, mode: mode, settings: p => p.Shooting.MagazineSize = 30);
        Assert.Equal(shots, HoldTrigger(rig, 1f).Count);
    }

    [Fact]
    public void Full_auto_fires_at_its_rounds_per_minute()
    {
        using var rig = Ready(out _, ammo: 30, mode: FireMode.FullAuto, settings: p => p.Shooting.MagazineSize = 30);
        var shots = HoldTrigger(rig, 0.9f);
        // The gap is never shorter than 60 / 450 = 0.133 s and at most one frame longer, about
        // 0.150 s, because a shot that falls due between frames waits for the next one. The 0.001
        // s allows for rounding.
        for (int i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], 60f / 450f - 0.001f, 60f / 450f + 1f / 60f + 0.001f);
    }

    [Theory]
    // cartridges loaded, shots of one burst
    [InlineData(12, 3)]
    [InlineData(2, 2)]
    public void A_burst_fires_its_length_0_1_s_apart_or_what_is_left(int loaded, int shots)
    {
        using var rig = Ready(out _, ammo: loaded, mode: FireMode.Burst);
        Assert.True(rig.Pull());
        float start = Time.Now;
        // The first shot leaves during Pull itself, so its time is entered by hand and `last` is
        // read only after it.
        var times = new List<float> { 0f };
        int last = rig.Pistol.MagazineCount;
        while (Time.Now - start < 0.5f)
        {
            rig.Host.Step();
            if (rig.Pistol.MagazineCount < last)
                times.Add(Time.Now - start);
            last = rig.Pistol.MagazineCount;
        }
        // With 12 loaded a burst leaves 9; with 2 loaded it stops at an empty magazine after two
        // shots.
        Assert.Equal(loaded - shots, rig.Pistol.MagazineCount);
        Assert.Equal(shots, times.Count);
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], 0.099f, 0.1f + 1f / 60f + 0.001f);
    }

    [Fact]
    public void The_next_burst_is_accepted_only_after_the_burst_and_its_pause()
    {
        using var rig = Ready(out _, ammo: 12, mode: FireMode.Burst);
        Assert.True(rig.Pull());
        float start = Time.Now;
        // The wait ends between these two checks: a pull just after 0.6 s is refused, one just
        // after 0.66 s is accepted. The refused pull must not lengthen the wait.
        rig.Host.RunUntil(() => Time.Now - start > 0.6f);
        Assert.False(rig.Pull());
        rig.Host.RunUntil(() => Time.Now - start > 0.66f);
        Assert.True(rig.Pull());
    }

    [Fact]
    public void With_the_safety_on_a_pull_dry_fires_blocks_for_0_1_s_and_does_not_reload()
    {
        // Cartridges are missing from the magazine and the pouch holds 20, so a reload would be
        // possible and its absence means something.
        using var rig = Ready(out _, ammo: 5, reserve: 20, mode: FireMode.Safety);
        int dry = 0;
        rig.Pistol.DryFire.AddListener(() => dry++);
        Assert.False(rig.Pull());
        Assert.Equal(1, dry);
        Assert.Equal(5, rig.Pistol.MagazineCount);
        Assert.False(rig.Player.Reload.Active);
        // At 0.05 s the pull is still blocked and adds no dry fire; 0.06 s later, at 0.11 s, the
        // block of 0.1 s is over and the next pull counts.
        rig.Host.Step(0.05f);
        rig.Pull();
        Assert.Equal(1, dry);
        rig.Host.Step(0.06f);
        rig.Pull();
        Assert.Equal(2, dry);
    }

    [Fact]
    public void An_empty_magazine_under_a_held_trigger_makes_no_dry_fire()
    {
        using var rig = Ready(out _, ammo: 0, mode: FireMode.FullAuto);
        int dry = 0;
        rig.Pistol.DryFire.AddListener(() => dry++);
        // The very first pull is already marked as held, so no fresh press is involved that could
        // dry fire.
        Assert.False(rig.Pull(continuously: true));
        Assert.Equal(0, dry);
    }

    /// <summary>
    /// With 45 in the item and a magazine of 30, the surplus of 15 goes to the pouch. A negative
    /// count becomes 0 and puts nothing into storage. With no pouch slots all 45 stay loaded, so
    /// the loaded count can exceed the magazine size.
    /// </summary>
    [Theory]
    // loaded in the item, magazine, loaded after equip, moved to storage, pouch slots
    [InlineData(45, 30, 30, 15, 4)]
    [InlineData(-4, 30, 0, 0, 4)]
    [InlineData(12, 30, 12, 0, 4)]
    // No room in the pouch: what storage cannot take stays loaded instead of vanishing.
    [InlineData(45, 30, 45, 0, 0)]
    public void Equipping_clamps_the_magazine_and_returns_the_surplus_to_storage(int inItem, int magazine, int loaded, int stored, int pouchSlots)
    {
        using var rig = Ready(out var pistol, ammo: inItem, settings: p => p.Shooting.MagazineSize = magazine, pouchSlots: pouchSlots);
        Assert.Equal(loaded, pistol.GetProperty(ItemNames.AmmoProperty)!.Integer);
        Assert.Equal(stored, rig.Reserve(ItemNames.Pistol));
        Assert.Equal(new ProjectileWeapon.AmmoInfo(loaded, stored), rig.Pistol.CurrentAmmoInfo.Val);
    }

    [Fact]
    public void Every_shot_updates_the_ammo_info_through_the_inventory()
    {
        using var rig = Ready(out _, ammo: 12, reserve: 30);
        var heard = new List<string>();
        // Added after equipping, so the list holds only what the shot causes: a single change with
        // the magazine already down from 12 to 11.
        rig.Pistol.CurrentAmmoInfo.AddChangeListener(info => heard.Add(info.ToString()));
        Assert.True(rig.Pull());
        Assert.Equal(["Ammo In Mag: 11. Total Ammo: 30"], heard);
    }

    /// <summary>
    /// The numbers are the modes' flag values, 2 for semi-auto and 8 for full-auto. A switch goes
    /// to the next higher allowed flag and wraps to the lowest: from 8 with every mode allowed it
    /// goes to 1.
    /// </summary>
    [Theory]
    // allowed modes, starting mode, the modes each switch gives (the same number: refused)
    [InlineData(FireMode.SemiAuto | FireMode.FullAuto, FireMode.SemiAuto, new[] { 8, 2, 8 })]
    [InlineData(FireMode.SemiAuto, FireMode.SemiAuto, new[] { 2, 2 })]
    [InlineData(FireMode.All, FireMode.FullAuto, new[] { 1, 2, 4, 8 })]
    public void Switching_fire_modes_cycles_through_the_allowed_ones(FireMode allowed, FireMode start, int[] expected)
    {
        using var rig = Ready(out var pistol, ammo: 12, mode: start, settings: p => p.Shooting.Modes = allowed);
        foreach (int mode in expected)
        {
            bool accepted = rig.Player.ChangeUseMode.Try();
            Assert.Equal(mode != rig.Pistol.SelectedFireMode || accepted, accepted);
            Assert.Equal(mode, rig.Pistol.SelectedFireMode);
            Assert.Equal(mode, pistol.GetProperty(ItemNames.FireModeProperty)!.Integer);
            // Outlasts the 0.3 s for which a mode switch blocks the weapon.
            rig.Host.RunSeconds(0.35f);
        }
    }

    [Fact]
    public void A_refused_mode_switch_still_blocks_firing_for_0_3_s()
    {
        using var rig = Ready(out _, ammo: 12, settings: p => p.Shooting.Modes = FireMode.SemiAuto);
        Assert.False(rig.Player.ChangeUseMode.Try());
        // The pulls come at 0.25 s and 0.35 s, on either side of the 0.3 s block.
        rig.Host.RunSeconds(0.25f);
        Assert.False(rig.Pull());
        rig.Host.RunSeconds(0.1f);
        Assert.True(rig.Pull());
    }

    [Fact]
    public void An_item_without_a_fire_mode_keeps_the_last_mode_and_never_writes_into_the_previous_item()
    {
        using var rig = Ready(out var first, ammo: 12, mode: FireMode.FullAuto);
        var plain = EquipmentRig.Make(ItemNames.Pistol, ammo: 12);
        var modeProperty = plain.GetProperty(ItemNames.FireModeProperty)!;
        // Built from the same item info with every property but the fire mode, so equipping it
        // finds no mode to take over.
        var stripped = new Item(plain.Info!, 1, plain.Properties.Where(p => p != modeProperty).Select(p => p.GetMemberwiseClone()).ToArray());
        rig.Holster.AddItem(stripped);
        rig.Player.EquipItem.Try(stripped, true);
        rig.Host.Step();
        rig.WaitOutEquip();

        Assert.Equal((int)FireMode.FullAuto, rig.Pistol.SelectedFireMode);
        Assert.False(rig.Player.ChangeUseMode.Try());
        // The first item's property must keep its value even though the weapon now serves another
        // item; a switch that still wrote to the old property would show here.
        Assert.Equal((int)FireMode.FullAuto, first.GetProperty(ItemNames.FireModeProperty)!.Integer);
    }

    [Fact]
    public void Zero_sizes_and_rates_give_finite_timing_and_a_shot_with_one_ray()
    {
        // Zero rates and lengths would give infinity or NaN if used as divisors, and IsFinite
        // rejects both.
        using var rig = Ready(out _, ammo: 3, mode: FireMode.Burst, settings: p =>
        {
            p.Shooting.EnableAmmo = false;
            p.Shooting.MagazineSize = 0;
            p.Shooting.BurstLength = 0;
            p.Shooting.RoundsPerMinute = 0;
            p.Projectile.RayCount = 0;
        });
        Assert.True(float.IsFinite(rig.Pistol.GetTimeBetweenUses()));
        Assert.True(float.IsFinite(rig.Pistol.GetUseRaySpreadMod()));
        Vector3[]? points = null;
        rig.Pistol.FireHitPoints.AddListener(p => points = p);
        rig.Pull();
        Assert.NotNull(points);
        // A ray count of 0 is raised to one, so a shot still reports a hit point.
        Assert.Single(points);
    }
}
