namespace Moltaren.Engine.Raylib.Rendering;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using ETexture = Moltaren.Engine.Rendering.Texture;
using Rl = Raylib_cs;

/// <summary>
/// What one renderer has put on the GPU: its shaders, the meshes and textures it has uploaded
/// (one entry per engine object, rebuilt when the object's version moves), and a few built-in
/// textures. Engine meshes and textures are shared by every game in the process and know nothing
/// of this; everything here is freed with the renderer.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> m_Meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, GpuTexture> m_Textures = new(ReferenceEqualityComparer.Instance);
    private readonly ShaderProgram[] m_All;

    public GpuResources()
    {
        Lit = new ShaderProgram(ShaderSources.SurfaceVertexSource(false), ShaderSources.LitFragmentSource(false), false);
        LitInstanced = new ShaderProgram(ShaderSources.SurfaceVertexSource(true), ShaderSources.LitFragmentSource(false), true);
        LitPixel = new ShaderProgram(ShaderSources.SurfaceVertexSource(false, pixelLights: true), ShaderSources.LitFragmentSource(true), false);
        LitPixelInstanced = new ShaderProgram(ShaderSources.SurfaceVertexSource(true, pixelLights: true), ShaderSources.LitFragmentSource(true), true);
        Unlit = new ShaderProgram(ShaderSources.SurfaceVertexSource(false), ShaderSources.UnlitFragment, false);
        UnlitInstanced = new ShaderProgram(ShaderSources.SurfaceVertexSource(true), ShaderSources.UnlitFragment, true);
        Outline = new ShaderProgram(ShaderSources.SurfaceVertexSource(false), ShaderSources.OutlineFragment, false);
        Particle = new ShaderProgram(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment, false);
        Post = new ShaderProgram(null, ShaderSources.PostFragment, false);
        m_All = [Lit, LitInstanced, LitPixel, LitPixelInstanced, Unlit, UnlitInstanced, Outline, Particle, Post];
        Surfaces = [Lit, LitInstanced, LitPixel, LitPixelInstanced, Unlit, UnlitInstanced, Outline, Particle];
        foreach (var program in m_All)
            if (!program.IsValid)
                Log.Current.Once(LogLevel.Error, "A built-in shader failed to compile; its surfaces are drawn with raylib's default shader.");

        White = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        m_SoftDot = new GpuTexture(PaintSoftDot());
    }

    private readonly GpuTexture m_SoftDot;

    /// <summary>Lit surfaces with every light worked out per vertex.</summary>
    public ShaderProgram Lit { get; }
    public ShaderProgram LitInstanced { get; }
    /// <summary>Lit surfaces whose point and spot lights are worked out per pixel: large faces under lamps.</summary>
    public ShaderProgram LitPixel { get; }
    public ShaderProgram LitPixelInstanced { get; }
    public ShaderProgram Unlit { get; }
    public ShaderProgram UnlitInstanced { get; }
    public ShaderProgram Outline { get; }
    public ShaderProgram Particle { get; }
    /// <summary>The one full-screen pass: depth of field and colour grading together.</summary>
    public ShaderProgram Post { get; }

    /// <summary>The programs that draw world surfaces and share the per-view uniforms (eye, fog, lights).</summary>
    public ShaderProgram[] Surfaces { get; }

    /// <summary>raylib's 1×1 white texture, for untextured materials.</summary>
    public Rl.Texture2D White { get; }

    /// <summary>A round soft spot, for particles without a texture of their own.</summary>
    public Rl.Texture2D SoftDot => m_SoftDot.Texture;

    public int UploadedMeshes => m_Meshes.Count;

    /// <summary><paramref name="mesh"/> on the GPU, uploaded on first use and again after it changed.</summary>
    public GpuMesh Mesh(Mesh mesh, bool skinned)
    {
        if (m_Meshes.TryGetValue(mesh, out var existing))
        {
            if (existing.Matches(mesh, skinned))
                return existing;
            existing.Dispose();
        }
        var created = new GpuMesh(mesh, skinned);
        m_Meshes[mesh] = created;
        return created;
    }

    public Rl.Texture2D Texture(ETexture texture)
    {
        if (m_Textures.TryGetValue(texture, out var existing))
        {
            if (existing.Version == texture.Version)
                return existing.Texture;
            existing.Dispose();
        }
        var created = new GpuTexture(texture);
        m_Textures[texture] = created;
        return created.Texture;
    }

    /// <summary>A material's texture, or white.</summary>
    public Rl.Texture2D TextureOf(Material material) => material.Texture != null ? Texture(material.Texture) : White;

    private static ETexture PaintSoftDot()
    {
        const int size = 32;
        var texture = new ETexture("Soft dot", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = MathX.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * a * 255)));
            }
        return texture;
    }

    public void Dispose()
    {
        foreach (var mesh in m_Meshes.Values)
            mesh.Dispose();
        m_Meshes.Clear();
        foreach (var texture in m_Textures.Values)
            texture.Dispose();
        m_Textures.Clear();
        m_SoftDot.Dispose();
        foreach (var program in m_All)
            program.Dispose();
    }
}
