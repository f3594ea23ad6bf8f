/*
 * Checks weapon purchases at two levels. The rule tests call Shop.TryBuy directly on an in-memory
 * preference store, while the screen tests open the shop through a FlowRig and press its purchase
 * methods. Both levels meet in the saved preferences: the coin balance and the selected weapon
 * under SavedKeys are the whole state of a purchase. One weapon can wait for the next run, and the
 * outcome of a new purchase depends on whether one is already waiting.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane.Flow;
using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Storage;

public class ShopTests
{
    /// <summary>
    /// Each weapon is tried one coin short and at its exact price, so 49 is refused and 50 leaves
    /// 0. A comparison that wrongly demanded more than the price would fail the second case.
    /// </summary>
    public static TheoryData<string, int, bool, int> Prices => new()
    {
        // offer, coins before, bought, coins after
        { "Pistol", 49, false, 49 },
        { "Pistol", 50, true, 0 },
        { "Shotgun", 74, false, 74 },
        { "Shotgun", 75, true, 0 },
        { "Axe", 399, false, 399 },
        { "Axe", 400, true, 0 },
    };

    /// <summary>
    /// Single throws when a name is missing or appears twice, so a renamed offer fails here and not
    /// as a puzzling purchase result.
    /// </summary>
    private static ShopOffer Offer(string name) => ShopOffer.All.Single(o => o.Name == name);

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_weapon_is_bought_only_with_its_full_price(string offer, int coins, bool bought, int after)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(SavedKeys.Coins, coins);
        var outcome = Shop.TryBuy(prefs, Offer(offer));
        Assert.Equal(bought ? PurchaseOutcome.Bought : PurchaseOutcome.NotEnoughCoins, outcome);
        Assert.Equal(after, prefs.GetInt(SavedKeys.Coins));
        Assert.Equal(bought ? Offer(offer).Selected : "", prefs.GetString(SavedKeys.GunSelected));
    }

    [Fact]
    public void A_second_weapon_before_a_run_gives_the_first_ones_coins_back()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(SavedKeys.Coins, 100);
        Assert.Equal(PurchaseOutcome.Bought, Shop.TryBuy(prefs, ShopOffer.Pistol));
        Assert.Equal(PurchaseOutcome.Switched, Shop.TryBuy(prefs, ShopOffer.ShotGun));
        // The pistol takes 100 down to 50. Switching returns its 50 and charges 75 for the
        // shotgun, which leaves 25.
        Assert.Equal(25, prefs.GetInt(SavedKeys.Coins));
        Assert.Equal("ShotGunSelected", prefs.GetString(SavedKeys.GunSelected));
        // The axe costs more than the 25 left plus the shotgun's 75: nothing changes.
        Assert.Equal(PurchaseOutcome.NotEnoughCoins, Shop.TryBuy(prefs, ShopOffer.Axe));
        // The refund and the charge succeed or fail together: a refused switch must not hand back
        // the shotgun's 75 coins or clear the selection.
        Assert.Equal(25, prefs.GetInt(SavedKeys.Coins));
        Assert.Equal("ShotGunSelected", prefs.GetString(SavedKeys.GunSelected));
    }

    [Fact]
    public void A_weapon_handed_out_can_be_bought_again_for_a_later_run()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(SavedKeys.Coins, 100);
        Shop.TryBuy(prefs, ShopOffer.Pistol);
        // Writing GunUsed over the selection marks the weapon as handed out. Nothing is waiting
        // any more, so the next purchase is a plain one without a refund: 100 - 50 - 50 = 0.
        prefs.SetString(SavedKeys.GunSelected, SavedKeys.GunUsed);
        Assert.Equal(PurchaseOutcome.Bought, Shop.TryBuy(prefs, ShopOffer.Pistol));
        Assert.Equal(0, prefs.GetInt(SavedKeys.Coins));
    }

    [Fact]
    public void The_shop_screen_remembers_the_waiting_weapon_across_visits_and_never_charges_twice()
    {
        using var rig = new FlowRig();
        rig.Prefs.SetInt(SavedKeys.Coins, 60);
        var shop = rig.OpenShop();
        shop.PurchaseGunPistol();
        Assert.Equal(BuyWeapons.UnLockedText, shop.sptpistol!.Content);
        Assert.Equal(10, rig.Prefs.GetInt(SavedKeys.Coins));

        // Opening the shop again means the unlocked text must come from the saved selection, not
        // from the earlier screen.
        shop = rig.OpenShop();
        Assert.Equal(BuyWeapons.UnLockedText, shop.sptpistol!.Content);
        shop.PurchaseGunPistol();
        // Only 10 coins are left, too few for a pistol, yet the answer is AlreadyPending. The
        // waiting weapon is therefore checked before the price.
        Assert.Equal(PurchaseOutcome.AlreadyPending, shop.LastOutcome);
        Assert.Equal(10, rig.Prefs.GetInt(SavedKeys.Coins));
        Assert.Equal("50 Coins", shop.BuyAmount!.Content);
    }

    [Fact]
    public void Not_enough_coins_shows_the_notice_and_a_later_purchase_takes_it_back()
    {
        using var rig = new FlowRig();
        rig.Prefs.SetInt(SavedKeys.Coins, 80);
        var shop = rig.OpenShop();
        // 80 coins do not cover this purchase but do cover the shotgun's 75, so a single balance
        // shows the notice and then takes it back.
        shop.PurchaseGunAssault();
        Assert.Equal("You Don't Have Enough Coins Watch Videos Get Free Coins", shop.sptAxe!.Content);
        Assert.True(shop.Locked!.ActiveSelf);
        Assert.False(shop.UnLocked!.ActiveSelf);
        shop.PurchaseGunShotGun();
        Assert.False(shop.Locked.ActiveSelf);
        Assert.True(shop.UnLocked.ActiveSelf);
    }

    [Fact]
    public void Buying_unlocks_the_weapons_achievement_when_signed_in()
    {
        using var rig = new FlowRig();
        rig.Prefs.SetInt(SavedKeys.Coins, 75);
        // There is no sign-in step here, so the test relies on the rig's game services already
        // being signed in.
        rig.OpenShop().PurchaseGunShotGun();
        Assert.True(rig.Services.GameServices.IsUnlocked(GameServiceIds.DeadDoubleBarrel));
    }

    [Fact]
    public void With_nothing_saved_the_balance_reads_zero_coins()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        // The coin key is never written, so the label has to cope with a missing balance, and a
        // missing selection means no weapon is pending.
        Assert.Equal("0 Coins", rig.Find<Coins>().Highest!.Content);
        Assert.Null(Shop.Pending(rig.Prefs));
    }
}
