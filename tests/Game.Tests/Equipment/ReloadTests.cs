/*
 * Runs pistol reloads on a rig in small steps of game time and checks when rounds arrive, what
 * leaves the reserve, and what refuses or ends a reload. Ready fixes the durations, equips the
 * pistol and waits until the equip is over; Timeline then starts the reload itself and steps the
 * host until it is no longer active. Tests that act in the middle of a reload start it themselves
 * and drive the host by hand. Each test builds and disposes its own rig, so no ammunition carries
 * over.
 */
namespace Moltaren.Game.Tests.Equipment;

using System.Globalization;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Core;
using ReloadType = Corvane.Equipment.ProjectileWeaponInfo.ReloadType;

public class ReloadTests
{
    public const int Magazine = 6;

    /// <summary>Once: 2.5 s, or 3 s empty. One at a time: start 0.5 s, 0.7 s per cartridge, end 0.5 s, 1 s empty.</summary>
    private static EquipmentRig Ready(ReloadType type, bool hasEmpty, bool progressiveEmpty, int loaded, int reserve, Action<GunInfo>? more = null)
    {
        // The extra settings in `more` run last, so a test can override anything set before them.
        var rig = new EquipmentRig(pistol: p =>
        {
            p.Shooting.MagazineSize = Magazine;
            var r = p.Reloading;
            r.ReloadType = type;
            r.HasEmptyReload = hasEmpty;
            r.ProgressiveEmptyReload = progressiveEmpty;
            r.ReloadDuration = type == ReloadType.Once ? 2.5f : 0.7f;
            r.EmptyReloadDuration = type == ReloadType.Once ? 3f : 1f;
            r.ReloadStartDuration = 0.5f;
            r.ReloadEndDuration = 0.5f;
            more?.Invoke(p);
        });
        // Steps of 5 ms keep the overshoot past a deadline far below the 0.05 s that would change
        // a time rounded to tenths.
        rig.Host.FrameTime = 1f / 200f;
        rig.Hold(ItemNames.Pistol, loaded, reserve);
        rig.WaitOutEquip();
        return rig;
    }

    /// <summary>Starts a reload and writes down each new magazine count and the end, with the time from the start to a tenth of a second.</summary>
    private static string Timeline(EquipmentRig rig)
    {
        Assert.True(rig.Player.Reload.TryStart());
        float start = Time.Now;
        var events = new List<string>();
        // Read after the start, so only changes made by later steps become events.
        int last = rig.Pistol.MagazineCount;
        // The invariant culture keeps the decimal point on every machine; whole seconds print
        // bare, as in "6@3".
        string At() => MathF.Round(Time.Now - start, 1).ToString(CultureInfo.InvariantCulture);
        // The ten-second limit turns a reload that never ends into a wrong timeline instead of a
        // hanging test.
        while (rig.Player.Reload.Active && Time.Now - start < 10f)
        {
            rig.Host.Step();
            // The assignment inside the string reports the new count and remembers it. Several
            // rounds loaded in one step therefore make one event: 0 to 6 gives "6@1".
            if (rig.Pistol.MagazineCount != last)
                events.Add($"{last = rig.Pistol.MagazineCount}@{At()}");
        }
        events.Add($"done@{At()}");
        return string.Join(" ", events);
    }

