namespace Corvane.Platform;

/// <summary>A placement that could not be loaded or shown, and why.</summary>
public readonly record struct AdvertFailure(string Placement, string Message);
