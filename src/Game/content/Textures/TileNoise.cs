namespace Corvane.Content.Textures;

using Moltaren.Engine.Core;

/// <summary>
/// Value noise on a lattice that wraps, so textures made from it tile without seams. Coordinates
/// are in [0, 1) across the texture; <see cref="Fractal"/> layers octaves for natural detail.
/// </summary>
public sealed class TileNoise
{
    private const int Size = 256;
    private readonly float[] m_Lattice = new float[Size * Size];

    public TileNoise(int seed)
    {
        var rng = new SeededRandom(seed);
        for (int i = 0; i < m_Lattice.Length; i++)
            m_Lattice[i] = rng.Value;
    }

    /// <summary>Smooth noise in [0, 1] with <paramref name="cells"/> lattice cells across the tile (at most 256).</summary>
    public float Sample(float u, float v, int cells)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = At(x0, y0, cells), b = At(x0 + 1, y0, cells), c = At(x0, y0 + 1, cells), d = At(x0 + 1, y0 + 1, cells);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves at doubling frequency and halving weight, normalised back into [0, 1].</summary>
    public float Fractal(float u, float v, int cells, int octaves)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(u, v, Math.Min(cells << o, Size)) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    private float At(int x, int y, int cells)
    {
        x = ((x % cells) + cells) % cells;
        y = ((y % cells) + cells) % cells;
        return m_Lattice[y * Size + x];
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
