namespace Moltaren.Bench.Render;

using System.Numerics;
using Moltaren.Engine.Core;
using Raylib_cs;

/// <summary>
/// The least a frame of the run's pixel load can cost on this GL: raylib alone, no engine, no
/// game. A clear; one full-screen quad far down the road, lit per pixel by one light; 40 meshes
/// the size of a zombie (about 600 triangles each) where the render rows put their zombies, lit
/// the same way. The run's frame divided by this one says how much the game's own shading costs
/// above what the rasteriser must do anyway.
/// </summary>
internal sealed class FloorScene : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), vec3(0.3, 0.8, -0.5)), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.3 + 0.7 * d), 1.0);
        }
        """;

    [Flags]
    public enum Parts { Clear = 0, Quad = 1, Meshes = 2, Both = Quad | Meshes }

    private readonly Shader m_Shader;
    private Material m_Material;
    private Mesh m_Quad;
    private Mesh m_Body;
    private readonly Matrix4x4[] m_Bodies;
    private readonly Matrix4x4 m_QuadModel;
    private readonly Camera3D m_Camera;

    public FloorScene(int zombies, int seed)
    {
        m_Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        m_Material = Raylib.LoadMaterialDefault();
        m_Material.Shader = m_Shader;
        // A plane standing across the road 70 m ahead, wide enough to cover the whole view.
        m_Quad = Raylib.GenMeshPlane(200f, 120f, 1, 1);
        m_QuadModel = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.7f, 64f);
        // 16 rings × 18 slices ≈ 600 triangles, scaled to a zombie's 0.5 × 1.8 × 0.35 m.
        m_Body = Raylib.GenMeshSphere(0.5f, 16, 18);
        // The same draws of the same generator as the render rows' zombies, so they stand in the same places.
        var random = new SeededRandom(seed);
        m_Bodies = new Matrix4x4[zombies];
        for (int i = 0; i < zombies; i++)
        {
            var at = new Vector3(random.Range(-6f, 6f), 0.9f, random.Range(2f, 40f));
            random.Range(-20f, 20f);
            m_Bodies[i] = Matrix4x4.CreateScale(0.5f, 1.8f, 0.35f) * Matrix4x4.CreateTranslation(at);
        }
        m_Camera = new Camera3D(new Vector3(0f, 1.7f, -6f), new Vector3(0f, 1.7f - MathF.Tan(3f * MathX.Deg2Rad), -5f), Vector3.UnitY, 65f, CameraProjection.Perspective);
    }

    public int Triangles { get; private set; }

    public void Draw(Parts parts)
    {
        Raylib.ClearBackground(new Color(92, 64, 77, 255));
        Triangles = 0;
        if (parts == Parts.Clear)
            return;
        Raylib.BeginMode3D(m_Camera);
        // Nearest first, as the game draws its crowd before the road behind it.
        if (parts.HasFlag(Parts.Meshes))
            foreach (var model in m_Bodies)
            {
                Draw(m_Body, model, new Color(150, 120, 100, 255));
                Triangles += m_Body.TriangleCount;
            }
        if (parts.HasFlag(Parts.Quad))
        {
            Draw(m_Quad, m_QuadModel, new Color(70, 68, 72, 255));
            Triangles += m_Quad.TriangleCount;
        }
        Raylib.EndMode3D();
    }

    private unsafe void Draw(Mesh mesh, Matrix4x4 model, Color color)
    {
        m_Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, m_Material, Matrix4x4.Transpose(model));
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(m_Quad);
        Raylib.UnloadMesh(m_Body);
        Raylib.UnloadShader(m_Shader);
    }
}
