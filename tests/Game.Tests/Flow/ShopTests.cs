/*
 * Checks buying a weapon for the next run, first on the rules and then on the screen. The rules
 * tests call Shop.TryBuy on an in-memory store; the screen tests open the shop through a FlowRig
 * and use its purchase methods. Both rest on two saved values, the coin balance and the selected
 * weapon. A bought weapon waits in GunSelected until a run hands it out, and while it waits its
 * price counts towards another choice.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane.Content.Equipment;
using Corvane.Flow;
using Corvane.Items;
using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Storage;

public class ShopTests
{
    /// <summary>
    /// Each weapon has a row one coin short and a row with the exact price. A refusal must leave
    /// the balance as it was, and the exact price must leave 0.
    /// </summary>
    public static TheoryData<string, int, bool, int> Prices => new()
    {
        // offer, coins before, bought, coins after
        { "Revolver", 49, false, 49 },
        { "Revolver", 50, true, 0 },
        { "Shotgun", 74, false, 74 },
        { "Shotgun", 75, true, 0 },
        { "Axe", 399, false, 399 },
        { "Axe", 400, true, 0 },
    };

    /// <summary>
    /// Finds an offer by the name of the weapon handed out, not by its saved key: "Revolver" is the
    /// offer saved as "PistolSelected". An unknown or doubled name throws.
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
        // The waiting pistol is refunded before the shotgun is charged: 100 - 50 = 50, then 50 +
        // 50 - 75 = 25.
        Assert.Equal(PurchaseOutcome.Switched, Shop.TryBuy(prefs, ShopOffer.ShotGun));
        Assert.Equal(25, prefs.GetInt(SavedKeys.Coins));
        Assert.Equal("ShotGunSelected", prefs.GetString(SavedKeys.GunSelected));
        // The axe costs more than the 25 left plus the shotgun's 75: nothing changes.
        Assert.Equal(PurchaseOutcome.NotEnoughCoins, Shop.TryBuy(prefs, ShopOffer.Axe));
        Assert.Equal(25, prefs.GetInt(SavedKeys.Coins));
        Assert.Equal("ShotGunSelected", prefs.GetString(SavedKeys.GunSelected));
    }

    [Fact]
    public void A_weapon_handed_out_can_be_bought_again_for_a_later_run()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(SavedKeys.Coins, 100);
        Shop.TryBuy(prefs, ShopOffer.Pistol);
        // GunUsed marks the weapon as handed out. It is no longer waiting, so the next purchase is
        // a new one at full price with nothing refunded: 100 - 50 - 50 = 0. Without this step the
        // second purchase would be the one already pending.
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

        // Opening the shop again gives a screen that knows the purchase only from the preferences.
        shop = rig.OpenShop();
        Assert.Equal(BuyWeapons.UnLockedText, shop.sptpistol!.Content);
        shop.PurchaseGunPistol();
        // Pressing the card of the waiting weapon is answered with AlreadyPending, and the balance
        // stays at 60 - 50 = 10.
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
        shop.PurchaseGunAssault();
        // The shortfall is the price less the balance: 400 - 80 = 320.
        Assert.Equal("Need 320 more coins", shop.sptAxe!.Content);
        Assert.True(shop.Locked!.ActiveSelf);
        Assert.False(shop.UnLocked!.ActiveSelf);
        // The same 80 coins cover the shotgun's 75, so this purchase succeeds and swaps the two
        // notices.
        shop.PurchaseGunShotGun();
        Assert.False(shop.Locked.ActiveSelf);
        Assert.True(shop.UnLocked.ActiveSelf);
    }

    [Fact]
    public void The_not_enough_notice_goes_once_a_video_has_paid_enough()
    {
        using var rig = new FlowRig();
        rig.Prefs.SetInt(SavedKeys.Coins, 360);
        var shop = rig.OpenShop();
        shop.PurchaseGunAssault();
        Assert.True(shop.Locked!.ActiveSelf);
        rig.Prefs.SetInt(SavedKeys.Coins, 410); // a rewarded video paid its 50
        // No button is pressed after the payment: the screen must notice the new balance by itself
        // as frames run.
        rig.Host.RunFrames(2);
        Assert.False(shop.Locked.ActiveSelf);
        Assert.Equal("Buy for 400 Coins · next run", shop.sptAxe!.Content);
        Assert.Equal(MenuStyle.Gold, shop.Prices[2]!.Color);
    }

    /// <summary>
    /// What a player can spend is the balance plus the price of a waiting weapon. With 10 coins and
    /// the pistol waiting that is 60, so the shotgun lacks 75 - 60 = 15 and the axe 400 - 60 = 340.
    /// The statuses are split at the bars in the order pistol, shotgun, axe, and the letters of the
    /// last column follow the same order, y for grey.
    /// </summary>
    [Theory]
    // balance, weapon already bought (its coins come back on a new choice); each card's status and whether it is greyed
    [InlineData(10, null, "Need 40 more coins|Need 65 more coins|Need 390 more coins", "yyy")]
    [InlineData(60, null, "Buy for 50 Coins · next run|Need 15 more coins|Need 340 more coins", "nyy")]
    [InlineData(10, "PistolSelected", "Bought: yours for the next run|Need 15 more coins|Need 340 more coins", "nyy")]
    [InlineData(400, "ShotGunSelected", "Buy for 50 Coins · next run|Bought: yours for the next run|Buy for 400 Coins · next run", "nnn")]
    public void Each_card_says_what_it_costs_or_still_needs_and_greys_what_cannot_be_paid(int balance, string? pending, string statuses, string greyed)
    {
        using var rig = new FlowRig();
        rig.Prefs.SetInt(SavedKeys.Coins, balance);
        // The waiting weapon is saved before the shop opens, as an earlier visit would have left
        // it.
        if (pending != null)
            rig.Prefs.SetString(SavedKeys.GunSelected, pending);
        var shop = rig.OpenShop();
        rig.Host.RunFrames(2);
        var labels = new[] { shop.sptpistol!, shop.sptShotGun!, shop.sptAxe! };
        Assert.Equal(statuses.Split('|'), labels.Select(l => l.Content));
        for (int i = 0; i < 3; i++)
        {
            // Price and label turn grey together. A weapon already bought is not grey, even when
            // the balance alone would not pay for it.
            bool grey = greyed[i] == 'y';
            Assert.Equal(grey ? MenuStyle.TextDim : MenuStyle.Gold, shop.Prices[i]!.Color);
            Assert.Equal(grey ? MenuStyle.TextDim : MenuStyle.Text, shop.Cards[i]!.LabelColor);
        }
    }

    [Fact]
    public void Each_card_names_and_pictures_the_weapon_the_run_hands_out()
    {
        // The 50-coin card is saved as "PistolSelected" and has always handed out the revolver.
        Assert.Equal((ItemNames.Revolver, HeldItemKind.Revolver), (ShopOffer.Pistol.Name, ShopOffer.Pistol.Kind));
        Assert.Equal((ItemNames.Shotgun, HeldItemKind.Shotgun), (ShopOffer.ShotGun.Name, ShopOffer.ShotGun.Kind));
        Assert.Equal((ItemNames.Axe, HeldItemKind.Axe), (ShopOffer.Axe.Name, ShopOffer.Axe.Kind));
        foreach (var offer in ShopOffer.All)
        {
            // Each offer gets its own game, so a weapon handed out for one cannot satisfy the
            // check for the next.
            using var rig = new FlowRig();
            rig.Prefs.SetString(SavedKeys.GunSelected, offer.Selected);
            // The saved choice is turned into an item during the run's first frames, so the
            // inventory is read only after ten of them.
            rig.Load(GameScenes.Run, frames: 10);
            var player = Corvane.GameManager.Instance!.CurrentPlayer!;
            Assert.True(player.Inventory!.GetItemCount(offer.Name) >= 1, $"the {offer.Name} card handed out {player.EquippedItem.Val?.Name}");
        }
    }

    [Fact]
    public void Buying_unlocks_the_weapons_achievement_when_signed_in()
    {
        using var rig = new FlowRig();
        // Exactly the shotgun's price, so the purchase goes through and the unlock can follow from
        // it.
        rig.Prefs.SetInt(SavedKeys.Coins, 75);
        rig.OpenShop().PurchaseGunShotGun();
        Assert.True(rig.Services.GameServices.IsUnlocked(GameServiceIds.DeadDoubleBarrel));
    }

    [Fact]
    public void With_nothing_saved_the_balance_reads_zero_coins()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        Assert.Equal("0 Coins", rig.Find<Coins>().Highest!.Content);
        // A fresh save has no waiting weapon, which Pending reports as null.
        Assert.Null(Shop.Pending(rig.Prefs));
    }
}
