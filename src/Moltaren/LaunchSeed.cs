namespace Moltaren;

/// <summary>
/// The seed of a launch without --seed, drawn from the machine's entropy: without it every
/// launch would start the same first road. The daily run and a replay still set their own.
/// </summary>
public static class LaunchSeed
{
    // The shared generator is seeded from the system's entropy; a road's seed needs no more.
    // The cryptographic generator loaded and started the system's TLS library for this one
    // number: about 5 MB of the process for as long as it ran.
    public static int Fresh() => Random.Shared.Next(1, int.MaxValue);
}
