namespace Moltaren.Engine.Raylib.Rendering;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Rl = Raylib_cs;

/// <summary>
/// One vertex buffer refilled from the CPU during the frame: small meshes merged in world space,
/// and the quads of particles, lines and trails. Whatever has been added goes up and is drawn
/// in one call; then the buffer starts again. 32,768 vertices hold forty zombies of any kinds.
/// </summary>
internal sealed unsafe class DynamicMesh : IDisposable
{
    public const int MaxVertices = 32768;
    public const int MaxIndices = MaxVertices * 3 / 2;

    private Rl.Mesh m_Mesh;
    private readonly Vector3* m_Positions;
    private readonly Vector3* m_Normals;
    private readonly Vector2* m_UVs;
    private readonly Color32* m_Colors;
    private readonly ushort* m_Indices;

    public DynamicMesh()
    {
        m_Mesh = new Rl.Mesh(MaxVertices, MaxIndices / 3);
        m_Mesh.AllocVertices();
        m_Mesh.AllocNormals();
        m_Mesh.AllocTexCoords();
        m_Mesh.AllocColors();
        m_Mesh.AllocIndices();
        m_Positions = (Vector3*)m_Mesh.Vertices;
        m_Normals = (Vector3*)m_Mesh.Normals;
        m_UVs = (Vector2*)m_Mesh.TexCoords;
        m_Colors = (Color32*)m_Mesh.Colors;
        m_Indices = m_Mesh.Indices;
        Rl.Raylib.UploadMesh(ref m_Mesh, true);
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public bool IsEmpty => IndexCount == 0;

    public bool HasRoom(int vertices, int indices) => VertexCount + vertices <= MaxVertices && IndexCount + indices <= MaxIndices;

    /// <summary>Copies triangles <paramref name="indices"/> of <paramref name="mesh"/>, moved by <paramref name="world"/> (row vectors).</summary>
    public void AddMesh(Mesh mesh, int[] indices, in Matrix4x4 world)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        int first = VertexCount;
        for (int i = 0; i < vertices.Length; i++)
        {
            int v = first + i;
            m_Positions[v] = Vector3.Transform(vertices[i], world);
            m_Normals[v] = i < normals.Length ? Vector3.TransformNormal(normals[i], world) : Vector3.UnitY;
            m_UVs[v] = i < uvs.Length ? uvs[i] : Vector2.Zero;
            m_Colors[v] = i < colors.Length ? colors[i] : Color32.White;
        }
        VertexCount += vertices.Length;
        ushort* target = m_Indices + IndexCount;
        for (int i = 0; i < indices.Length; i++)
            target[i] = (ushort)(first + indices[i]);
        IndexCount += indices.Length;
    }

    /// <summary>A quad a-b-c-d (either winding shows: ribbons and billboards are drawn without culling).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 colorAB, Color32 colorCD)
    {
        int v = VertexCount;
        m_Positions[v] = a; m_UVs[v] = new Vector2(0f, 1f); m_Colors[v] = colorAB;
        m_Positions[v + 1] = b; m_UVs[v + 1] = new Vector2(0f, 0f); m_Colors[v + 1] = colorAB;
        m_Positions[v + 2] = c; m_UVs[v + 2] = new Vector2(1f, 0f); m_Colors[v + 2] = colorCD;
        m_Positions[v + 3] = d; m_UVs[v + 3] = new Vector2(1f, 1f); m_Colors[v + 3] = colorCD;
        ushort* i = m_Indices + IndexCount;
        i[0] = (ushort)v; i[1] = (ushort)(v + 1); i[2] = (ushort)(v + 2);
        i[3] = (ushort)v; i[4] = (ushort)(v + 2); i[5] = (ushort)(v + 3);
        VertexCount += 4;
        IndexCount += 6;
    }

    /// <summary>Sends what was added and draws it with <paramref name="material"/>; returns the triangles drawn.</summary>
    public int Draw(Rl.Material material, bool withNormals)
    {
        if (IndexCount == 0)
            return 0;
        int n = VertexCount;
        // Buffer slots as raylib numbers them: 0 positions, 1 UVs, 2 normals, 3 colours, 6 indices.
        Rl.Raylib.UpdateMeshBuffer(m_Mesh, 0, m_Positions, n * sizeof(Vector3), 0);
        Rl.Raylib.UpdateMeshBuffer(m_Mesh, 1, m_UVs, n * sizeof(Vector2), 0);
        if (withNormals)
            Rl.Raylib.UpdateMeshBuffer(m_Mesh, 2, m_Normals, n * sizeof(Vector3), 0);
        Rl.Raylib.UpdateMeshBuffer(m_Mesh, 3, m_Colors, n * sizeof(Color32), 0);
        Rl.Raylib.UpdateMeshBuffer(m_Mesh, 6, m_Indices, IndexCount * sizeof(ushort), 0);
        var mesh = m_Mesh;
        mesh.VertexCount = n;
        mesh.TriangleCount = IndexCount / 3;
        Rl.Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        int triangles = IndexCount / 3;
        Clear();
        return triangles;
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public void Dispose() => Rl.Raylib.UnloadMesh(m_Mesh);
}
