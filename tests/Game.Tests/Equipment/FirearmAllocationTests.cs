namespace Moltaren.Game.Tests.Equipment;

using Corvane.Items;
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
                rig.Pull(continuously: i > 0);
                rig.Host.Step();
            }
        }

        Hold(60);
        int before = rig.Shotgun.MagazineCount;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Hold(120);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.True(rig.Shotgun.MagazineCount < before - 20);
        Assert.True(rig.Target.Taken.Count > 100);
        Assert.Equal(0, allocated);
    }
}
