namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>
/// Identifiers for run-time items. A generator of its own, seeded, so that making ids neither
/// disturbs the game's random draws nor depends on the wall clock.
/// </summary>
public static class IdGenerator
{
    private static readonly SeededRandom s_Random = new(0x51D);
    private static readonly Lock s_Lock = new();

    /// <summary>A uniformly random integer in [−9999999, 9999999).</summary>
    public static int GenerateIntegerId()
    {
        lock (s_Lock)
            return s_Random.Range(-9999999, 9999999);
    }
}
