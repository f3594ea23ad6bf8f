namespace Corvane.Platform;

/// <summary>
/// Video adverts and a banner by placement. A placement must be loaded and ready before it is
/// shown; the service reports what happens through its messages.
/// </summary>
public interface IAdvertising
{
    bool IsInitialized { get; }
    void Initialize(string gameId);
    void Load(string placementId);
    bool IsReady(string placementId);
    /// <summary>Puts the advert on screen; false (and a failed-to-show message) when it is not ready.</summary>
    bool Show(string placementId);
    void SetBannerPosition(BannerPosition position);
    void ShowBanner(string placementId);
    void HideBanner();

    /// <summary>The advert on screen, or null.</summary>
    AdvertShowing? Showing { get; }
    /// <summary>The placement of the banner on screen, or null when none is shown.</summary>
    string? BannerShown { get; }
    BannerPosition BannerPlace { get; }
    /// <summary>Ends the advert on screen early, when it may be skipped.</summary>
    void Skip();

    Message<string> Ready { get; }
    Message<string> Error { get; }
    Message<string> Started { get; }
    Message<AdvertFinish> Finished { get; }
    Message<string> Loaded { get; }
    Message<AdvertFailure> FailedToLoad { get; }
    Message<AdvertFailure> FailedToShow { get; }
}
