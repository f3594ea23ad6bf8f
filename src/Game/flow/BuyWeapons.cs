namespace Corvane.Flow;

using Corvane.Platform;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The weapon shop of the main menu. Each card's status line tells its state: bought and waiting
/// for the next run, its price, or how many coins it still needs; a card the balance cannot pay
/// for is greyed. Whenever the balance changes (a video paid, say) the cards and the notice under
/// them are told again, so nothing stays on screen that is no longer true. The book-keeping is
/// <see cref="Shop"/>'s: one weapon waits at a time and coins are never taken for nothing, also
/// across visits of the menu.
/// </summary>
public sealed class BuyWeapons : Behaviour
{
    public const string UnLockedText = "Bought: yours for the next run";

    private int m_ShownBalance = -1;

    public Text? sptpistol { get; internal set; }
    public Text? sptAxe { get; internal set; }
    public Text? sptShotGun { get; internal set; }
    /// <summary>Each card's button, name and price, greyed when the balance cannot pay for it.</summary>
    public MenuItem?[] Cards { get; internal set; } = new MenuItem?[3];
    public Text?[] Prices { get; internal set; } = new Text?[3];
    public Text? BuyAmount { get; internal set; }
    public SceneObject? BuyAmountTextShow { get; internal set; }
    public SceneObject? Locked { get; internal set; }
    public SceneObject? UnLocked { get; internal set; }
    public SceneObject? PlayLocked { get; internal set; }
    public SceneObject? PlayUnLocked { get; internal set; }
    public AudioSource? audioSource { get; internal set; }
    public PlayGames? playGames { get; internal set; }
    public string achievementIDDeadRevolver { get; internal set; } = GameServiceIds.DeadRevolver;
    public string achievementIDDeadAxe { get; internal set; } = GameServiceIds.DeadAxe;
    public string achievementIDDeadDoubleBarrel { get; internal set; } = GameServiceIds.DeadDoubleBarrel;

    /// <summary>The outcome of the last press, for the screen and tests.</summary>
    public PurchaseOutcome? LastOutcome { get; private set; }

    protected override void Start()
    {
        Locked?.SetActive(false);
        UnLocked?.SetActive(true);
        ShowLabels();
    }

    protected override void Update()
    {
        int balance = Context.Preferences.GetInt(SavedKeys.Coins);
        if (balance == m_ShownBalance)
            return;
        // The not-enough notice was about the balance as it was.
        if (m_ShownBalance >= 0 && Locked is { ActiveSelf: true } && LastOutcome == PurchaseOutcome.NotEnoughCoins)
        {
            Locked.SetActive(false);
            UnLocked?.SetActive(true);
        }
        ShowLabels();
    }

    public void PurchaseGunPistol() => Purchase(ShopOffer.Pistol);
    public void PurchaseGunAssault() => Purchase(ShopOffer.Axe);
    public void PurchaseGunShotGun() => Purchase(ShopOffer.ShotGun);

    public void PlayCheckLockUnlock()
    {
        BuyAmountTextShow?.SetActive(false);
        PlayLocked?.SetActive(false);
        PlayUnLocked?.SetActive(true);
    }

    public void PlayCheckUnlock()
    {
        PlayLocked?.SetActive(true);
        PlayUnLocked?.SetActive(false);
    }

    private void Purchase(ShopOffer offer)
    {
        BuyAmountTextShow?.SetActive(true);
        if (BuyAmount)
            BuyAmount!.Content = offer.PriceText;
        var outcome = Shop.TryBuy(Context.Preferences, offer);
        LastOutcome = outcome;
        switch (outcome)
        {
            case PurchaseOutcome.AlreadyPending:
                return;
            case PurchaseOutcome.NotEnoughCoins:
                ShowLabels();
                UnLocked?.SetActive(false);
                Locked?.SetActive(true);
                return;
            default:
                ShowLabels();
                // A purchase that went through takes back the not-enough notice of an earlier one.
                Locked?.SetActive(false);
                UnLocked?.SetActive(true);
                string id = offer == ShopOffer.Pistol ? achievementIDDeadRevolver : offer == ShopOffer.Axe ? achievementIDDeadAxe : achievementIDDeadDoubleBarrel;
                if (playGames != null)
                    playGames.UnlockAchievement(id);
                else
                    Online.UnlockAchievement(id);
                audioSource?.Play();
                return;
        }
    }

    /// <summary>What a card's status line says: bought, its price, or what it still needs.</summary>
    public static string StatusOf(ShopOffer offer, ShopOffer? pending, int balance)
    {
        if (offer == pending)
            return UnLockedText;
        long need = offer.Price - Spendable(pending, balance);
        return need <= 0 ? "Buy for " + offer.PriceText + " · next run" : "Need " + need.ToString(System.Globalization.CultureInfo.InvariantCulture) + " more coins";
    }

    // A weapon waiting gives its coins back when another is chosen, so those count too.
    private static long Spendable(ShopOffer? pending, int balance) => (long)balance + (pending?.Price ?? 0);

    private void ShowLabels()
    {
        var pending = Shop.Pending(Context.Preferences);
        int balance = Context.Preferences.GetInt(SavedKeys.Coins);
        m_ShownBalance = balance;
        for (int i = 0; i < ShopOffer.All.Length; i++)
        {
            var offer = ShopOffer.All[i];
            bool affordable = offer == pending || Spendable(pending, balance) >= offer.Price;
            if (LabelOf(offer) is { } label)
            {
                label.Content = StatusOf(offer, pending, balance);
                label.Color = offer == pending ? Flow.MenuStyle.Good : affordable ? Flow.MenuStyle.Text : Flow.MenuStyle.TextDim;
            }
            if (Cards[i] is { } card)
                card.LabelColor = affordable ? Flow.MenuStyle.Text : Flow.MenuStyle.TextDim;
            if (Prices[i] is { } price)
                price.Color = affordable ? Flow.MenuStyle.Gold : Flow.MenuStyle.TextDim;
        }
    }

    private Text? LabelOf(ShopOffer offer) =>
        offer == ShopOffer.Pistol ? sptpistol : offer == ShopOffer.Axe ? sptAxe : sptShotGun;
}
