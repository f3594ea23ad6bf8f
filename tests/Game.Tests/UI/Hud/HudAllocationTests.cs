namespace Moltaren.Game.Tests.UI.Hud;

using Moltaren.Engine.Tests;
using System.Numerics;
using Corvane.Items;

public class HudAllocationTests
{
    [Fact]
    public void A_steady_frame_of_the_whole_display_allocates_nothing_even_while_shooting_and_hurt()
    {
        using var rig = new HudRig(guns: true, pistolMagazine: 30);
        Corvane.UserInterface.RunHud.Build(rig.Hud).Stats.Kills = () => 3;
        rig.Hold(ItemNames.Pistol, ammo: 30, reserve: 120);
        rig.Host.RunSeconds(1.5f);
        rig.Hurt(40f);
        rig.Player.Velocity.Set(new Vector3(0f, 0f, 6f));

        void Shoot(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 10 == 0)
                    rig.Player.UseItem.Try(false, 0);
                rig.Host.Step();
            }
        }

        Shoot(40);
        long allocated = Allocations.PerRound(() => Shoot(40), rounds: 2);

        Assert.Equal(0, allocated);
        Assert.True(rig.Hud.WeaponInfo.ConsumedPunches > 0);
    }
}
