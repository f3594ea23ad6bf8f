namespace Moltaren.Engine.Raylib.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using EColor = Moltaren.Engine.Rendering.Color;
using Rl = Raylib_cs;

/// <summary>
/// Draws the world through raylib: every enabled camera in depth order into an off-screen view,
/// then the view onto the back buffer through one post-processing pass. The engine's render
/// system says what each camera sees and which lights reach it; the passes here only draw:
/// <see cref="MeshPass"/> (instanced and merged meshes), <see cref="EffectPass"/> (particles,
/// lines and trails in a shared buffer) and <see cref="PostChain"/> (the view and its effects).
/// Everything uploaded lives in <see cref="GpuResources"/> and is freed with the renderer.
/// Runs in the render phase at order 0, before the interface.
/// </summary>
public sealed class RaylibRenderer : EngineSystem
{
    private readonly List<Camera> m_Cameras = new();
    private readonly List<Renderer> m_Visible = new(4096);
    private readonly List<(float Distance, Renderer Renderer)> m_Transparent = new(256);
    private readonly LightTable m_Lights = new();
    private GpuResources? m_Gpu;
    private MeshPass? m_Meshes;
    private EffectPass? m_Effects;
    private PostChain? m_Post;
    private int m_QualityVersion = -1;
    private ColorGrading? m_Grade;
    private Matrix4x4 m_Projection;

    public override int Order => SystemOrder.WorldRenderer;

    /// <summary>Frames drawn so far; tests and tools wait on it.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Draw calls and triangles of the last frame (world only, the interface apart).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Meshes this renderer holds on the GPU.</summary>
    public int UploadedMeshes => m_Gpu?.UploadedMeshes ?? 0;

    /// <summary>Installs the renderer in <paramref name="context"/> (once); the window must exist before the first frame is drawn.</summary>
    public static RaylibRenderer Install(EngineContext context)
    {
        var existing = context.FindSystem<RaylibRenderer>();
        if (existing != null)
            return existing;
        var renderer = new RaylibRenderer();
        context.AddSystem(renderer);
        return renderer;
    }

    public override void Render()
    {
        if (!Rl.Raylib.IsWindowReady())
            return;
        var system = Context.GetSystem<RenderSystem>();
        system.Quality.ObserveFrame(Context.Clock.UnscaledDeltaTime);
        ApplyQuality(system.Quality);

        int screenWidth = Rl.Raylib.GetRenderWidth();
        int screenHeight = Rl.Raylib.GetRenderHeight();
        float scale = system.Quality.RenderScale;
        int width = Math.Max(1, (int)(screenWidth * scale));
        int height = Math.Max(1, (int)(screenHeight * scale));

        system.GetCamerasInDrawOrder(m_Cameras);
        if (m_Cameras.Count == 0)
        {
            Rl.Raylib.ClearBackground(Rl.Color.Black);
            DrawCalls = Triangles = 0;
            FramesRendered++;
            return;
        }
        // Compiling the shaders waits for the first frame that draws a world: a launch whose
        // first frame is the interface alone shows it sooner.
        EnsureResources();
        m_Meshes!.DrawCalls = m_Meshes.Triangles = 0;
        m_Effects!.DrawCalls = m_Effects.Triangles = 0;

        // What the last camera's volume asks for, and whether an earlier camera has effects of
        // its own that must not touch what later cameras add on top.
        var (finalGrade, finalBlur) = EffectsOf(system, m_Cameras[^1]);
        bool earlierEffects = false;
        for (int i = 0; i < m_Cameras.Count - 1; i++)
            earlierEffects |= EffectsOf(system, m_Cameras[i]) is ({ }, _) or (_, { });

        // Grading is affine, so the surfaces grade their own colours and no full-screen pass is
        // needed for it. At full resolution without blur the world then goes straight to the
        // screen; only a lower render scale or depth of field needs the off-screen view.
        m_Grade = earlierEffects ? null : finalGrade;
        SetGrade(m_Grade);
        bool direct = width == screenWidth && height == screenHeight && finalBlur == null && !earlierEffects;
        if (direct)
        {
            m_Post!.Release();
            var projection = Rl.Rlgl.GetMatrixProjection();
            var modelView = Rl.Rlgl.GetMatrixModelview();
            foreach (var camera in m_Cameras)
                DrawCamera(system, camera, width, height);
            // Back to the screen's own matrices for the interface.
            Rl.Rlgl.SetMatrixProjection(projection);
            Rl.Rlgl.SetMatrixModelView(modelView);
        }
        else
        {
            m_Post!.EnsureTargets(width, height);
            for (int i = 0; i < m_Cameras.Count; i++)
            {
                var camera = m_Cameras[i];
                Rl.Raylib.BeginTextureMode(m_Post.View.Target);
                DrawCamera(system, camera, width, height);
                Rl.Raylib.EndTextureMode();
                if (i < m_Cameras.Count - 1 && EffectsOf(system, camera) is var (grade, blur) && (grade != null || blur != null))
                    m_Post.ApplyBetweenViews(camera, grade, blur);
            }
            m_Post.Present(m_Cameras[^1], earlierEffects ? finalGrade : null, finalBlur, screenWidth, screenHeight);
        }
        DrawCalls = m_Meshes.DrawCalls + m_Effects.DrawCalls;
        Triangles = m_Meshes.Triangles + m_Effects.Triangles;
        FramesRendered++;
    }

