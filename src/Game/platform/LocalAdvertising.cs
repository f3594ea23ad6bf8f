/*
 * Plays adverts out on timers that move only when Tick is called, so the owner has to keep calling
 * it. A placement passes through Initialize, Load, enough Tick time to bring its wait to 0, and
 * then Show; Tick or Skip ends the showing through End. Results go out as messages, while the
 * properties hold the current state for callers that poll. The banner takes a shorter path:
 * showing it does not use up its load, and it has no countdown, number or Finished message.
 */
namespace Corvane.Platform;

/// <summary>
/// Adverts without a network: the game's own full-screen card with a countdown stands in for the
/// video. A placement becomes ready a moment after it is asked to load and is used up by
/// showing it. A rewarded advert may be skipped at once (paying nothing); a full-screen one after
/// two seconds; each showing ends exactly once, with its own number.
/// </summary>
public sealed class LocalAdvertising : IAdvertising
{
    public const float InterstitialSkippableAfter = 2f;

    private readonly ServiceMode m_Mode;
    private readonly float m_LoadSeconds;
    private readonly float m_AdvertSeconds;
    // Seconds left until ready, by placement; 0 means ready.
    private readonly Dictionary<string, float> m_Loading = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch list for Tick, kept between calls so that counting down loads does not allocate a
    /// new list every time.
    /// </summary>
    private readonly List<string> m_Keys = new();
    private int m_ShowCount;

    public LocalAdvertising(ServiceMode mode, float loadSeconds = 1f, float advertSeconds = 5f)
    {
        m_Mode = mode;
        m_LoadSeconds = MathF.Max(0f, loadSeconds);
        // The floor of 0.1 seconds keeps a showing's duration above zero whatever the caller
        // passes.
        m_AdvertSeconds = MathF.Max(0.1f, advertSeconds);
    }

    public bool IsInitialized { get; private set; }
    public AdvertShowing? Showing { get; private set; }
    public string? BannerShown { get; private set; }
    public BannerPosition BannerPlace { get; private set; } = BannerPosition.BottomCenter;

    public Message<string> Ready { get; } = new();
    public Message<string> Error { get; } = new();
    public Message<string> Started { get; } = new();
    public Message<AdvertFinish> Finished { get; } = new();
    public Message<string> Loaded { get; } = new();
    public Message<AdvertFailure> FailedToLoad { get; } = new();
    public Message<AdvertFailure> FailedToShow { get; } = new();

    public void Initialize(string gameId)
    {
        // A failure leaves IsInitialized false, so a later Load answers with FailedToLoad and
        // nothing can become ready.
        if (m_Mode == ServiceMode.Fails)
        {
            Error.Send("the advertising service could not be reached");
            return;
        }
        IsInitialized = true;
    }

    public void Load(string placementId)
    {
        if (m_Mode == ServiceMode.Fails || !IsInitialized)
        {
            FailedToLoad.Send(new AdvertFailure(placementId, IsInitialized ? "no advert could be fetched" : "the service is not initialised"));
            return;
        }
        if (!AdvertPlacements.IsKnown(placementId))
        {
            FailedToLoad.Send(new AdvertFailure(placementId, $"no placement named '{placementId}'"));
            return;
        }
        // A repeated Load neither restarts a running wait nor disturbs a ready placement. In
        // Unready mode the wait is infinite, and infinity less any frame time is still infinity,
        // so the placement stays unready without a failure being sent.
        if (!m_Loading.ContainsKey(placementId))
            m_Loading[placementId] = m_Mode == ServiceMode.Unready ? float.PositiveInfinity : m_LoadSeconds;
    }

    public bool IsReady(string placementId) => m_Loading.TryGetValue(placementId, out float left) && left <= 0f;

    public bool Show(string placementId)
    {
        // A full-screen advert on screen also blocks a banner asked for through this method;
        // ShowBanner called directly does not look at Showing.
        if (!IsReady(placementId) || Showing != null)
        {
            FailedToShow.Send(new AdvertFailure(placementId, Showing != null ? "another advert is on screen" : "the placement is not ready"));
            return false;
        }
        if (placementId == AdvertPlacements.Banner)
        {
            ShowBanner(placementId);
            return true;
        }
        m_Loading.Remove(placementId);
        bool rewarded = placementId == AdvertPlacements.Rewarded;
        // With a 5 second advert skipping opens after 2 seconds; with a 1 second advert the
        // smaller value, 1, is used. Showing is set before Started is sent, so a listener already
        // finds it.
        Showing = new AdvertShowing(placementId, ++m_ShowCount, m_AdvertSeconds, rewarded, rewarded ? 0f : MathF.Min(InterstitialSkippableAfter, m_AdvertSeconds));
        Started.Send(placementId);
        return true;
    }

    public void SetBannerPosition(BannerPosition position) => BannerPlace = position;

    public void ShowBanner(string placementId)
    {
        if (!IsReady(placementId))
        {
            FailedToShow.Send(new AdvertFailure(placementId, "the banner is not ready"));
            return;
        }
        BannerShown = placementId;
    }

    public void HideBanner() => BannerShown = null;

    public void Skip()
    {
        if (Showing is { CanSkip: true } showing)
            End(showing, ShowResult.Skipped);
    }

    /// <summary>Advances loads and the advert on screen by real seconds.</summary>
    public void Tick(float seconds)
    {
        if (m_Loading.Count > 0)
        {
            // The keys are copied first because a listener of Loaded or Ready may call Load or
            // Show, which add to or remove from m_Loading.
            m_Keys.Clear();
            foreach (var (key, left) in m_Loading)
                if (left > 0f)
                    m_Keys.Add(key);
            foreach (var key in m_Keys)
            {
                // For example 0.2 left and a 0.5 second tick give −0.3: 0 is stored and the
                // messages go out. A stored 0 is not collected again, so they are sent once per
                // load.
                float left = m_Loading[key] - seconds;
                m_Loading[key] = MathF.Max(0f, left);
                if (left <= 0f)
                {
                    Loaded.Send(key);
                    Ready.Send(key);
                }
            }
        }
        if (Showing is { } showing)
        {
            showing.Elapsed += seconds;
            if (showing.Elapsed >= showing.Duration)
                End(showing, ShowResult.Finished);
        }
    }

    private void End(AdvertShowing showing, ShowResult result)
    {
        // Cleared before Finished is sent, so a listener can show the next advert at once, and a
        // Skip from there cannot end this one again.
        Showing = null;
        Finished.Send(new AdvertFinish(showing.Placement, result, showing.ShowId));
    }
}
