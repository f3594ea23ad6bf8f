/*
 * Measures what sustained automatic fire and reloading cost in managed allocations. Each test
 * equips a full-auto weapon on an EquipmentRig and waits out the equip time, then runs its firing
 * loop once so that first-use allocations fall outside the measurement. The same loop then goes to
 * Allocations.PerRound, which must report 0. Checks on ammunition go with it, because a gun that
 * never fired would allocate nothing too.
 */
namespace Moltaren.Game.Tests.Equipment;

using Corvane.Items;
using Moltaren.Engine.Tests;
using FireMode = Corvane.Equipment.ProjectileWeaponInfo.FireMode;

public class FirearmAllocationTests
{
    [Fact]
    public void A_held_trigger_allocates_nothing_once_warm()
    {
        using var rig = new EquipmentRig(shotgun: s =>
        {
            s.Shooting.MagazineSize = 500;
            s.Shooting.Modes = FireMode.FullAuto;
            s.Shooting.RoundsPerMinute = 1200;
            s.Projectile.RayCount = 8;
            s.Projectile.RaySpread = 2f;
        });
        var shotgun = EquipmentRig.Make(ItemNames.Shotgun, ammo: 500);
        shotgun.GetProperty(ItemNames.FireModeProperty)!.Integer = (int)FireMode.FullAuto;
        rig.Holster.AddItem(shotgun);
        rig.Player.EquipItem.Try(shotgun, true);
        rig.Host.Step();
        rig.WaitOutEquip();

        void Hold(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Only the first frame of a hold is a fresh press; the later ones count as a held
                // trigger.
                rig.Pull(continuously: i > 0);
                rig.Host.Step();
            }
        }

        Hold(60);
        int before = rig.Shotgun.MagazineCount;
        long allocated = Allocations.PerRound(() => Hold(40), rounds: 3);
        Assert.True(rig.Shotgun.MagazineCount < before - 20);
        // More than 20 shots of 8 rays give over 160 hits if all land, so 100 leaves room for
        // strays.
        Assert.True(rig.Target.Taken.Count > 100);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Reloading_under_a_held_trigger_allocates_nothing_once_warm()
    {
        using var rig = new EquipmentRig(pistol: p =>
        {
            p.Shooting.Modes = FireMode.FullAuto;
            p.Reloading.ReloadType = Corvane.Equipment.ProjectileWeaponInfo.ReloadType.Progressive;
            p.Reloading.ReloadDuration = 0.2f;
        });
        var pistol = EquipmentRig.Make(ItemNames.Pistol, ammo: 12);
        pistol.GetProperty(ItemNames.FireModeProperty)!.Integer = (int)FireMode.FullAuto;
        rig.Holster.AddItem(pistol);
        rig.Pouch.AddItem(ItemNames.PistolAmmo, 120);
        rig.Player.EquipItem.Try(pistol, true);
        rig.Host.Step();
        rig.WaitOutEquip();

        void Cycle()
        {
            for (int i = 0; i < 200; i++)
            {
                rig.Pull(continuously: true);
                if (rig.Pistol.MagazineCount == 0)
                    rig.Player.Reload.TryStart();
                rig.Host.Step();
            }
        }

        Cycle();
        rig.Target.Taken.Clear();
        long allocated = Allocations.PerRound(Cycle, rounds: 2);
        // Fewer than 100 of the 120 spare rounds left means more than 20 went into the magazine,
        // so reloads did run.
        Assert.True(rig.Reserve(ItemNames.Pistol) < 100);
        Assert.Equal(0, allocated);
    }
}
