namespace Moltaren.Engine.Core;

using System.Numerics;

/// <summary>
/// The game's random numbers kept apart by purpose: each named stream is seeded from the one
/// seed and its own name only, so the numbers one purpose draws never move another's. A run
/// reseeds them all from its seed; the game's <see cref="EngineContext.Random"/> stays the
/// stream for everything without a name (effects, sounds, spread, the camera's shake).
/// </summary>
public sealed class RandomStreams
{
    private readonly Dictionary<string, SeededRandom> m_Streams = new(StringComparer.Ordinal);

    public RandomStreams(int seed) => Seed = seed;

    /// <summary>The seed every stream was last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>The game's streams; the context registers them as it is made.</summary>
    public static RandomStreams Of(EngineContext context) => context.Services.GetOrAdd(() => new RandomStreams(0))!;

    /// <summary>The stream of this name, started from the seed the first time it is asked for.</summary>
    public SeededRandom Get(string name)
    {
        if (!m_Streams.TryGetValue(name, out var stream))
        {
            stream = new SeededRandom(SeedOf(Seed, name));
            m_Streams.Add(name, stream);
        }
        return stream;
    }

    /// <summary>Starts every stream again from <paramref name="seed"/>; streams already handed out stay valid.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        foreach (var (name, stream) in m_Streams)
            stream.Reseed(SeedOf(seed, name));
    }

    /// <summary>
    /// A digest of every stream's state that draws nothing: equal after the same draws from the
    /// same seed, whatever order the streams were first asked for, and whether a stream nothing
    /// has drawn from yet exists already (a run played again meets the streams its first play made).
    /// </summary>
    public uint Fingerprint
    {
        get
        {
            uint digest = unchecked((uint)Seed);
            foreach (var (name, stream) in m_Streams)
                if (stream.Drawn)
                    digest += BitOperations.RotateLeft(stream.Fingerprint, (int)(NameHash(name) & 31)) ^ NameHash(name);
            return digest;
        }
    }

    /// <summary>
    /// A stream's own seed: the seed and the name mixed by fixed arithmetic (never the runtime's
    /// string hash, which changes from process to process), so it is the same on every machine.
    /// </summary>
    public static int SeedOf(int seed, string name)
    {
        uint z = unchecked((uint)seed) ^ NameHash(name);
        z = (z ^ (z >> 16)) * 0x7FEB352Du;
        z = (z ^ (z >> 15)) * 0x846CA68Bu;
        return unchecked((int)(z ^ (z >> 16)));
    }

    private static uint NameHash(string name)
    {
        uint hash = 2166136261u;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return hash;
    }
}
