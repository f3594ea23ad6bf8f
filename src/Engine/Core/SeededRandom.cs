namespace Moltaren.Engine.Core;

using System.Numerics;

/// <summary>
/// A small, fast, seedable generator (xoshiro128**). Whole-number ranges exclude the upper bound;
/// fractional ranges include both bounds.
/// </summary>
public sealed class SeededRandom
{
    private uint m_S0, m_S1, m_S2, m_S3;
    private bool m_Drawn;

    public SeededRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix32 spreads even a seed of 0 into a non-zero state.
        uint x = unchecked((uint)seed);
        m_Drawn = false;
        m_S0 = SplitMix(ref x);
        m_S1 = SplitMix(ref x);
        m_S2 = SplitMix(ref x);
        m_S3 = SplitMix(ref x);
    }

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    /// <summary>A digest of the generator's state that draws nothing: equal after the same draws from the same seed.</summary>
    public uint Fingerprint => m_S0 ^ BitOperations.RotateLeft(m_S1, 8) ^ BitOperations.RotateLeft(m_S2, 16) ^ BitOperations.RotateLeft(m_S3, 24);

    /// <summary>The generator's whole state: <see cref="Restore"/> makes it draw the same numbers again from here.</summary>
    public (uint, uint, uint, uint) State => (m_S0, m_S1, m_S2, m_S3);

    public void Restore((uint, uint, uint, uint) state)
    {
        (m_S0, m_S1, m_S2, m_S3) = state;
        m_Drawn = true;
    }

    /// <summary>False until a number is drawn after seeding: such a stream is where it starts, however long it has existed.</summary>
    public bool Drawn => m_Drawn;

    public uint NextUInt()
    {
        m_Drawn = true;
        uint result = BitOperations.RotateLeft(m_S1 * 5, 7) * 9;
        uint t = m_S1 << 9;
        m_S2 ^= m_S0;
        m_S3 ^= m_S1;
        m_S1 ^= m_S2;
        m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = BitOperations.RotateLeft(m_S3, 11);
        return result;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;

    public bool Chance(float probability) => Value < probability;

    public Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);
}
