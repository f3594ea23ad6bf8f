namespace Corvane.Platform;

/// <summary>How the outside services are set up for this launch (the command line chooses the modes).</summary>
public sealed record PlatformOptions
{
    public ServiceMode GameServices { get; init; } = ServiceMode.Works;
    public ServiceMode Adverts { get; init; } = ServiceMode.Works;
    public ServiceMode Push { get; init; } = ServiceMode.Works;

    /// <summary>Seconds (real time) a placement takes to become ready after it is asked to load.</summary>
    public float AdvertLoadSeconds { get; init; } = 1f;
    /// <summary>How long an advert runs before it can be closed, or before a rewarded one has been watched.</summary>
    public float AdvertSeconds { get; init; } = 5f;

    /// <summary>
    /// Makes the push-messaging token the first time the game runs; the executable passes a real
    /// unique id, tests and headless runs leave it null and get one made from the seed.
    /// </summary>
    public Func<string>? NewToken { get; init; }

    public static PlatformOptions Default { get; } = new();

    /// <summary>"works", "fail" or "unready" as typed on the command line; false for anything else.</summary>
    public static bool TryParseMode(string text, out ServiceMode mode)
    {
        switch (text.ToLowerInvariant())
        {
            case "works" or "ok":
                mode = ServiceMode.Works;
                return true;
            case "fail" or "fails":
                mode = ServiceMode.Fails;
                return true;
            case "unready" or "never-ready":
                mode = ServiceMode.Unready;
                return true;
            default:
                mode = ServiceMode.Works;
                return false;
        }
    }
}
