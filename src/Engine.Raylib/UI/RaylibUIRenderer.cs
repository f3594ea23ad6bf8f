namespace Moltaren.Engine.Raylib.UI;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Draws the interface over the world: the draw list of <see cref="UISystem"/>, then the frame's
/// immediate labels. The interface is y up; the window is y down, so y is turned here.
/// </summary>
public sealed class RaylibUIRenderer : EngineSystem
{
    private const int Quads = 0x0007;

    private readonly RaylibFonts m_Fonts = new();
    private readonly Dictionary<Engine.Rendering.Texture, (Texture2D Gpu, int Version)> m_Textures = new();
    private int[] m_Codepoints = new int[256];

    /// <summary>After the world (order 0), inside the host's drawing pass.</summary>
    public override int Order => SystemOrder.InterfaceRenderer;

    public RaylibFonts Fonts => m_Fonts;

    protected override void OnAttached() => Context.GetSystem<UISystem>().FontMetrics = m_Fonts;

    public override void Render()
    {
        var list = Context.GetSystem<UISystem>().BuildDrawList();
        float height = RL.GetScreenHeight();
        var vertices = list.Vertices;

        Rlgl.DrawRenderBatchActive();
        // The y flip turns every triangle over; nothing in the interface has a back to cull.
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind == UIDrawKind.Triangles)
                DrawTriangles(vertices.Slice(c.FirstVertex, c.VertexCount), c.Texture, height);
            else
                DrawText(c, height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTriangles(ReadOnlySpan<UIVertex> vertices, Engine.Rendering.Texture? texture, float height)
    {
        uint id = texture != null ? Upload(texture).Id : Rlgl.GetTextureIdDefault();
        // Each triangle goes out as a quad with its last corner doubled: the batch's quad mode is
        // what text and shapes use too, and switching modes would drop the texture.
        for (int start = 0; start + 2 < vertices.Length; start += 3 * 128)
        {
            int count = Math.Min(3 * 128, vertices.Length - start) / 3 * 3;
            Rlgl.CheckRenderBatchLimit(count / 3 * 4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(Quads);
            for (int i = start; i < start + count; i += 3)
            {
                Emit(vertices[i], height);
                Emit(vertices[i + 1], height);
                Emit(vertices[i + 2], height);
                Emit(vertices[i + 2], height);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Emit(in UIVertex v, float height)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    private unsafe void DrawText(in UIDrawCommand c, float height)
    {
        if (c.Source == null || c.Font == null)
            return;
        var font = m_Fonts.Get(c.Font, c.PixelSize);
        if (m_Codepoints.Length < c.Length)
            m_Codepoints = new int[c.Length * 2];
        int count = 0;
        for (int i = 0; i < c.Length; i++)
        {
            char ch = c.Source[c.Start + i];
            if (!char.IsSurrogate(ch))
                m_Codepoints[count++] = ch;
        }
        var tint = new Raylib_cs.Color(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        var origin = new Vector2(c.Origin.X, height - c.Origin.Y);
        fixed (int* codepoints = m_Codepoints)
        {
            if (MathF.Abs(c.Rotation) < 0.01f)
            {
                // Whole pixels keep glyphs sharp.
                RL.DrawTextCodepoints(font, codepoints, count, new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)), c.PixelSize, 0f, tint);
                return;
            }
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X, origin.Y, 0f);
            Rlgl.Rotatef(-c.Rotation, 0f, 0f, 1f);
            RL.DrawTextCodepoints(font, codepoints, count, Vector2.Zero, c.PixelSize, 0f, tint);
            Rlgl.PopMatrix();
        }
    }

    private Texture2D Upload(Engine.Rendering.Texture texture)
    {
        if (m_Textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
            return entry.Gpu;
        var gpu = entry.Gpu;
        if (gpu.Id == 0)
        {
            var image = RL.GenImageColor(texture.Width, texture.Height, new Raylib_cs.Color(0, 0, 0, 0));
            gpu = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(gpu, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        RL.UpdateTexture(gpu, texture.Pixels);
        m_Textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    public override void Dispose()
    {
        // With the window gone its GL context took the textures and fonts along.
        if (RL.IsWindowReady())
            foreach (var (gpu, _) in m_Textures.Values)
                RL.UnloadTexture(gpu);
        m_Textures.Clear();
        m_Fonts.Dispose();
    }
}
