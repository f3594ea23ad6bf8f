/*
 * Hashes the four lattice corners around a point through a shuffled table, turns each hash into a
 * gradient, and blends the four contributions. The table is built once from a fixed seed, so
 * changing the seed or the shuffle changes all noise built on it.
 */
namespace Moltaren.Engine.Core;

/// <summary>Two-dimensional gradient noise in [0, 1], continuous, the same for the same input.</summary>
public static class Perlin
{
    private static readonly byte[] s_Permutation = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        var rng = new SeededRandom(1337);
        // Two copies of the 256 entries, so the largest index in Noise, 255 + 255 + 1 = 511, needs
        // no wrapping.
        var p = new byte[512];
        var table = new byte[256];
        for (int i = 0; i < 256; i++)
            table[i] = (byte)i;
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (table[i], table[j]) = (table[j], table[i]);
        }
        for (int i = 0; i < 512; i++)
            p[i] = table[i & 255];
        return p;
    }

    public static float Noise(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
            return 0.5f;
        int xi = (int)MathF.Floor(x);
        int yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        // Wraps only after the fractions are taken; the pattern repeats every 256 units, and cell
        // -1 becomes 255.
        xi &= 255;
        yi &= 255;
        float u = Fade(xf), v = Fade(yf);
        var p = s_Permutation;
        int aa = p[p[xi] + yi], ab = p[p[xi] + yi + 1];
        int ba = p[p[xi + 1] + yi], bb = p[p[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        // With these gradients the sum stays within ±1; map it onto [0, 1].
        return Math.Clamp(Lerp(x1, x2, v) * 0.5f + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Runs from 0 to 1 with zero slope at both ends, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
