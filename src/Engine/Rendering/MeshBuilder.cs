/*
 * Collects vertices and triangle indices in growing lists and copies them into a Mesh in Build.
 * Each shape method remembers the vertex count, adds its vertices through AddPlaced, which applies
 * the matrix, then adds triangles relative to that first index. Triangles go to the current
 * sub-mesh, so call BeginSubMesh before adding the shapes of the next material. Build does not
 * clear the lists: shapes added afterwards join the earlier ones in the next Build.
 */
namespace Moltaren.Engine.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>
/// Builds meshes in code: boxes, spheres, capsules, cylinders and planes placed by a matrix,
/// other meshes merged in, vertex colours and single-bone weights, and sub-meshes (one per
/// material). Faces wind clockwise seen from the front, like every mesh of the engine.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The five vertex lists run in parallel: entry i of each describes vertex i. AddVertex is the
    /// one place that appends to them, which keeps their lengths equal.
    /// </summary>
    private readonly List<Vector3> m_Vertices = new();
    private readonly List<Vector3> m_Normals = new();
    private readonly List<Vector2> m_UVs = new();
    private readonly List<Color32> m_Colors = new();
    private readonly List<int> m_Bones = new();
    /// <summary>
    /// Starts with one empty list, so triangles can be added without calling BeginSubMesh.
    /// </summary>
    private readonly List<List<int>> m_SubMeshes = [new()];
    /// <summary>
    /// Set once a vertex names a bone; until then Build leaves the mesh unskinned.
    /// </summary>
    private bool m_AnyBone;

    public int VertexCount => m_Vertices.Count;
    public int SubMeshCount => m_SubMeshes.Count;
    /// <summary>Where new triangles go.</summary>
    public int CurrentSubMesh { get; private set; }

    /// <summary>Starts a new sub-mesh (for the next material) and makes it current.</summary>
    public int BeginSubMesh()
    {
        // An empty last list is reused, so the first call on a fresh builder returns 0 and
        // repeated calls leave no empty sub-meshes between filled ones.
        if (m_SubMeshes[^1].Count > 0 || m_SubMeshes.Count == 0)
            m_SubMeshes.Add(new List<int>());
        CurrentSubMesh = m_SubMeshes.Count - 1;
        return CurrentSubMesh;
    }

    /// <summary>
    /// Returns the new vertex's index, for use in AddTriangle. A negative bone means none.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color, int bone = -1)
    {
        m_Vertices.Add(position);
        m_Normals.Add(normal);
        m_UVs.Add(uv);
        m_Colors.Add(color);
        m_Bones.Add(bone);
        m_AnyBone |= bone >= 0;
        return m_Vertices.Count - 1;
    }

    /// <summary>
    /// Keeps the winding as given and does not check the indices.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = m_SubMeshes[CurrentSubMesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A triangle wound so its front faces along <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        // For a clockwise front face this cross product points to the front. If it points against
        // outward, swapping two corners reverses the winding. Positions are already transformed
        // here, so outward must be too; in return, a mirroring matrix needs no special handling.
        var n = Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
        if (Vector3.Dot(n, outward) < 0f)
            (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>
    /// Corners must follow the quad's edge in either direction, since it is split along the
    /// diagonal from a to c.
    /// </summary>
    private void AddQuadFacing(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangleFacing(a, b, c, outward);
        AddTriangleFacing(a, c, d, outward);
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> around <paramref name="center"/>, then moved by <paramref name="transform"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color32 color, Matrix4x4? transform = null, int bone = -1)
    {
        var m = transform ?? Matrix4x4.Identity;
        var half = size * 0.5f;
        // Every face gets its own four vertices, 24 per box, because shared corners could not hold
        // a separate flat normal for each face.
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Up must not be parallel to the normal, or the cross product below would be zero; top
            // and bottom faces therefore use z.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // The face's right as seen from outside (left-handed: right = up × forward).
            var right = Vector3.Cross(up, -n);
            // The product is per component, so it picks out the half-size along the normal: (0,
            // -1, 0) with half (1, 2, 3) gives (0, -2, 0).
            var c = center + n * half;
            var r = right * half;
            var u = up * half;
            int first = m_Vertices.Count;
            // Texture v runs downwards: 0 at the top edge and 1 at the bottom.
            AddPlaced(c - r - u, n, new Vector2(0, 1), color, bone, m);
            AddPlaced(c - r + u, n, new Vector2(0, 0), color, bone, m);
            AddPlaced(c + r + u, n, new Vector2(1, 0), color, bone, m);
            AddPlaced(c + r - u, n, new Vector2(1, 1), color, bone, m);
            AddQuadFacing(first, first + 1, first + 2, first + 3, TransformNormal(n, m));
        }
        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, Color32 color, int segments = 12, int rings = 8, Matrix4x4? transform = null, int bone = -1) =>
        AddRoundBody(center, radius, 0f, color, Math.Max(3, segments), Math.Max(2, rings), transform ?? Matrix4x4.Identity, bone);

    /// <summary>A capsule along y: total <paramref name="height"/> including both caps.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, Color32 color, int segments = 10, int rings = 6, Matrix4x4? transform = null, int bone = -1) =>
        AddRoundBody(center, radius, MathF.Max(0f, height - 2f * radius), color, Math.Max(3, segments), Math.Max(2, rings + rings % 2), transform ?? Matrix4x4.Identity, bone);

    /// <summary>
    /// Shared by spheres (straight is 0) and capsules. A sphere of 12 segments and 8 rings has 9
    /// rows of 13 vertices, 117 in all.
    /// </summary>
    private MeshBuilder AddRoundBody(Vector3 center, float radius, float straight, Color32 color, int segments, int rings, Matrix4x4 m, int bone)
    {
        // Rings of latitude from the top pole down; a capsule repeats the equator so its two
        // halves can sit apart by the straight length.
        var latitudes = new List<(float Lat, float Offset)>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            // A row lies exactly on the equator only if rings is even, which is why AddCapsule
            // rounds an odd count up, 5 to 6.
            if (straight > 0f && r * 2 == rings)
            {
                latitudes.Add((lat, straight * 0.5f));
                latitudes.Add((lat, -straight * 0.5f));
            }
            else
                latitudes.Add((lat, r * 2 < rings ? straight * 0.5f : -straight * 0.5f));
        }
        int first = m_Vertices.Count;
        for (int r = 0; r < latitudes.Count; r++)
        {
            var (lat, offset) = latitudes[r];
            // The last column repeats the first position with u = 1, so the texture does not run
            // backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                AddPlaced(center + n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / segments, (float)r / (latitudes.Count - 1)), color, bone, m);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r + 1 < latitudes.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                // a and b are neighbours on one row; d and c lie below them on the next.
                int a = first + r * stride + s, b = a + 1, c = a + stride + 1, d = a + stride;
                // The stored normals are already transformed, so their sum suits
                // AddTriangleFacing. If they cancel out, the direction from the transformed centre
                // stands in.
                var outward = m_Normals[a] + m_Normals[b] + m_Normals[c] + m_Normals[d];
                if (outward.LengthSquared() < 1e-8f)
                    outward = m_Vertices[a] - Vector3.Transform(center, m);
                // Degenerate triangles at the poles are skipped.
                if (r > 0)
                    AddTriangleFacing(a, b, c, outward);
                // In the last band c and d meet at the bottom pole, as a and b do at the top in
                // the first.
                if (r + 2 < latitudes.Count)
                    AddTriangleFacing(a, c, d, outward);
            }
        return this;
    }

    /// <summary>A closed cylinder along y of <paramref name="height"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color32 color, int segments = 12, Matrix4x4? transform = null, int bone = -1)
    {
        var m = transform ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        int side = m_Vertices.Count;
        // Adds vertices in pairs, top then bottom, with one extra pair to close the texture seam.
        for (int s = 0; s <= segments; s++)
        {
            float lon = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
            AddPlaced(center + n * radius + new Vector3(0, h, 0), n, new Vector2((float)s / segments, 0), color, bone, m);
            AddPlaced(center + n * radius - new Vector3(0, h, 0), n, new Vector2((float)s / segments, 1), color, bone, m);
        }
        for (int s = 0; s < segments; s++)
        {
            // Even offsets are top vertices, so a and a + 2 are neighbours on the top edge, with a
            // + 1 and a + 3 below them.
            int a = side + s * 2;
            AddQuadFacing(a, a + 2, a + 3, a + 1, m_Normals[a] + m_Normals[a + 2]);
        }
        foreach (float sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            // The caps repeat the rim positions with their own vertices, because their normals
            // point along y while the side's point outwards.
            int hub = AddPlaced(center + n * h, n, new Vector2(0.5f, 0.5f), color, bone, m);
            int rim = m_Vertices.Count;
            for (int s = 0; s < segments; s++)
            {
                float lon = 2f * MathF.PI * s / segments;
                var p = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
                AddPlaced(center + p * radius + n * h, n, new Vector2(0.5f + p.X * 0.5f, 0.5f + p.Z * 0.5f), color, bone, m);
            }
            var outward = TransformNormal(n, m);
            // The rim has no repeated vertex, so the modulo joins the last one back to the first:
            // with 12 segments, 11 pairs with 0.
            for (int s = 0; s < segments; s++)
                AddTriangleFacing(hub, rim + s, rim + (s + 1) % segments, outward);
        }
        return this;
    }

    /// <summary>A flat rectangle in x–z facing up, <paramref name="subdivisions"/> quads along each side.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, Color32 color, int subdivisions = 1, Matrix4x4? transform = null, int bone = -1, float uvScale = 1f)
    {
        var m = transform ?? Matrix4x4.Identity;
        // A side of n quads needs n + 1 vertices: 4 subdivisions give 25 vertices and 32
        // triangles.
        int n = Math.Max(1, subdivisions);
        int first = m_Vertices.Count;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float u = (float)x / n, v = (float)z / n;
                var p = center + new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y);
                AddPlaced(p, Vector3.UnitY, new Vector2(u * uvScale, (1f - v) * uvScale), color, bone, m);
            }
        var up = TransformNormal(Vector3.UnitY, m);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Rows are n + 1 apart, so a + n + 1 is the next vertex along z and a + n + 2 the
                // one diagonally opposite.
                int a = first + z * (n + 1) + x;
                AddQuadFacing(a, a + 1, a + n + 2, a + n + 1, up);
            }
        return this;
    }

    /// <summary>Copies <paramref name="mesh"/> in, moved by <paramref name="transform"/>, its colours tinted; all its sub-meshes go into the current one.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color32? tint = null, int bone = -1)
    {
        // The mesh's indices count from zero, so each is shifted by the vertices already here.
        int first = m_Vertices.Count;
        var white = Color32.White;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // Optional arrays may be shorter than Vertices; the gaps are filled with an upward
            // normal, zero UV and white.
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            var uv = i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero;
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : white;
            if (tint is { } t)
                c = new Color32((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));
            // A bone passed in overrides the mesh's own weights; otherwise those are kept where
            // present.
            int b = bone >= 0 ? bone : i < mesh.BoneIndices.Length ? mesh.BoneIndices[i] : -1;
            AddPlaced(mesh.Vertices[i], n, uv, c, b, transform);
        }
        // A mirroring matrix has a negative determinant and turns the winding round. Swapping the
        // last two indices restores it, while other matrices keep the mesh's own order.
        bool flips = transform.GetDeterminant() < 0f;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < indices.Length; i += 3)
                if (flips)
                    AddTriangle(first + indices[i], first + indices[i + 2], first + indices[i + 1]);
                else
                    AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
        }
        return this;
    }

    private int AddPlaced(Vector3 p, Vector3 n, Vector2 uv, Color32 color, int bone, Matrix4x4 m) =>
        AddVertex(Vector3.Transform(p, m), TransformNormal(n, m), uv, color, bone);

    /// <summary>
    /// If the matrix cannot be inverted, for example with a zero scale on one axis, the normal
    /// keeps its direction. Scaling x by 2 turns (1, 1, 0) into (0.5, 1, 0) before normalizing.
    /// </summary>
    private static Vector3 TransformNormal(Vector3 n, Matrix4x4 m)
    {
        if (m.IsIdentity)
            return n;
        // Normals follow the inverse transpose, which keeps them upright under uneven scale.
        if (Matrix4x4.Invert(m, out var inverse))
            n = Vector3.TransformNormal(n, Matrix4x4.Transpose(inverse));
        // A zero normal becomes straight up, so callers get a usable direction.
        return MathX.NormalizedOrZero(n) is var u && u != Vector3.Zero ? u : Vector3.UnitY;
    }

    public Mesh Build(string name = "Mesh")
    {
        // The arrays are copies, so adding to the builder later does not alter this mesh. Once one
        // vertex has a bone, those without one are assigned bone 0.
        var mesh = new Mesh(name)
        {
            Vertices = m_Vertices.ToArray(),
            Normals = m_Normals.ToArray(),
            UVs = m_UVs.ToArray(),
            Colors = m_Colors.ToArray(),
            BoneIndices = m_AnyBone ? m_Bones.Select(b => Math.Max(0, b)).ToArray() : Array.Empty<int>(),
        };
        // Only the last list can be empty, so dropping it does not shift the numbers BeginSubMesh
        // returned. The first is kept even when empty, leaving at least one sub-mesh.
        var subMeshes = m_SubMeshes.Where((s, i) => s.Count > 0 || i == 0).Select(s => s.ToArray()).ToArray();
        mesh.SetSubMeshes(subMeshes);
        // Must come after the vertices are set, since it computes the bounds from them.
        mesh.MarkChanged();
        return mesh;
    }
}
