namespace Corvane.RoadRun;

using Moltaren.Engine.Core;

/// <summary>
/// The run's own random streams, all seeded from the run's seed: the road (obstacles, their
/// spots and looks, the coins), each zombie spawner (kinds, waits, where across the road) and
/// the hand-outs. Nothing the player does draws from them, so for one seed the road, the
/// zombies and the drops depend only on how far and how long the run has gone.
/// </summary>
public static class RunRandom
{
    public const string RoadStream = "Road";
    public const string DropsStream = "Drops";
    public const string SpawnerStreamPrefix = "Spawner:";

    public static SeededRandom Road => Rand.Stream(RoadStream);
    public static SeededRandom Drops => Rand.Stream(DropsStream);

    /// <summary>A spawner's own stream, by its name, so two spawners waking in another order never swap numbers.</summary>
    public static SeededRandom Spawner(string spawnerName) => Rand.Stream(SpawnerStreamPrefix + spawnerName);

    /// <summary>Starts the run's streams from <paramref name="seed"/>, before anything in the run draws.</summary>
    public static void Begin(EngineContext context, int seed) => RandomStreams.Of(context).Reseed(seed);
}
