namespace Moltaren.Engine.Raylib.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Rl = Raylib_cs;
using EColor = Moltaren.Engine.Rendering.Color;

/// <summary>
/// Draws the world through raylib: every enabled camera in depth order into an off-screen view,
/// each camera's post-processing right after it, then the view onto the back buffer. Repeated
/// meshes with the same material are instanced; renderers outside the view or beyond the fog
/// are skipped. Runs in the render phase at order 0, before the interface.
/// </summary>
public sealed class RaylibRenderer : EngineSystem
{
    private readonly List<Camera> m_Cameras = new();
    private readonly List<Renderer> m_Visible = new();
    private readonly List<Light> m_Lights = new();
    private readonly Dictionary<BatchKey, List<Matrix4x4>> m_Batches = new();
    private readonly List<BatchKey> m_BatchOrder = new();
    private readonly List<(float Distance, Renderer Renderer)> m_Transparent = new();
    private readonly List<MeshRenderer> m_Singles = new();
    private readonly Vector4[] m_LightPosType = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] m_LightColorRange = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] m_LightSpot = new Vector4[ShaderSources.MaxLights];
    private Matrix4x4[] m_InstanceScratch = new Matrix4x4[64];

    private ShaderProgram[] m_SurfacePrograms = Array.Empty<ShaderProgram>();
    private EColor m_RibbonTint = EColor.White;
    private ShaderProgram? m_Lit, m_LitInstanced, m_Unlit, m_UnlitInstanced, m_Outline, m_Particle, m_Grade, m_Blur;
    private ViewTarget? m_View, m_Scratch;
    private Rl.Texture2D m_White, m_Soft;
    private bool m_Ready;
    private int m_QualityVersion = -1;
    private Matrix4x4 m_Projection, m_ViewMatrix;

    private readonly record struct BatchKey(GpuMesh Mesh, int Piece, Material Material);

    public override int Order => SystemOrder.WorldRenderer;

    /// <summary>Frames drawn so far; tests and tools wait on it.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Draw calls and triangles of the last frame (meshes only).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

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
        EnsureResources();
        var system = Context.GetSystem<RenderSystem>();
        ApplyQuality(system.Quality);

        int screenWidth = Rl.Raylib.GetRenderWidth();
        int screenHeight = Rl.Raylib.GetRenderHeight();
        system.ScreenWidth = Rl.Raylib.GetScreenWidth();
        system.ScreenHeight = Rl.Raylib.GetScreenHeight();
        float scale = system.Quality.Current.RenderScale;
        int width = Math.Max(1, (int)(screenWidth * scale));
        int height = Math.Max(1, (int)(screenHeight * scale));
        EnsureTargets(width, height);

        var all = system.Renderers;
        for (int i = 0; i < all.Count; i++)
            all[i].IsVisible = false;
        DrawCalls = 0;
        Triangles = 0;

        system.GetCamerasInDrawOrder(m_Cameras);
        if (m_Cameras.Count == 0)
        {
            Rl.Raylib.ClearBackground(Rl.Color.Black);
            FramesRendered++;
            return;
        }

        ColorGrading? finalGrade = null;
        DepthOfField? finalBlur = null;
        Camera? finalCamera = null;
        for (int i = 0; i < m_Cameras.Count; i++)
        {
            var camera = m_Cameras[i];
            Rl.Raylib.BeginTextureMode(m_View!.Target);
            DrawCamera(system, camera, width, height);
            Rl.Raylib.EndTextureMode();

            var volume = system.VolumeFor(camera);
            var grade = volume?.Profile?.ColorGrading is { IsIdentity: false } g ? g : null;
            var blur = volume?.Profile?.DepthOfField is { Active: true } d && system.Quality.Current.DepthOfField ? d : null;
            if (i == m_Cameras.Count - 1)
            {
                finalGrade = grade;
                finalBlur = blur;
                finalCamera = camera;
            }
            else if (grade != null || blur != null)
            {
                // Effects of an earlier view must not touch what later cameras add on top.
                ApplyBetweenViews(camera, grade, blur);
            }
        }

        if (finalBlur != null && finalCamera != null)
        {
            BlurInto(m_Scratch!, m_View!, finalCamera, finalBlur);
            Present(m_Scratch!, finalGrade, screenWidth, screenHeight);
        }
        else
        {
            Present(m_View!, finalGrade, screenWidth, screenHeight);
        }
        FramesRendered++;
    }

    // ---- Views ---------------------------------------------------------------------------

    private void DrawCamera(RenderSystem system, Camera camera, int width, int height)
    {
        float aspect = (float)width / height;
        var settings = system.Settings;
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                DrawSky(camera, settings, width, height);
                break;
            case CameraClearFlags.SolidColor:
                Rl.Raylib.ClearBackground(RaylibSpace.ToRaylib(camera.BackgroundColor));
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
        m_ViewMatrix = camera.ViewMatrix;
        Rl.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(m_Projection));
        Rl.Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(m_ViewMatrix));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        RaylibSpace.CullBackFaces();

        var eye = camera.Transform.Position;
        SetFrameUniforms(system, settings, eye);

        system.CollectVisible(camera, aspect, m_Visible);
        Bucket(eye);
        DrawBatches();
        DrawSingles(camera, aspect);
        DrawTransparent(camera, eye);
        DrawParticles(system, camera, eye);

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        RaylibSpace.Restore();
        Rl.Rlgl.DisableDepthTest();
    }

    private void DrawSky(Camera camera, RenderSettings settings, int width, int height)
    {
        var horizon = settings.Fog ? settings.FogColor : EColor.Lerp(camera.BackgroundColor, EColor.White, 0.35f);
        Rl.Raylib.ClearBackground(RaylibSpace.ToRaylib(horizon));
        // Where the level horizon crosses the screen, from a point far ahead at eye height.
        var t = camera.Transform;
        var flat = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        if (flat.LengthSquared() < 1e-6f)
            flat = Vector3.UnitZ;
        var far = t.Position + Vector3.Normalize(flat) * 10000f;
        float y = camera.WorldToScreenPoint(far, new Vector2(width, height)).Y;
        if (y > 0f)
            Rl.Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Min(y, height), RaylibSpace.ToRaylib(camera.BackgroundColor), RaylibSpace.ToRaylib(horizon));
    }

    private void SetFrameUniforms(RenderSystem system, RenderSettings settings, Vector3 eye)
    {
        system.SelectLights(eye, system.Quality.Current.MaxLocalLights, m_Lights);
        int count = Math.Min(m_Lights.Count, ShaderSources.MaxLights);
        for (int i = 0; i < count; i++)
        {
            var light = m_Lights[i];
            var t = light.Transform;
            var c = light.Color;
            float k = light.Intensity;
            m_LightColorRange[i] = new Vector4(c.R * k, c.G * k, c.B * k, light.Range);
            switch (light.Type)
            {
                case LightType.Directional:
                    m_LightPosType[i] = new Vector4(t.Forward, 0f);
                    break;
                case LightType.Point:
                    m_LightPosType[i] = new Vector4(t.Position, 1f);
                    break;
                default:
                    m_LightPosType[i] = new Vector4(t.Position, 2f);
                    m_LightSpot[i] = new Vector4(t.Forward, MathF.Cos(light.SpotAngle * 0.5f * MathX.Deg2Rad));
                    break;
            }
        }

        var ambient = settings.AmbientColor;
        var fogColor = settings.FogColor.ToVector4();
        float mode = !settings.Fog ? -1f : settings.FogMode switch { FogMode.Linear => 0f, FogMode.Exponential => 1f, _ => 2f };
        var fogParams = new Vector4(mode, settings.FogStart, settings.FogEnd, settings.FogDensity);
        foreach (var program in m_SurfacePrograms)
        {
            program.Set(program.ViewPos, eye);
            program.Set(program.FogColor, fogColor);
            program.Set(program.FogParams, fogParams);
            program.Set(program.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
            program.Set(program.LightCount, count);
            program.Set(program.LightPosType, m_LightPosType, count);
            program.Set(program.LightColorRange, m_LightColorRange, count);
            program.Set(program.LightSpot, m_LightSpot, count);
        }
    }

    // ---- Meshes --------------------------------------------------------------------------

    private void Bucket(Vector3 eye)
    {
        foreach (var key in m_BatchOrder)
            m_Batches[key].Clear();
        m_BatchOrder.Clear();
        m_Transparent.Clear();
        m_Singles.Clear();
        if (m_Batches.Count > 4096)
            m_Batches.Clear();

        foreach (var renderer in m_Visible)
        {
            if (renderer is not MeshRenderer meshRenderer)
            {
                m_Transparent.Add((Vector3.DistanceSquared(eye, renderer.WorldBounds.Center), renderer));
                continue;
            }
            var mesh = meshRenderer.Mesh;
            var materials = meshRenderer.SharedMaterials;
            if (mesh == null || materials.Length == 0)
                continue;
            renderer.IsVisible = true;
            if (NeedsOwnDraw(materials))
            {
                m_Singles.Add(meshRenderer);
                continue;
            }
            var gpu = Uploaded(meshRenderer, out var skinned);
            var pieces = gpu.Pieces;
            var world = renderer.Transform.LocalToWorld;
            for (int p = 0; p < pieces.Count; p++)
            {
                var material = MaterialOf(materials, pieces[p].SubMesh);
                if (material == null)
                    continue;
                if (material.Blend != BlendMode.Opaque)
                {
                    m_Transparent.Add((Vector3.DistanceSquared(eye, renderer.WorldBounds.Center), renderer));
                    break;
                }
                var key = new BatchKey(gpu, p, material);
                if (!m_Batches.TryGetValue(key, out var list))
                {
                    list = new List<Matrix4x4>();
                    m_Batches[key] = list;
                }
                if (list.Count == 0)
                    m_BatchOrder.Add(key);
                list.Add(PieceMatrix(skinned, pieces[p].Bone, world));
            }
        }
    }

    /// <summary>The material of a sub-mesh; sub-meshes beyond the array share its last material.</summary>
    private static Material? MaterialOf(Material[] materials, int subMesh) => materials[Math.Min(subMesh, materials.Length - 1)];

    /// <summary>The renderer's mesh on the GPU, split by bone when it is rigidly skinned.</summary>
    private static GpuMesh Uploaded(MeshRenderer renderer, out SkinnedMeshRenderer? skinned)
    {
        skinned = renderer as SkinnedMeshRenderer;
        return GpuMesh.For(renderer.Mesh!, skinned is { Bones.Length: > 0 });
    }

    private static bool NeedsOwnDraw(Material[] materials)
    {
        foreach (var m in materials)
            if (m != null && (m.Shader == ShaderKind.Outline || m.HasFloat(Material.FovProperty)))
                return true;
        return false;
    }

    private static Matrix4x4 PieceMatrix(SkinnedMeshRenderer? skinned, int bone, Matrix4x4 world)
    {
        if (skinned == null || bone < 0 || bone >= skinned.Bones.Length || skinned.Bones[bone] == null)
            return world;
        if (skinned.BindPoses.Length != skinned.Bones.Length)
            skinned.CaptureBindPose();
        return skinned.BindPoses[bone] * skinned.Bones[bone].LocalToWorld;
    }

    private unsafe void DrawBatches()
    {
        foreach (var key in m_BatchOrder)
        {
            var matrices = m_Batches[key];
            var piece = key.Mesh.Pieces[key.Piece];
            var material = key.Material;
            bool lit = material.Shader != ShaderKind.Unlit;
            if (matrices.Count == 1)
            {
                var program = lit ? m_Lit! : m_Unlit!;
                Bind(program, material, highlight: default);
                Rl.Raylib.DrawMesh(piece.Mesh, program.Material, RaylibSpace.ToRaylib(matrices[0]));
            }
            else
            {
                var program = lit ? m_LitInstanced! : m_UnlitInstanced!;
                Bind(program, material, highlight: default);
                if (m_InstanceScratch.Length < matrices.Count)
                    m_InstanceScratch = new Matrix4x4[Math.Max(matrices.Count, m_InstanceScratch.Length * 2)];
                for (int i = 0; i < matrices.Count; i++)
                    m_InstanceScratch[i] = RaylibSpace.ToRaylib(matrices[i]);
                fixed (Matrix4x4* transforms = m_InstanceScratch)
                    Rl.Raylib.DrawMeshInstanced(piece.Mesh, program.Material, transforms, matrices.Count);
            }
            DrawCalls++;
            Triangles += piece.Mesh.TriangleCount * matrices.Count;
        }
    }

    private unsafe void Bind(ShaderProgram program, Material material, Vector4 highlight)
    {
        var map = &program.Material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        map->Color = RaylibSpace.ToRaylib(material.Color);
        map->Texture = material.Texture != null ? GpuTexture.For(material.Texture) : m_White;
        var e = material.Emission;
        program.SetEmission(new Vector4(e.R, e.G, e.B, 0f));
        program.SetHighlight(highlight);
        program.SetOutlineWidth(0f);
    }

    /// <summary>Outlined and own-field-of-view materials: drawn one renderer at a time.</summary>
    private void DrawSingles(Camera camera, float aspect)
    {
        foreach (var renderer in m_Singles)
        {
            var gpu = Uploaded(renderer, out var skinned);
            var materials = renderer.SharedMaterials;
            var world = renderer.Transform.LocalToWorld;
            for (int p = 0; p < gpu.Pieces.Count; p++)
            {
                var piece = gpu.Pieces[p];
                var material = MaterialOf(materials, piece.SubMesh);
                if (material == null)
                    continue;
                var model = RaylibSpace.ToRaylib(PieceMatrix(skinned, piece.Bone, world));
                bool ownFov = material.TryGetFloat(Material.FovProperty, out float fov) && fov > 0f;
                if (ownFov)
                {
                    Rl.Rlgl.DrawRenderBatchActive();
                    Rl.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(Camera.Perspective(fov, aspect, camera.NearClipPlane, camera.FarClipPlane)));
                }

                var outlineColor = material.GetColor(Material.OutlineColorProperty, new EColor(1f, 0.85f, 0.3f));
                float strength = material.Shader == ShaderKind.Outline ? MathX.Clamp01(material.GetFloat(Material.HighlightStrengthProperty)) : 0f;
                var program = material.Shader == ShaderKind.Unlit ? m_Unlit! : m_Lit!;
                Bind(program, material, new Vector4(outlineColor.R, outlineColor.G, outlineColor.B, strength));
                Rl.Raylib.DrawMesh(piece.Mesh, program.Material, model);
                DrawCalls++;
                Triangles += piece.Mesh.TriangleCount;

                float width = material.Shader == ShaderKind.Outline ? material.GetFloat(Material.OutlineWidthProperty) : 0f;
                if (width > 0f)
                {
                    unsafe
                    {
                        var map = &m_Outline!.Material.Maps[(int)Rl.MaterialMapIndex.Albedo];
                        map->Color = RaylibSpace.ToRaylib(outlineColor);
                        map->Texture = m_White;
                    }
                    m_Outline!.SetOutlineWidth(width);
                    Rl.Rlgl.DrawRenderBatchActive();
                    RaylibSpace.CullFrontFaces();
                    Rl.Raylib.DrawMesh(piece.Mesh, m_Outline.Material, model);
                    Rl.Rlgl.DrawRenderBatchActive();
                    RaylibSpace.CullBackFaces();
                    DrawCalls++;
                }

                if (ownFov)
                {
                    Rl.Rlgl.DrawRenderBatchActive();
                    Rl.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(m_Projection));
                }
            }
        }
    }

    // ---- Blended things ------------------------------------------------------------------

    private void DrawTransparent(Camera camera, Vector3 eye)
    {
        if (m_Transparent.Count == 0)
            return;
        m_Transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        foreach (var (_, renderer) in m_Transparent)
        {
            renderer.IsVisible = true;
            switch (renderer)
            {
                case MeshRenderer meshRenderer when meshRenderer.Mesh != null:
                    DrawBlendedMesh(meshRenderer);
                    break;
                case LineRenderer line:
                    BeginRibbon(line.SharedMaterial);
                    for (int i = 0; i + 1 < line.PositionCount; i++)
                    {
                        float t0 = line.PositionCount > 1 ? (float)i / (line.PositionCount - 1) : 0f;
                        float t1 = line.PositionCount > 1 ? (float)(i + 1) / (line.PositionCount - 1) : 1f;
                        Segment(eye, line.WorldPosition(i), line.WorldPosition(i + 1),
                            MathX.Lerp(line.StartWidth, line.EndWidth, t0), MathX.Lerp(line.StartWidth, line.EndWidth, t1),
                            EColor.Lerp(line.StartColor, line.EndColor, t0), EColor.Lerp(line.StartColor, line.EndColor, t1));
                    }
                    EndRibbon();
                    break;
                case TrailRenderer trail when trail.PointCount > 0:
                    BeginRibbon(trail.SharedMaterial);
                    var head = trail.Transform.Position;
                    for (int i = 0; i < trail.PointCount; i++)
                    {
                        var (p0, age0) = trail.GetPoint(i);
                        var (p1, age1) = i + 1 < trail.PointCount ? trail.GetPoint(i + 1) : (head, 0f);
                        float k0 = trail.Time > 0f ? MathX.Clamp01(age0 / trail.Time) : 1f;
                        float k1 = trail.Time > 0f ? MathX.Clamp01(age1 / trail.Time) : 1f;
                        Segment(eye, p0, p1,
                            MathX.Lerp(trail.StartWidth, trail.EndWidth, k0), MathX.Lerp(trail.StartWidth, trail.EndWidth, k1),
                            EColor.Lerp(trail.StartColor, trail.EndColor, k0), EColor.Lerp(trail.StartColor, trail.EndColor, k1));
                    }
                    EndRibbon();
                    break;
            }
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
    }

    private void DrawBlendedMesh(MeshRenderer renderer)
    {
        var gpu = Uploaded(renderer, out var skinned);
        var materials = renderer.SharedMaterials;
        var world = renderer.Transform.LocalToWorld;
        for (int p = 0; p < gpu.Pieces.Count; p++)
        {
            var piece = gpu.Pieces[p];
            var material = MaterialOf(materials, piece.SubMesh);
            if (material == null)
                continue;
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.SetBlendMode(material.Blend == BlendMode.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
            var program = material.Shader == ShaderKind.Lit || material.Shader == ShaderKind.Outline ? m_Lit! : m_Unlit!;
            Bind(program, material, default);
            Rl.Raylib.DrawMesh(piece.Mesh, program.Material, RaylibSpace.ToRaylib(PieceMatrix(skinned, piece.Bone, world)));
            DrawCalls++;
            Triangles += piece.Mesh.TriangleCount;
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
    }

    private void BeginRibbon(Material? material, Rl.Texture2D? fallbackTexture = null)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        bool additive = material == null || material.Blend == BlendMode.Additive;
        Rl.Rlgl.SetBlendMode(additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        Rl.Rlgl.DisableBackfaceCulling();
        // The immediate batch resets colDiffuse to white, so the tint rides in the vertex colours.
        m_RibbonTint = material?.Color ?? EColor.White;
        m_Particle!.SetAdditive(additive);
        Rl.Raylib.BeginShaderMode(m_Particle.Shader);
        var texture = material?.Texture != null ? GpuTexture.For(material.Texture) : fallbackTexture ?? m_White;
        Rl.Rlgl.SetTexture(texture.Id);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
    }

    private void EndRibbon()
    {
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
    }

    /// <summary>A camera-facing quad from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private void Segment(Vector3 eye, Vector3 a, Vector3 b, float widthA, float widthB, EColor colorA, EColor colorB)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-10f)
            return;
        var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
        side = MathX.NormalizedOrZero(side);
        var sa = side * (widthA * 0.5f);
        var sb = side * (widthB * 0.5f);
        Vertex(a - sa, 0f, 1f, colorA);
        Vertex(a + sa, 0f, 0f, colorA);
        Vertex(b + sb, 1f, 0f, colorB);
        Vertex(b - sb, 1f, 1f, colorB);
    }

    private void Vertex(Vector3 p, float u, float v, EColor color)
    {
        var c = (color * m_RibbonTint).ToColor32();
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(RenderSystem system, Camera camera, Vector3 eye)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        float reach = system.DrawDistance(camera);
        var all = system.ParticleSystems;
        for (int i = 0; i < all.Count; i++)
        {
            var particles = all[i];
            if (!particles.Enabled || particles.ParticleCount == 0 || !camera.DrawsLayer(particles.SceneObject.Layer))
                continue;
            if (Vector3.Distance(eye, particles.Transform.Position) > reach + 10f)
                continue;
            var material = particles.Material;
            BeginRibbon(material, m_Soft);
            var span = particles.Particles;
            for (int k = 0; k < span.Length; k++)
            {
                ref readonly var p = ref span[k];
                var center = particles.WorldPositionOf(p);
                float half = particles.SizeOf(p) * 0.5f;
                var color = particles.ColorOf(p);
                float angle = p.Rotation * MathX.Deg2Rad;
                float cos = MathF.Cos(angle) * half, sin = MathF.Sin(angle) * half;
                var r = right * cos + up * sin;
                var u = up * cos - right * sin;
                Vertex(center - r - u, 0f, 1f, color);
                Vertex(center - r + u, 0f, 0f, color);
                Vertex(center + r + u, 1f, 0f, color);
                Vertex(center + r - u, 1f, 1f, color);
            }
            EndRibbon();
        }
    }

    // ---- Post-processing -----------------------------------------------------------------

    private void ApplyBetweenViews(Camera camera, ColorGrading? grade, DepthOfField? blur)
    {
        if (blur != null)
        {
            BlurInto(m_Scratch!, m_View!, camera, blur);
            CopyInto(m_View!, m_Scratch!, grade);
        }
        else
        {
            CopyInto(m_Scratch!, m_View!, null);
            CopyInto(m_View!, m_Scratch!, grade);
        }
    }

    private void BlurInto(ViewTarget destination, ViewTarget source, Camera camera, DepthOfField blur)
    {
        Rl.Raylib.BeginTextureMode(destination.Target);
        Rl.Raylib.BeginShaderMode(m_Blur!.Shader);
        float radius = blur.MaxBlurPixels * source.Height / 720f;
        m_Blur.Set(m_Blur.TexelSize, new Vector2(1f / source.Width, 1f / source.Height));
        m_Blur.Set(m_Blur.Focus, new Vector4(blur.FocusDistance, radius, camera.NearClipPlane, camera.FarClipPlane));
        Rl.Raylib.SetShaderValueTexture(m_Blur.Shader, m_Blur.DepthTexture, source.Target.Depth);
        DrawFlipped(source, destination.Width, destination.Height);
        Rl.Raylib.EndShaderMode();
        Rl.Raylib.EndTextureMode();
    }

    private void CopyInto(ViewTarget destination, ViewTarget source, ColorGrading? grade)
    {
        Rl.Raylib.BeginTextureMode(destination.Target);
        Rl.Rlgl.DisableDepthMask();
        if (grade != null)
            BeginGrade(grade);
        DrawFlipped(source, destination.Width, destination.Height);
        if (grade != null)
            Rl.Raylib.EndShaderMode();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Raylib.EndTextureMode();
    }

    private void Present(ViewTarget source, ColorGrading? grade, int screenWidth, int screenHeight)
    {
        if (grade != null)
            BeginGrade(grade);
        DrawFlipped(source, screenWidth, screenHeight);
        if (grade != null)
            Rl.Raylib.EndShaderMode();
        Rl.Rlgl.DrawRenderBatchActive();
    }

    private void BeginGrade(ColorGrading grade)
    {
        Rl.Raylib.BeginShaderMode(m_Grade!.Shader);
        m_Grade.Set(m_Grade.Grade, new Vector4(grade.SaturationFactor, grade.ContrastFactor, MathF.Pow(2f, grade.PostExposure), 0f));
        m_Grade.Set(m_Grade.FilterColor, grade.ColorFilter.ToVector4());
    }

    private static void DrawFlipped(ViewTarget source, int width, int height)
    {
        // Render textures come out upside down.
        var src = new Rl.Rectangle(0, 0, source.Width, -source.Height);
        var dst = new Rl.Rectangle(0, 0, width, height);
        Rl.Raylib.DrawTexturePro(source.Target.Texture, src, dst, Vector2.Zero, 0f, Rl.Color.White);
    }

    // ---- Resources -----------------------------------------------------------------------

    private unsafe void EnsureResources()
    {
        if (m_Ready)
            return;
        m_Ready = true;
        m_Lit = new ShaderProgram(ShaderSources.SurfaceVertexSource(false), ShaderSources.LitFragment, false);
        m_LitInstanced = new ShaderProgram(ShaderSources.SurfaceVertexSource(true), ShaderSources.LitFragment, true);
        m_Unlit = new ShaderProgram(ShaderSources.SurfaceVertexSource(false), ShaderSources.UnlitFragment, false);
        m_UnlitInstanced = new ShaderProgram(ShaderSources.SurfaceVertexSource(true), ShaderSources.UnlitFragment, true);
        m_Outline = new ShaderProgram(ShaderSources.SurfaceVertexSource(false), ShaderSources.OutlineFragment, false);
        m_Particle = new ShaderProgram(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment, false);
        m_Grade = new ShaderProgram(null, ShaderSources.GradeFragment, false);
        m_Blur = new ShaderProgram(null, ShaderSources.BlurFragment, false);
        m_SurfacePrograms = [m_Lit, m_LitInstanced, m_Unlit, m_UnlitInstanced, m_Outline, m_Particle];
        foreach (var program in new[] { m_Lit, m_LitInstanced, m_Unlit, m_UnlitInstanced, m_Outline, m_Particle, m_Grade, m_Blur })
            if (!program.IsValid)
                Log.Current.Once(LogLevel.Error, "A built-in shader failed to compile; its surfaces are drawn with raylib's default shader.");

        m_White = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        m_Soft = GpuTexture.For(SoftDot());
    }

    private static Moltaren.Engine.Rendering.Texture SoftDot()
    {
        const int size = 32;
        var texture = new Moltaren.Engine.Rendering.Texture("Soft dot", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = MathX.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * a * 255)));
            }
        return texture;
    }

    private void EnsureTargets(int width, int height)
    {
        if (m_View != null && m_View.Width == width && m_View.Height == height)
            return;
        m_View?.Dispose();
        m_Scratch?.Dispose();
        m_View = new ViewTarget(width, height);
        m_Scratch = new ViewTarget(width, height);
        if (!m_View.Complete)
            Log.Current.Once(LogLevel.Error, $"The {width}×{height} view buffer could not be created.");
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
        if (!m_Ready)
            return;
        m_View?.Dispose();
        m_Scratch?.Dispose();
        foreach (var program in new[] { m_Lit, m_LitInstanced, m_Unlit, m_UnlitInstanced, m_Outline, m_Particle, m_Grade, m_Blur })
            program?.Dispose();
        m_Ready = false;
    }
}