    /// <summary>
    /// Progressive from 4 of 6: 0.5 start + 0.7 gives the fifth round at 1.2, the sixth at 1.9, and
    /// 0.5 end closes at 2.4. With both empty options the first round comes at 1 + 0.5 = 1.5, but a
    /// reserve of one ends it at 1.
    /// </summary>
    [Theory]
    // kind, empty reload, one at a time when empty, loaded, reserve: the timeline
    [InlineData(ReloadType.Once, false, false, 4, 10, "6@2.5 done@2.5")]
    [InlineData(ReloadType.Once, true, false, 0, 10, "6@3 done@3")]
    [InlineData(ReloadType.Once, true, false, 4, 10, "6@2.5 done@2.5")]
    [InlineData(ReloadType.Once, false, false, 4, 1, "5@2.5 done@2.5")]
    [InlineData(ReloadType.Progressive, false, false, 4, 10, "5@1.2 6@1.9 done@2.4")]
    [InlineData(ReloadType.Progressive, false, false, 5, 1, "6@1.2 done@1.7")]
    [InlineData(ReloadType.Progressive, false, true, 0, 10, "1@1.2 2@1.9 3@2.6 4@3.3 5@4 6@4.7 done@5.2")]
    [InlineData(ReloadType.Progressive, true, false, 0, 10, "6@1 done@1")]
    [InlineData(ReloadType.Progressive, true, true, 0, 10, "1@1.5 2@2.2 3@2.9 4@3.6 5@4.3 6@5 done@5.5")]
    [InlineData(ReloadType.Progressive, true, true, 0, 1, "1@1 done@1")]
    [InlineData(ReloadType.Progressive, false, false, 0, 10, "6@1.2 done@1.2")]
    public void Every_reload_timeline_loads_what_it_should_when_it_should(ReloadType type, bool hasEmpty, bool progressiveEmpty, int loaded, int reserve, string timeline)
    {
        using var rig = Ready(type, hasEmpty, progressiveEmpty, loaded, reserve);
        Assert.Equal(timeline, Timeline(rig));
        int loadedNow = rig.Pistol.MagazineCount;
        // What entered the magazine must have left the reserve: 4 loaded with 1 spare ends at 5
        // and 0.
        Assert.Equal(reserve - (loadedNow - loaded), rig.Reserve(ItemNames.Pistol));
        Assert.Equal(new ProjectileWeapon.AmmoInfo(loadedNow, reserve - (loadedNow - loaded)), rig.Pistol.CurrentAmmoInfo.Val);
    }

    [Theory]
    // loaded, reserve: a full magazine, an empty reserve
    [InlineData(Magazine, 10)]
    [InlineData(2, 0)]
    public void A_reload_with_nothing_to_do_is_refused(int loaded, int reserve)
    {
        using var rig = Ready(ReloadType.Once, false, false, loaded, reserve);
        Assert.False(rig.Player.Reload.TryStart());
    }

    [Fact]
    public void Ammunition_outside_storage_is_no_reserve()
    {
        using var rig = Ready(ReloadType.Once, false, false, 2, 0);
        // The rounds go into the holster container, which the pistol's count does not include, so
        // the reload is refused as with an empty reserve.
        rig.Holster.AddItem(ItemNames.PistolAmmo, 10);
        Assert.Equal(0, rig.Pistol.GetAmmoCount());
        Assert.False(rig.Player.Reload.TryStart());
    }

    [Fact]
    public void A_shot_of_an_item_that_may_stop_reloading_ends_a_reload_and_keeps_what_was_loaded()
    {
        using var rig = Ready(ReloadType.Progressive, false, false, 2, 10, p => p.General.CanStopReloading = true);
        Assert.True(rig.Player.Reload.TryStart());
        // 1.3 s lies between the first round at 1.2 and the second at 1.9, so exactly one has gone
        // in: 2 becomes 3.
        rig.Host.RunSeconds(1.3f);
        Assert.Equal(3, rig.Pistol.MagazineCount);
        Assert.True(rig.Pull());
        Assert.False(rig.Player.Reload.Active);
        Assert.Equal(2, rig.Pistol.MagazineCount);
        rig.Host.Step();
        Assert.True(rig.Player.Reload.TryStart());
        // The shot took the magazine back to 2, so the new reload plans for 6 − 2 = 4 rounds.
        Assert.Equal(4, rig.Pistol.AmmoToAdd);
    }

    [Fact]
    public void A_trigger_pull_while_reloading_an_empty_magazine_is_silent()
    {
        using var rig = Ready(ReloadType.Once, false, false, 0, 10);
        int dry = 0;
        // The listener counts dry-fire signals; the pull below must fail without raising one.
        rig.Pistol.DryFire.AddListener(() => dry++);
        Assert.True(rig.Player.Reload.TryStart());
        Assert.False(rig.Pull());
        Assert.Equal(0, dry);
    }
}
