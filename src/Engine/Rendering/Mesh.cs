namespace Moltaren.Engine.Rendering;

using System.Numerics;

/// <summary>
/// Triangle mesh data built in code: positions, normals, UVs, vertex colours, optional bone
/// weights, and one index list per sub-mesh (one material each). The renderer uploads it once
/// on first draw and again only after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private int[][] m_SubMeshes = [Array.Empty<int>()];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color32[] Colors { get; set; } = Array.Empty<Color32>();
    /// <summary>Per-vertex index of the single bone that moves it (rigid skinning); empty for unskinned meshes.</summary>
    public int[] BoneIndices { get; set; } = Array.Empty<int>();
    public Bounds Bounds { get; private set; }
    public int Version { get; private set; }

    /// <summary>
    /// The same surface in fewer, larger faces, drawn instead of this one once the whole mesh is
    /// more than <see cref="CoarseBeyond"/> metres from the eye; null when there is none. Meshes
    /// built finely only so their light can be worked out at the vertices (the road, verges and
    /// ground) have one: far off, the few faces left are lit per pixel at a fraction of the cost.
    /// </summary>
    public Mesh? Coarse { get; set; }

    /// <summary>How far from the eye a mesh is drawn as its <see cref="Coarse"/> stand-in.</summary>
    public const float CoarseBeyond = 15f;

    public int SubMeshCount => m_SubMeshes.Length;
    public int TriangleCount => m_SubMeshes.Sum(s => s.Length) / 3;

    /// <summary>All indices of every sub-mesh, in order.</summary>
    public int[] Triangles
    {
        get => m_SubMeshes.Length == 1 ? m_SubMeshes[0] : m_SubMeshes.SelectMany(s => s).ToArray();
        set => m_SubMeshes = [value];
    }

    public int[] GetTriangles(int subMesh) => m_SubMeshes[subMesh];

    public void SetSubMeshes(params int[][] subMeshes) => m_SubMeshes = subMeshes.Length == 0 ? [Array.Empty<int>()] : subMeshes;

    /// <summary>Flat-ish normals: the area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        foreach (var indices in m_SubMeshes)
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                // Faces wind clockwise seen from the front; in this left-handed space that puts
                // (b − a) × (c − a) on the front side.
                var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(Vertices);

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }
}