    private static (ColorGrading? Grade, DepthOfField? Blur) EffectsOf(RenderSystem system, Camera camera)
    {
        var volume = system.VolumeFor(camera);
        var grade = volume?.Profile?.ColorGrading is { IsIdentity: false } g ? g : null;
        var blur = volume?.Profile?.DepthOfField is { Active: true } d && system.Quality.Current.DepthOfField ? d : null;
        return (grade, blur);
    }

    private void SetGrade(ColorGrading? grade)
    {
        var g = grade != null ? new Vector4(grade.SaturationFactor, grade.ContrastFactor, MathF.Pow(2f, grade.PostExposure), 0f) : new Vector4(1f, 1f, 1f, 0f);
        var filter = grade?.ColorFilter.ToVector4() ?? Vector4.One;
        foreach (var program in m_Gpu!.Surfaces)
        {
            program.Set(program.Grade, g);
            program.Set(program.FilterColor, filter);
        }
    }

    /// <summary>A colour as the surfaces' grading leaves it, for what is cleared rather than drawn.</summary>
    private EColor Graded(EColor c)
    {
        var grade = m_Grade;
        if (grade == null)
            return c;
        float k = MathF.Pow(2f, grade.PostExposure) * grade.ContrastFactor;
        var f = grade.ColorFilter;
        float r = c.R * k * f.R, g = c.G * k * f.G, b = c.B * k * f.B;
        float l = 0.299f * r + 0.587f * g + 0.114f * b;
        float offset = 0.5f * (1f - grade.ContrastFactor);
        float s = grade.SaturationFactor;
        return new EColor(MathX.Clamp01(l + (r - l) * s + offset), MathX.Clamp01(l + (g - l) * s + offset), MathX.Clamp01(l + (b - l) * s + offset), c.A);
    }

