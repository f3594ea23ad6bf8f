namespace Moltaren;

using System.Security.Cryptography;

/// <summary>
/// The seed of a launch without --seed, drawn from the machine's entropy: without it every
/// launch would start the same first road. The daily run and a replay still set their own.
/// </summary>
public static class LaunchSeed
{
    public static int Fresh() => RandomNumberGenerator.GetInt32(1, int.MaxValue);
}
