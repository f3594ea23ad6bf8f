namespace Corvane.Surfaces;

using System.Numerics;

/// <summary>What the surface manager remembers of one terrain.</summary>
public sealed class TerrainInfo
{
    private readonly SurfaceTerrain m_Terrain;

    public TerrainInfo(SurfaceTerrain terrain) => m_Terrain = terrain;

    public Vector3 Position => m_Terrain.Transform.Position;
    public SurfaceTerrain Data => m_Terrain;

    /// <summary>The texture of layer <paramref name="i"/>, or null past the last layer.</summary>
    public string? GetSplatmapPrototypeId(int i) => i >= 0 && i < m_Terrain.LayerCount ? m_Terrain.Layers[i] : null;

    /// <summary>Layer weights of a block of splat samples, as [row, column, layer].</summary>
    public float[,,] GetAlphamaps(int x, int y, int width, int height)
    {
        var result = new float[height, width, m_Terrain.LayerCount];
        for (int row = 0; row < height; row++)
            for (int column = 0; column < width; column++)
                for (int layer = 0; layer < m_Terrain.LayerCount; layer++)
                    result[row, column, layer] = m_Terrain.GetWeight(x + column, y + row, layer);
        return result;
    }

    /// <summary>
    /// The texture of the heaviest layer at a world point (the lower layer on a tie, layer 0
    /// when all are 0). The point is turned into a splat sample and kept inside the map, so the
    /// far edge reads the last sample rather than one past it.
    /// </summary>
    public string? DominantTextureAt(Vector3 point)
    {
        var data = m_Terrain;
        if (data.LayerCount == 0)
            return null;
        var origin = Position;
        var size = data.Size;
        int column = size.X > 0f ? (int)((point.X - origin.X) / size.X * data.AlphamapWidth) : 0;
        int row = size.Z > 0f ? (int)((point.Z - origin.Z) / size.Z * data.AlphamapHeight) : 0;
        column = Math.Clamp(column, 0, data.AlphamapWidth - 1);
        row = Math.Clamp(row, 0, data.AlphamapHeight - 1);
        int best = 0;
        float bestWeight = data.GetWeight(column, row, 0);
        for (int layer = 1; layer < data.LayerCount; layer++)
        {
            float weight = data.GetWeight(column, row, layer);
            if (weight > bestWeight)
            {
                best = layer;
                bestWeight = weight;
            }
        }
        return GetSplatmapPrototypeId(best);
    }
}
