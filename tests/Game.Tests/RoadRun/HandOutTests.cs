/*
 * Checks the hand-out rules one component at a time in a small RoadRig, with CountingPickup
 * standing where the real pickups would be. The scene objects are made in the rig's callback, and
 * the tests then read the counts, the saved preferences or the component's own progress. They
 * cover the shop weapon given at the start, the countdown to the next weapon, the special bar and
 * the zombie's pickup.
 */
namespace Moltaren.Game.Tests.RoadRun;

using Corvane;
using Moltaren.Engine.Scenes;

public class HandOutTests
{
    /// <summary>
    /// A known selection gives its one weapon and is overwritten with "Used", which gives nothing
    /// on a later run. A value that matches no weapon gives nothing and stays as it was saved.
    /// </summary>
    [Theory]
    [InlineData("PistolSelected", "revolver", "Used")]
    [InlineData("AxeSelected", "axe", "Used")]
    [InlineData("ShotGunSelected", "shotgun", "Used")]
    [InlineData("Used", null, "Used")]
    [InlineData("Rifle", null, "Rifle")]
    [InlineData("", null, "")]
    public void The_shop_weapon_is_handed_out_once_when_the_run_starts(string selected, string? given, string savedAfter)
    {
        var pickups = new Dictionary<string, CountingPickup> { ["revolver"] = new(), ["axe"] = new(), ["shotgun"] = new() };
        using var rig = new RoadRig(r =>
        {
            r.Preferences.SetString(PurchasePickups.GunSelectedKey, selected);
            new SceneObject("Run").AddComponent(new PurchasePickups
            {
                Newcollider = RoadRig.Body(),
                ItemPickupRevolver = pickups["revolver"],
                ItemPickupAxe = pickups["axe"],
                ItemPickupShotGun = pickups["shotgun"],
            });
        });
        // No step is needed first: the hand-out has already happened when the rig's constructor
        // returns.
        foreach (var (name, pickup) in pickups)
            Assert.Equal(name == given ? 1 : 0, pickup.Given);
        Assert.Equal(savedAfter, rig.Preferences.GetString(PurchasePickups.GunSelectedKey));
    }

    [Fact]
    public void A_purchase_that_did_not_reach_the_player_is_kept_for_the_next_run()
    {
        var revolver = new CountingPickup { Accepts = false };
        using var rig = new RoadRig(r =>
        {
            r.Preferences.SetString(PurchasePickups.GunSelectedKey, "PistolSelected");
            new SceneObject("Run").AddComponent(new PurchasePickups { Newcollider = RoadRig.Body(), ItemPickupRevolver = revolver });
        });
        Assert.Equal(1, revolver.Given);
        // The pickup was asked once and refused, so the selection must not become "Used", or the
        // player would lose the purchase.
        Assert.Equal("PistolSelected", rig.Preferences.GetString(PurchasePickups.GunSelectedKey));
    }

    [Theory]
    // Each stage counts down to its distance, shows 0 for one frame, then hands over to the next.
    [InlineData(new[] { 0 }, 75)]
    [InlineData(new[] { 0, 75 }, 0)]
    [InlineData(new[] { 0, 75, 76 }, 424)]
    [InlineData(new[] { 0, 75, 500, 501 }, 498)]
    [InlineData(new[] { 0, 75, 500, 999, 1000 }, 500)]
    public void The_next_weapon_countdown_runs_stage_by_stage(int[] metres, int shown)
    {
        Meters meters = null!;
        UnlockNextGunOnMeters countdown = null!;
        using var rig = new RoadRig(_ =>
        {
            var run = new SceneObject("Run");
            meters = run.AddComponent(new Meters());
            countdown = run.AddComponent(new UnlockNextGunOnMeters { meters = meters });
            run.SetActive(false);
        });
        // The object was left inactive while the rig was built, so it is switched on here and
        // given one step before the first distance arrives.
        meters.SceneObject.SetActive(true);
        rig.Host.Step();
        foreach (int m in metres)
        {
            meters.Advance(m);
            rig.Host.Step();
        }
        // The value is the current stage's mark less the metres walked. At 75 the first stage
        // shows 0, and the next frame, at 76, counts towards 500 and shows 424. In the same way
        // 501 shows 999 - 501 = 498, and 1000 shows 1500 - 1000 = 500.
        Assert.Equal(shown, countdown.Remaining);
    }

    [Fact]
    public void The_special_bar_is_full_after_25000_frames()
    {
        SpecialBar bar = null!;
        using var rig = new RoadRig(_ => bar = new SceneObject("Bar").AddComponent(new SpecialBar()));
        // The two runs bracket the limit: 24,990 frames must fall short and 25,010 must be full.
        // Exact equality with 1 also shows that the extra frames do not push the bar past its end.
        rig.Host.RunFrames(24_990);
        Assert.True(bar.Fill < 1f);
        rig.Host.RunFrames(20);
        Assert.Equal(1f, bar.Fill);
    }

    [Fact]
    public void A_zombie_pickup_is_handed_out_on_every_second_call()
    {
        var pickup = new CountingPickup();
        EnemyPickup giver = null!;
        using var rig = new RoadRig(_ => giver = new SceneObject("Zombie").AddComponent(new EnemyPickup { Newcollider = RoadRig.Body(), ItemPickup = pickup }));
        for (int i = 0; i < 5; i++)
            giver.DistancePicupMethod();
        // The first call gives, the second does not, and so on: calls 1, 3 and 5 of the five make
        // 3. Starting with the second call would make 2.
        Assert.Equal(3, pickup.Given);
    }
}
