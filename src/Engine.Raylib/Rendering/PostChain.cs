namespace Moltaren.Engine.Raylib.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Rl = Raylib_cs;

/// <summary>
/// The off-screen view the world is drawn into, and what happens to it after: depth of field and
/// colour grading in one full-screen pass on the way to the screen. Only when an earlier camera
/// has effects that must not touch what later cameras add does its view get a pass of its own.
/// </summary>
internal sealed class PostChain : IDisposable
{
    private readonly ShaderProgram m_Post;
    private ViewTarget? m_View, m_Scratch;

    public PostChain(ShaderProgram post) => m_Post = post;

    /// <summary>The view the cameras draw into.</summary>
    public ViewTarget View => m_View!;

    public void EnsureTargets(int width, int height)
    {
        if (m_View != null && m_View.Width == width && m_View.Height == height)
            return;
        m_View?.Dispose();
        m_View = new ViewTarget(width, height);
        // The scratch view only serves effects between cameras; it is made when first needed.
        m_Scratch?.Dispose();
        m_Scratch = null;
        if (!m_View.Complete)
            Log.Current.Once(LogLevel.Error, $"The {width}×{height} view buffer could not be created.");
    }

    /// <summary>Frees the off-screen views while the world goes straight to the screen; they come back when needed.</summary>
    public void Release()
    {
        m_View?.Dispose();
        m_Scratch?.Dispose();
        m_View = m_Scratch = null;
    }

    /// <summary>Applies an earlier camera's effects to the view before the next camera draws over it.</summary>
    public void ApplyBetweenViews(Camera camera, ColorGrading? grade, DepthOfField? blur)
    {
        var view = m_View!;
        if (m_Scratch == null || m_Scratch.Width != view.Width || m_Scratch.Height != view.Height)
        {
            m_Scratch?.Dispose();
            m_Scratch = new ViewTarget(view.Width, view.Height);
        }
        Rl.Raylib.BeginTextureMode(m_Scratch.Target);
        Rl.Rlgl.DisableDepthMask();
        Draw(view, camera, grade, blur, m_Scratch.Width, m_Scratch.Height);
        Rl.Rlgl.EnableDepthMask();
        Rl.Raylib.EndTextureMode();
        // Back into the view, colour only: later cameras test against the world's depth when they keep it.
        Rl.Raylib.BeginTextureMode(view.Target);
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableDepthTest();
        DrawFlipped(m_Scratch, view.Width, view.Height);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Raylib.EndTextureMode();
    }

    /// <summary>The view onto the screen, through the post pass when there is anything to do.</summary>
    public void Present(Camera camera, ColorGrading? grade, DepthOfField? blur, int screenWidth, int screenHeight) =>
        Draw(m_View!, camera, grade, blur, screenWidth, screenHeight);

    private void Draw(ViewTarget source, Camera camera, ColorGrading? grade, DepthOfField? blur, int width, int height)
    {
        if (grade == null && blur == null)
        {
            DrawFlipped(source, width, height);
            Rl.Rlgl.DrawRenderBatchActive();
            return;
        }
        Rl.Raylib.BeginShaderMode(m_Post.Shader);
        var g = grade ?? s_Identity;
        m_Post.Set(m_Post.Grade, new Vector4(g.SaturationFactor, g.ContrastFactor, MathF.Pow(2f, g.PostExposure), 0f));
        m_Post.Set(m_Post.FilterColor, g.ColorFilter.ToVector4());
        float radius = blur != null ? blur.MaxBlurPixels * source.Height / 720f : 0f;
        m_Post.Set(m_Post.TexelSize, new Vector2(1f / source.Width, 1f / source.Height));
        m_Post.Set(m_Post.Focus, new Vector4(blur?.FocusDistance ?? 1f, radius, camera.NearClipPlane, camera.FarClipPlane));
        if (blur != null)
            Rl.Raylib.SetShaderValueTexture(m_Post.Shader, m_Post.DepthTexture, source.Target.Depth);
        DrawFlipped(source, width, height);
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.DrawRenderBatchActive();
    }

    private static readonly ColorGrading s_Identity = new();

    private static void DrawFlipped(ViewTarget source, int width, int height)
    {
        // Render textures come out upside down.
        var src = new Rl.Rectangle(0, 0, source.Width, -source.Height);
        var dst = new Rl.Rectangle(0, 0, width, height);
        Rl.Raylib.DrawTexturePro(source.Target.Texture, src, dst, Vector2.Zero, 0f, Rl.Color.White);
    }

    public void Dispose()
    {
        m_View?.Dispose();
        m_Scratch?.Dispose();
        m_View = m_Scratch = null;
    }
}
