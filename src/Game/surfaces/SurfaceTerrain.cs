namespace Corvane.Surfaces;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>
/// A ground made of painted texture layers (grass with worn asphalt patches, a gravel verge):
/// its size, a splat map of layer weights and the texture of each layer. Sits with the
/// ground's collider; its corner is the object's position and it spreads along +x and +z.
/// </summary>
public class SurfaceTerrain : Component
{
    private Vector3 m_Size = new(10f, 1f, 10f);
    private int m_AlphamapWidth = 1, m_AlphamapHeight = 1;
    private string[] m_Layers = Array.Empty<string>();
    private float[] m_Weights = Array.Empty<float>();

    /// <summary>Extent in metres along x, y and z.</summary>
    public Vector3 Size { get => m_Size; set => m_Size = value; }
    public int AlphamapWidth => m_AlphamapWidth;
    public int AlphamapHeight => m_AlphamapHeight;
    public int LayerCount => m_Layers.Length;
    /// <summary>Texture names of the layers, in layer order.</summary>
    public IReadOnlyList<string> Layers => m_Layers;

    /// <summary>Sets the layers and a splat map of <paramref name="width"/> × <paramref name="height"/> samples, all weight on layer 0.</summary>
    public void SetLayers(int width, int height, params string[] layers)
    {
        m_AlphamapWidth = Math.Max(1, width);
        m_AlphamapHeight = Math.Max(1, height);
        m_Layers = layers;
        m_Weights = new float[m_AlphamapWidth * m_AlphamapHeight * Math.Max(1, layers.Length)];
        for (int i = 0; i < m_AlphamapWidth * m_AlphamapHeight && layers.Length > 0; i++)
            m_Weights[i * layers.Length] = 1f;
    }

    /// <summary>The weight of <paramref name="layer"/> at splat sample (<paramref name="x"/>, <paramref name="y"/>); 0 outside.</summary>
    public float GetWeight(int x, int y, int layer)
    {
        if (x < 0 || y < 0 || x >= m_AlphamapWidth || y >= m_AlphamapHeight || layer < 0 || layer >= m_Layers.Length)
            return 0f;
        return m_Weights[(y * m_AlphamapWidth + x) * m_Layers.Length + layer];
    }

    public void SetWeight(int x, int y, int layer, float weight)
    {
        if (x < 0 || y < 0 || x >= m_AlphamapWidth || y >= m_AlphamapHeight || layer < 0 || layer >= m_Layers.Length)
            return;
        m_Weights[(y * m_AlphamapWidth + x) * m_Layers.Length + layer] = weight;
    }
}
