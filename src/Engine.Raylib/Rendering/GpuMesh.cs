namespace Moltaren.Engine.Raylib.Rendering;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Rl = Raylib_cs;

/// <summary>
/// The uploaded form of an engine mesh: one raylib mesh per sub-mesh, and for rigidly skinned
/// meshes one piece per (sub-mesh, bone), each drawn with its bone's matrix. The renderer's
/// <see cref="GpuResources"/> keeps one per mesh and rebuilds it when the mesh's version changes.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    public readonly record struct Piece(Rl.Mesh Mesh, int SubMesh, int Bone);

    private readonly List<Piece> m_Pieces = new();

    public int Version { get; }
    /// <summary>The engine mesh this was made from; small ones are merged on the CPU from it.</summary>
    public Mesh Source { get; }
    public IReadOnlyList<Piece> Pieces => m_Pieces;
    public bool Skinned { get; }
    /// <summary>The longest edge of any triangle, in the mesh's own units: how far apart its vertices' lighting is sampled.</summary>
    public float LongestEdge { get; }

    public GpuMesh(Mesh mesh, bool skinned)
    {
        Version = mesh.Version;
        Source = mesh;
        LongestEdge = LongestEdgeOf(mesh);
        Skinned = skinned && mesh.BoneIndices.Length == mesh.Vertices.Length;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            if (!Skinned)
            {
                Upload(mesh, indices, s, -1, null);
                continue;
            }
            var bones = new SortedSet<int>();
            for (int i = 0; i < indices.Length; i++)
                bones.Add(mesh.BoneIndices[indices[i]]);
            foreach (int bone in bones)
                Upload(mesh, indices, s, bone, mesh.BoneIndices);
        }
    }

    private static float LongestEdgeOf(Mesh mesh)
    {
        float longest = 0f;
        var v = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var a = v[t[i]];
                var b = v[t[i + 1]];
                var c = v[t[i + 2]];
                longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
            }
        }
        return MathF.Sqrt(longest);
    }

    /// <summary>Whether this upload still matches <paramref name="mesh"/> drawn with or without bones.</summary>
    public bool Matches(Mesh mesh, bool skinned) =>
        Version == mesh.Version && Skinned == (skinned && mesh.BoneIndices.Length == mesh.Vertices.Length);

    private unsafe void Upload(Mesh mesh, int[] indices, int subMesh, int bone, int[]? boneOf)
    {
        // Compact the vertices this piece uses so every piece fits raylib's 16-bit indices.
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var triangles = new List<int>();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if (boneOf != null && boneOf[indices[i]] != bone)
                continue;
            for (int k = 0; k < 3; k++)
            {
                int v = indices[i + k];
                if (!remap.TryGetValue(v, out int local))
                {
                    local = order.Count;
                    remap[v] = local;
                    order.Add(v);
                }
                triangles.Add(local);
            }
        }
        if (triangles.Count == 0)
            return;
        if (order.Count > ushort.MaxValue)
        {
            Moltaren.Engine.Core.Log.Current.Once(Moltaren.Engine.Core.LogLevel.Error,
                $"Mesh '{mesh.Name}' has {order.Count} vertices in one sub-mesh; the renderer draws at most {ushort.MaxValue}.");
            return;
        }

        var gpu = new Rl.Mesh(order.Count, triangles.Count / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        var colors = gpu.ColorsAs<Color32>();
        var white = Color32.White;
        for (int i = 0; i < order.Count; i++)
        {
            int v = order[i];
            positions[i] = mesh.Vertices[v];
            normals[i] = v < mesh.Normals.Length ? mesh.Normals[v] : Vector3.UnitY;
            uvs[i] = v < mesh.UVs.Length ? mesh.UVs[v] : Vector2.Zero;
            colors[i] = v < mesh.Colors.Length ? mesh.Colors[v] : white;
        }
        var idx = gpu.IndicesAs<ushort>();
        for (int i = 0; i < triangles.Count; i++)
            idx[i] = (ushort)triangles[i];
        Rl.Raylib.UploadMesh(ref gpu, false);
        // The GPU has its own copy and the engine mesh keeps the source; only the indices stay,
        // because raylib draws indexed only while it still sees them.
        Rl.Raylib.MemFree(gpu.Vertices);
        Rl.Raylib.MemFree(gpu.Normals);
        Rl.Raylib.MemFree(gpu.TexCoords);
        Rl.Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Colors = null;
        m_Pieces.Add(new Piece(gpu, subMesh, bone));
    }

    public void Dispose()
    {
        foreach (var piece in m_Pieces)
            Rl.Raylib.UnloadMesh(piece.Mesh);
        m_Pieces.Clear();
    }
}