    private void DrawCamera(RenderSystem system, Camera camera, int width, int height)
    {
        float aspect = (float)width / height;
        var settings = system.Settings;
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                DrawSky(camera, settings, width, height, system.Quality.Current.SkyClouds);
                break;
            case CameraClearFlags.SolidColor:
                Rl.Raylib.ClearBackground(RaylibSpace.ToRaylib(Graded(camera.BackgroundColor)));
                break;
            case CameraClearFlags.DepthOnly:
                Rl.Rlgl.DrawRenderBatchActive();
                Rl.Rlgl.ColorMask(false, false, false, false);
                Rl.Rlgl.ClearScreenBuffers();
                Rl.Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Rl.Rlgl.DrawRenderBatchActive();
        m_Projection = camera.ProjectionMatrix(aspect);
        Rl.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(m_Projection));
        Rl.Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(camera.ViewMatrix));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        RaylibSpace.CullBackFaces();

        var eye = camera.Transform.Position;
        int maxLights = system.Quality.Current.MaxLocalLights;
        SetViewUniforms(system, settings, eye, system.DrawDistance(camera));

        system.CollectVisible(camera, aspect, m_Visible);
        m_Transparent.Clear();
        m_Meshes!.Bucket(m_Visible, eye, maxLights, m_Transparent);
        m_Meshes.DrawOpaque();
        m_Meshes.DrawSingles(camera, aspect, m_Projection, maxLights);
        DrawTransparent(eye, maxLights);
        m_Effects!.DrawParticles(system, camera, eye);

        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        RaylibSpace.Restore();
        Rl.Rlgl.DisableDepthTest();
    }

    // Where the high clouds hang: direction round the sky (degrees), height above the horizon
    // (share of the way to the top of the view), width and thickness (share of the view's width).
    private static readonly (float Yaw, float Height, float Width, float Thickness)[] s_Clouds =
    [
        (-8f, 0.55f, 0.55f, 0.05f), (24f, 0.72f, 0.42f, 0.035f), (-40f, 0.82f, 0.5f, 0.04f),
        (60f, 0.5f, 0.6f, 0.05f), (-75f, 0.66f, 0.45f, 0.04f), (110f, 0.78f, 0.5f, 0.045f),
        (180f, 0.6f, 0.55f, 0.05f), (-140f, 0.7f, 0.45f, 0.04f),
    ];

    /// <summary>
    /// The sky behind everything: the fog's colour at the horizon, a glow band above it fading
    /// into the top, and a few soft clouds. A handful of flat quads: the sky's pixels cost about
    /// what clearing them does.
    /// </summary>
    private void DrawSky(Camera camera, RenderSettings settings, int width, int height, bool clouds)
    {
        var horizon = Graded(settings.Fog ? settings.FogColor : EColor.Lerp(camera.BackgroundColor, EColor.White, 0.35f));
        var top = Graded(settings.SkyTop ?? camera.BackgroundColor);
        Rl.Raylib.ClearBackground(RaylibSpace.ToRaylib(horizon));
        // Where the level horizon crosses the screen, from a point far ahead at eye height.
        var t = camera.Transform;
        var flat = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        if (flat.LengthSquared() < 1e-6f)
            flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        var size = new Vector2(width, height);
        float y = camera.WorldToScreenPoint(t.Position + flat * 10000f, size).Y;
        if (y <= 0f)
            return;
        int horizonRow = (int)MathF.Min(y, height);
        if (settings.SkyTop == null)
        {
            Rl.Raylib.DrawRectangleGradientV(0, 0, width, horizonRow, RaylibSpace.ToRaylib(top), RaylibSpace.ToRaylib(horizon));
            return;
        }
        // The band's height is a share of the sky seen, so it looks the same at any pitch.
        var glow = Graded(settings.SkyGlow);
        int band = Math.Max(1, (int)(y * 0.22f));
        int bandTop = horizonRow - band;
        Rl.Raylib.DrawRectangleGradientV(0, bandTop, width, band, RaylibSpace.ToRaylib(glow), RaylibSpace.ToRaylib(horizon));
        if (bandTop > 0)
            Rl.Raylib.DrawRectangleGradientV(0, 0, width, bandTop, RaylibSpace.ToRaylib(top), RaylibSpace.ToRaylib(glow));
        if (!clouds || settings.Clouds.A <= 0f)
            return;
        var cloud = Graded(settings.Clouds);
        var tint = RaylibSpace.ToRaylib(cloud);
        float yaw = MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg;
        float halfFov = camera.FieldOfView * 0.5f * (float)width / height;
        foreach (var (cloudYaw, rise, w, thick) in s_Clouds)
        {
            float off = (cloudYaw - yaw + 540f) % 360f - 180f;
            if (MathF.Abs(off) > halfFov + 40f)
                continue;
            float cx = width * 0.5f + off / halfFov * width * 0.5f;
            float cy = y * (1f - rise);
            float cw = w * width, ch = thick * width;
            Rl.Raylib.DrawTexturePro(m_Gpu!.SoftDot, new Rl.Rectangle(0, 0, 32, 32), new Rl.Rectangle(cx - cw / 2f, cy - ch / 2f, cw, ch), Vector2.Zero, 0f, tint);
        }
    }

    private void SetViewUniforms(RenderSystem system, RenderSettings settings, Vector3 eye, float reach)
    {
        var programs = m_Gpu!.Surfaces;
        m_Lights.BeginView(system, eye, reach, programs);
        var ambient = settings.AmbientColor;
        var fogColor = settings.FogColor.ToVector4();
        float mode = !settings.Fog ? -1f : settings.FogMode switch { FogMode.Linear => 0f, FogMode.Exponential => 1f, _ => 2f };
        var fogParams = new Vector4(mode, settings.FogStart, settings.FogEnd, settings.FogDensity);
        foreach (var program in programs)
        {
            program.Set(program.ViewPos, eye);
            program.Set(program.FogColor, fogColor);
            program.Set(program.FogParams, fogParams);
            program.Set(program.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        }
    }

    /// <summary>Blended meshes, lines and trails, farthest first; consecutive ribbons share draws.</summary>
    private void DrawTransparent(Vector3 eye, int maxLights)
    {
        if (m_Transparent.Count == 0)
            return;
        m_Transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rl.Rlgl.DisableDepthMask();
        foreach (var (_, renderer) in m_Transparent)
        {
            switch (renderer)
            {
                case MeshRenderer meshRenderer when meshRenderer.Mesh != null:
                    m_Effects!.Flush();
                    m_Meshes!.DrawBlended(meshRenderer, maxLights);
                    break;
                case LineRenderer line:
                    m_Effects!.DrawLine(line, eye);
                    break;
                case TrailRenderer trail:
                    m_Effects!.DrawTrail(trail, eye);
                    break;
            }
        }
        m_Effects!.Flush();
        Rl.Rlgl.EnableDepthMask();
    }

    private void EnsureResources()
    {
        if (m_Gpu != null)
            return;
        m_Gpu = new GpuResources();
        m_Meshes = new MeshPass(m_Gpu, m_Lights);
        m_Effects = new EffectPass(m_Gpu);
        m_Post = new PostChain(m_Gpu.Post);
    }

    private void ApplyQuality(QualitySettings quality)
    {
        if (quality.Version == m_QualityVersion)
            return;
        m_QualityVersion = quality.Version;
        if (quality.VSyncCount > 0)
            Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
        else
            Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
        Rl.Raylib.SetTargetFPS(quality.TargetFrameRate > 0 ? quality.TargetFrameRate : 0);
    }

    public override void Dispose()
    {
        if (m_Gpu == null)
            return;
        // With the window gone its GL context took every GPU object along: there is nothing to free.
        if (Rl.Raylib.IsWindowReady())
            FreeGpuObjects();
        m_Gpu = null;
        m_Meshes = null;
        m_Effects = null;
        m_Post = null;
    }

    private void FreeGpuObjects()
    {
        m_Post?.Dispose();
        m_Effects?.Dispose();
        m_Meshes?.Dispose();
        m_Gpu!.Dispose();
    }
}
