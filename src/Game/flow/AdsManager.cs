namespace Corvane.Flow;

using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// Adverts in the game: a rewarded video from the menu that pays 50 coins when watched to the
/// end, and on the result screen a full-screen advert and a banner. It listens to the service
/// through subscriptions that end with it, so a later scene's manager never shares its events,
/// and it pays each showing at most once.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const int Reward = 50;

    private readonly HashSet<int> m_Paid = new();
    private Sequence? m_AdRetry;
    private Sequence? m_BannerRetry;

    public string gameId { get; internal set; } = AdvertPlacements.GameId;
    public string _androidAdUnitId { get; internal set; } = AdvertPlacements.Rewarded;
    public string _androidBannerAdUnitId { get; internal set; } = AdvertPlacements.Banner;
    public string _androidInterstitialAdUnitId { get; internal set; } = AdvertPlacements.Interstitial;
    public AudioSource? audioSource { get; internal set; }

    /// <summary>Coins paid by this manager's adverts (for the screen and tests).</summary>
    public int CoinsPaid { get; private set; }

    protected override void Start()
    {
        var ads = Online.Adverts;
        if (!ads.IsInitialized)
            ads.Initialize(gameId);
        ads.Ready.AddListener(OnReady, this);
        ads.Error.AddListener(OnError, this);
        ads.Started.AddListener(OnStarted, this);
        ads.Finished.AddListener(OnFinished, this);
        ads.Loaded.AddListener(OnLoaded, this);
        ads.FailedToLoad.AddListener(OnFailed, this);
        ads.FailedToShow.AddListener(OnFailed, this);
        // Asked for now, so that it is ready when the player presses "watch video".
        ads.Load(_androidAdUnitId);
        if (Context.Scenes.ActiveScene?.BuildIndex == GameScenes.Result)
        {
            PlayAd();
            ShowBanner();
        }
    }

    public void PlayAd()
    {
        var ads = Online.Adverts;
        ads.Load(_androidInterstitialAdUnitId);
        if (ads.IsReady(_androidInterstitialAdUnitId) && ads.Showing == null)
            ads.Show(_androidInterstitialAdUnitId);
        else if (m_AdRetry == null)
            m_AdRetry = StartSequence(C_RetryAd());
    }

    public void ShowBanner()
    {
        var ads = Online.Adverts;
        ads.Load(_androidBannerAdUnitId);
        if (!ads.IsReady(_androidBannerAdUnitId))
        {
            if (m_BannerRetry == null)
                m_BannerRetry = StartSequence(C_RetryBanner());
            return;
        }
        ads.SetBannerPosition(BannerPosition.BottomRight);
        ads.ShowBanner(_androidBannerAdUnitId);
    }

    public void HideBanner() => Online.Adverts.HideBanner();

    public void PlayRewardedAd()
    {
        var ads = Online.Adverts;
        ads.Load(_androidAdUnitId);
        if (ads.IsReady(_androidAdUnitId) && ads.Showing == null)
            ads.Show(_androidAdUnitId);
        else
        {
            Log.Current.Info("Ad is not ready!");
            Online.Toast("The video is not ready yet. Try again in a moment.");
        }
    }

    // Each retry forgets itself before trying, so that a failed try can schedule the next one.
    private IEnumerator<Wait> C_RetryAd()
    {
        yield return Wait.RealSeconds(1f);
        m_AdRetry = null;
        PlayAd();
    }

    private IEnumerator<Wait> C_RetryBanner()
    {
        yield return Wait.RealSeconds(1f);
        m_BannerRetry = null;
        ShowBanner();
    }

    private void OnReady(string placement) => Log.Current.Info("Ad ARE ready!");
    private void OnLoaded(string placement) => Log.Current.Info("Ads ARE ready!");
    private void OnError(string message) => Log.Current.Info("ERROR " + message);
    private void OnStarted(string placement) => Log.Current.Info("Ad sTARTED!");
    private void OnFailed(AdvertFailure failure) => Log.Current.Info("ERROR " + failure.Message);

    private void OnFinished(AdvertFinish finish)
    {
        if (finish.Placement != _androidAdUnitId)
            return;
        // The next video is fetched at once, whatever became of this one.
        Online.Adverts.Load(_androidAdUnitId);
        if (finish.Result != ShowResult.Finished)
        {
            Online.Toast("Video skipped: no coins this time.");
            return;
        }
        if (!m_Paid.Add(finish.ShowId))
            return;
        Log.Current.Info("Completed!");
        var prefs = Context.Preferences;
        prefs.SetInt(SavedKeys.Coins, (int)Math.Min(int.MaxValue, (long)prefs.GetInt(SavedKeys.Coins) + Reward));
        prefs.Flush();
        CoinsPaid += Reward;
        audioSource?.Play();
        Online.Toast("+50 Coins for watching the video!");
    }
}
