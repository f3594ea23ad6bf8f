namespace Corvane.Flow;

using Corvane.Platform;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The weapon shop of the main menu. Each entry's status line tells its state: the name of the
/// offer, "UnLocked" once bought and waiting for the next run, or the not-enough-coins text.
/// The book-keeping is <see cref="Shop"/>'s: one weapon waits at a time and coins are never
/// taken for nothing, also across visits of the menu.
/// </summary>
public sealed class BuyWeapons : Behaviour
{
    public const string UnLockedText = "UnLocked";
    public const string NotEnoughText = "You Don't Have Enough Coins Watch Videos Get Free Coins";

    public Text? sptpistol { get; internal set; }
    public Text? sptAxe { get; internal set; }
    public Text? sptShotGun { get; internal set; }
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
                if (LabelOf(offer) is { } label)
                {
                    label.Content = NotEnoughText;
                    label.Color = Flow.MenuStyle.Warning;
                }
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

    private void ShowLabels()
    {
        var pending = Shop.Pending(Context.Preferences);
        foreach (var offer in ShopOffer.All)
            if (LabelOf(offer) is { } label)
            {
                label.Content = offer == pending ? UnLockedText : "Buy for " + offer.PriceText;
                label.Color = offer == pending ? Flow.MenuStyle.Good : Flow.MenuStyle.Text;
            }
    }

    private Text? LabelOf(ShopOffer offer) =>
        offer == ShopOffer.Pistol ? sptpistol : offer == ShopOffer.Axe ? sptAxe : sptShotGun;
}
