/*
 * Measures the memory the run display allocates once it has settled, with a pistol firing in one
 * test and repeated hits in the other. Both run the same work once unmeasured, so that first-use
 * allocations are out of the way, then have Allocations.PerRound measure repeats. The closing
 * assertions show that the effects really ran, since an idle display would also allocate nothing.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Tests;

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

        // One use is tried in every ten frames, so 40 frames try at frames 0, 10, 20 and 30: four
        // tries a round.
        void Shoot(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 10 == 0)
                    rig.Player.UseItem.Try(false, 0);
                rig.Host.Step();
            }
        }

        // Warm-up: the same work as the measured rounds, so one-time costs do not count.
        Shoot(40);
        long allocated = Allocations.PerRound(() => Shoot(40), rounds: 2);

        Assert.Equal(0, allocated);
        // Guards against an empty pass: shots must have reached the weapon display while it was
        // measured.
        Assert.True(rig.Hud.WeaponInfo.ConsumedPunches > 0);
    }

    [Fact]
    public void Hits_one_after_another_flash_point_and_fade_without_allocating()
    {
        using var rig = new HudRig();
        var fromTheLeft = new Vector3(-5f, 0f, 0f);

        void Round()
        {
            // A hit from a point every half second (a flash and the arrow), and the loss healed
            // straight back so the player never dies of the test.
            for (int hit = 0; hit < 4; hit++)
            {
                rig.Player.ChangeHealth.Try(new Corvane.DamageInfo(-10f, fromTheLeft, Vector3.Zero, 0f, null, null));
                rig.Player.ChangeHealth.Try(new Corvane.DamageInfo(10f));
                rig.Host.RunFrames(30);
            }
            // Long enough for both to fade out.
            rig.Host.RunFrames(150);
        }

        // Warm-up, covering the whole cycle of flash, arrow and fade before anything is measured.
        Round();
        Assert.Equal(0, Allocations.PerRound(Round, rounds: 3));
        // The hits came from x = -5, to the left, which the arrow shows as 90 degrees.
        Assert.Equal(90f, rig.Hud.DamageGUI.ArrowAngle, 3);
        Assert.False(rig.Hud.DamageGUI.BloodScreenFader.Fading || rig.Hud.DamageGUI.DamageIndicatorFader.Fading);
        Assert.Equal(0f, rig.Hud.BloodScreen.Color.A);
    }
}
