namespace Corvane.Platform;

/// <summary>How an offline service behaves, so that the game's handling of a failing or silent service can be played and tested.</summary>
public enum ServiceMode
{
    /// <summary>Answers as a healthy service would.</summary>
    Works,
    /// <summary>Refuses every request and reports why.</summary>
    Fails,
    /// <summary>Accepts requests but never becomes ready (a service that hangs).</summary>
    Unready,
}
