namespace Corvane.Flow;

using Moltaren.Engine.Storage;

/// <summary>
/// The shop's book-keeping. One weapon waits for the next run at a time: buying another one
/// while it waits gives the waiting one's price back and takes the new one's, so coins are never
/// spent on a weapon that will not be handed out. The coins and the choice are saved together
/// and written at once, so a crash never keeps one without the other.
/// </summary>
public static class Shop
{
    /// <summary>The weapon bought and not yet handed out, or null.</summary>
    public static ShopOffer? Pending(PreferenceStore prefs) => ShopOffer.BySelected(prefs.GetString(SavedKeys.GunSelected));

    public static PurchaseOutcome TryBuy(PreferenceStore prefs, ShopOffer offer)
    {
        var pending = Pending(prefs);
        if (pending == offer)
            return PurchaseOutcome.AlreadyPending;
        int coins = prefs.GetInt(SavedKeys.Coins);
        int refund = pending?.Price ?? 0;
        if ((long)coins + refund < offer.Price)
            return PurchaseOutcome.NotEnoughCoins;
        prefs.SetInt(SavedKeys.Coins, coins + refund - offer.Price);
        prefs.SetString(SavedKeys.GunSelected, offer.Selected);
        prefs.Flush();
        return pending == null ? PurchaseOutcome.Bought : PurchaseOutcome.Switched;
    }
}
