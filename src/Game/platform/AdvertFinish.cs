namespace Corvane.Platform;

/// <summary>An advert that ended: its placement, how it ended, and the number of that showing (each showing ends once).</summary>
public readonly record struct AdvertFinish(string Placement, ShowResult Result, int ShowId);
