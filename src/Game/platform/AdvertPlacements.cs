namespace Corvane.Platform;

/// <summary>The game's advert placements and its identifier with the advertising service.</summary>
public static class AdvertPlacements
{
    public const string GameId = "4711032";
    public const string Rewarded = "Rewarded_Android";
    public const string Banner = "Banner_Android";
    public const string Interstitial = "Interstitial_Android";

    public static bool IsKnown(string placement) => placement is Rewarded or Banner or Interstitial;
}
