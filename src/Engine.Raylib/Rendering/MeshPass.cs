namespace Moltaren.Engine.Raylib.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using EColor = Moltaren.Engine.Rendering.Color;
using Rl = Raylib_cs;

/// <summary>
/// The meshes of one view. Opaque pieces are grouped by mesh, material and the lights that reach
/// them: a group with many copies is one instanced draw; small meshes with few copies are merged
/// on the CPU into one buffer per material and way of lighting (pieces under different lamps
/// sharing one while all their lamps fit in a draw), so a crowd of different zombies (or any
/// scatter of small props) costs a handful of draws. A mesh with a coarse stand-in is drawn as
/// that once it is far off. Outlined and own-field-of-view materials are drawn one by one;
/// blended meshes are handed to the transparent queue.
/// </summary>
internal sealed class MeshPass
{
    /// <summary>
    /// Copies of one small piece below this are merged rather than instanced. On a software GL
    /// an instanced draw builds and frees a buffer for its matrices every time, while merging
    /// costs a transform per vertex; for the game's low-poly crowds and props merging wins up to
    /// far more copies than a road ever shows.
    /// </summary>
    private const int MergeBelow = 128;
    /// <summary>Only meshes this small are merged: each merged vertex costs a CPU transform every frame.</summary>
    private const int MergeMaxVertices = 512;

    /// <summary>
    /// Meshes with a triangle edge longer than this (metres, in the world) take their lamps and
    /// fog per pixel: a lamp's pool must be able to fall inside one face. Finer meshes (the road,
    /// the verges and the ground are built fine for it) are lit at their vertices, which on a
    /// software GL costs a fraction of lighting every pixel.
    /// </summary>
    private const float PixelLightEdge = 2.5f;

    private readonly record struct BatchKey(GpuMesh Mesh, int Piece, Material Material, ulong Lights, bool Large);
    /// <summary>
    /// Pieces merged into one buffer and drawn with one material, one way of lighting and the
    /// lamps of <see cref="Lights"/>. A lamp that does not reach a piece adds nothing to it, so
    /// pieces under different lamps share a group while all their lamps fit in one draw's slots.
    /// </summary>
    private sealed class MergeGroup
    {
        public Material Material = null!;
        public ulong Lights;
        public bool Large;
        public readonly List<Merged> Pieces = new(512);
    }
    private readonly record struct Merged(GpuMesh Mesh, int Piece, Matrix4x4 World);

    private readonly GpuResources m_Gpu;
    private readonly LightTable m_Lights;
    // Sized for the groups a busy road makes (every part of every kind under every set of
    // lamps), so new groups met later do not grow the tables in the middle of a run.
    private readonly Dictionary<BatchKey, List<Matrix4x4>> m_Batches = new(2048);
    private readonly List<BatchKey> m_BatchOrder = new(2048);
    private readonly List<MergeGroup> m_Merges = new(128);
    // The lists of last frame's groups, for this frame's: along the road a piece meets new sets
    // of lamps all the time, and a list kept for every group ever met grew without end (and a
    // new one for each was garbage in the frame).
    private readonly Stack<List<Matrix4x4>> m_SpareBatches = new(4096);
    private readonly Stack<MergeGroup> m_SpareMerges = new(128);
    private readonly List<MeshRenderer> m_Singles = new();
    private readonly DynamicMesh m_MergeBuffer = new();
    private Matrix4x4[] m_InstanceScratch = new Matrix4x4[64];

    public MeshPass(GpuResources gpu, LightTable lights)
    {
        m_Gpu = gpu;
        m_Lights = lights;
    }

    public int DrawCalls { get; set; }
    public int Triangles { get; set; }

    /// <summary>Sorts the visible renderers into groups; blended ones go to <paramref name="transparent"/>.</summary>
    public void Bucket(List<Renderer> visible, Vector3 eye, int maxLocalLights, List<(float Distance, Renderer Renderer)> transparent)
    {
        // Last frame's groups give their lists back: the next frame meets other sets of lamps.
        foreach (var list in m_Batches.Values)
        {
            list.Clear();
            m_SpareBatches.Push(list);
        }
        m_Batches.Clear();
        m_BatchOrder.Clear();
        foreach (var group in m_Merges)
        {
            group.Pieces.Clear();
            m_SpareMerges.Push(group);
        }
        m_Merges.Clear();
        m_Singles.Clear();

        foreach (var renderer in visible)
        {
            if (renderer is not MeshRenderer meshRenderer)
            {
                transparent.Add((Vector3.DistanceSquared(eye, renderer.WorldBounds.Center), renderer));
                continue;
            }
            var mesh = meshRenderer.Mesh;
            var materials = meshRenderer.SharedMaterials;
            if (mesh == null || materials.Length == 0)
                continue;
            if (NeedsOwnDraw(materials))
            {
                m_Singles.Add(meshRenderer);
                continue;
            }
            var bounds = renderer.WorldBounds;
            // Far off, a fine surface is drawn as its coarse stand-in (lit per pixel instead).
            if (mesh.Coarse is { } coarse && RenderSystem.DistanceToBox(eye, bounds) > Mesh.CoarseBeyond)
                mesh = coarse;
            var gpu = Uploaded(meshRenderer, out var skinned, mesh);
            var pieces = gpu.Pieces;
            var world = renderer.Transform.LocalToWorld;
            ulong lights = m_Lights.MaskFor(bounds, maxLocalLights);
            bool large = NeedsPixelLights(gpu, world);
            for (int p = 0; p < pieces.Count; p++)
            {
                var material = MaterialOf(materials, pieces[p].SubMesh);
                if (material == null)
                    continue;
                if (material.Blend != BlendMode.Opaque)
                {
                    transparent.Add((Vector3.DistanceSquared(eye, bounds.Center), renderer));
                    break;
                }
                var key = new BatchKey(gpu, p, material, lights, large);
                if (!m_Batches.TryGetValue(key, out var list))
                {
                    // Room to spare: a group's size moves as things cross the view's edges, and
                    // growing a list in the middle of a run is garbage.
                    list = m_SpareBatches.Count > 0 ? m_SpareBatches.Pop() : new List<Matrix4x4>(32);
                    m_Batches[key] = list;
                }
                if (list.Count == 0)
                    m_BatchOrder.Add(key);
                list.Add(PieceMatrix(skinned, pieces[p].Bone, world));
            }
        }

        // Groups with few copies of a small mesh are cheaper merged than drawn one by one.
        for (int i = m_BatchOrder.Count - 1; i >= 0; i--)
        {
            var key = m_BatchOrder[i];
            var matrices = m_Batches[key];
            if (matrices.Count >= MergeBelow || key.Mesh.Skinned || key.Mesh.Source.Vertices.Length > MergeMaxVertices)
                continue;
            var merged = MergeGroupFor(key.Material, key.Lights, key.Large, maxLocalLights).Pieces;
            foreach (var m in matrices)
                merged.Add(new Merged(key.Mesh, key.Piece, m));
            matrices.Clear();
            m_BatchOrder.RemoveAt(i);
        }
    }

    /// <summary>The first group of this material and way of lighting with room for <paramref name="lights"/> among its lamps, or a new one.</summary>
    private MergeGroup MergeGroupFor(Material material, ulong lights, bool large, int maxLocalLights)
    {
        int slots = Math.Min(maxLocalLights, ShaderSources.MaxLocal);
        foreach (var group in m_Merges)
            if (group.Material == material && group.Large == large && BitOperations.PopCount(group.Lights | lights) <= slots)
            {
                group.Lights |= lights;
                return group;
            }
        var created = m_SpareMerges.Count > 0 ? m_SpareMerges.Pop() : new MergeGroup();
        created.Material = material;
        created.Lights = lights;
        created.Large = large;
        m_Merges.Add(created);
        return created;
    }

    private static bool NeedsPixelLights(GpuMesh gpu, Matrix4x4 world)
    {
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return gpu.LongestEdge * gpu.LongestEdge * scale > PixelLightEdge * PixelLightEdge;
    }

    /// <summary>The material of a sub-mesh; sub-meshes beyond the array share its last material.</summary>
    public static Material? MaterialOf(Material[] materials, int subMesh) => materials[Math.Min(subMesh, materials.Length - 1)];

    /// <summary>
    /// The renderer's mesh (or <paramref name="mesh"/> drawn in its place) on the GPU, split by
    /// bone when the renderer is rigidly skinned.
    /// </summary>
    public GpuMesh Uploaded(MeshRenderer renderer, out SkinnedMeshRenderer? skinned, Mesh? mesh = null)
    {
        skinned = renderer as SkinnedMeshRenderer;
        return m_Gpu.Mesh(mesh ?? renderer.Mesh!, skinned is { Bones.Length: > 0 });
    }

    private static bool NeedsOwnDraw(Material[] materials)
    {
        foreach (var m in materials)
            if (m != null && (m.Shader == ShaderKind.Outline || m.HasFloat(Material.FovProperty)))
                return true;
        return false;
    }

    public static Matrix4x4 PieceMatrix(SkinnedMeshRenderer? skinned, int bone, Matrix4x4 world)
    {
        if (skinned == null || bone < 0 || bone >= skinned.Bones.Length || skinned.Bones[bone] == null)
            return world;
        if (skinned.BindPoses.Length != skinned.Bones.Length)
            skinned.CaptureBindPose();
        return skinned.BindPoses[bone] * skinned.Bones[bone].LocalToWorld;
    }

    public unsafe void DrawOpaque()
    {
        // The merged crowd first: it stands in front of most of the scene.
        foreach (var group in m_Merges)
        {
            var program = group.Material.Shader == ShaderKind.Unlit ? m_Gpu.Unlit : group.Large ? m_Gpu.LitPixel : m_Gpu.Lit;
            Bind(program, group.Material, highlight: default, group.Lights);
            foreach (var merged in group.Pieces)
            {
                var source = merged.Mesh.Source;
                var indices = source.GetTriangles(merged.Mesh.Pieces[merged.Piece].SubMesh);
                if (!m_MergeBuffer.HasRoom(source.Vertices.Length, indices.Length))
                    FlushMerged(program);
                m_MergeBuffer.AddMesh(source, indices, merged.World);
            }
            FlushMerged(program);
        }

        foreach (var key in m_BatchOrder)
        {
            var matrices = m_Batches[key];
            var piece = key.Mesh.Pieces[key.Piece];
            var material = key.Material;
            bool lit = material.Shader != ShaderKind.Unlit;
            if (matrices.Count == 1)
            {
                var program = !lit ? m_Gpu.Unlit : key.Large ? m_Gpu.LitPixel : m_Gpu.Lit;
                Bind(program, material, highlight: default, key.Lights);
                Rl.Raylib.DrawMesh(piece.Mesh, program.Material, RaylibSpace.ToRaylib(matrices[0]));
            }
            else
            {
                var program = !lit ? m_Gpu.UnlitInstanced : key.Large ? m_Gpu.LitPixelInstanced : m_Gpu.LitInstanced;
                Bind(program, material, highlight: default, key.Lights);
                DrawInstanced(piece.Mesh, program, matrices);
            }
            DrawCalls++;
            Triangles += piece.Mesh.TriangleCount * matrices.Count;
        }
    }

    private void FlushMerged(ShaderProgram program)
    {
        if (m_MergeBuffer.IsEmpty)
            return;
        Triangles += m_MergeBuffer.Draw(program.Material, withNormals: true);
        DrawCalls++;
    }

    private unsafe void DrawInstanced(Rl.Mesh mesh, ShaderProgram program, List<Matrix4x4> matrices)
    {
        if (m_InstanceScratch.Length < matrices.Count)
            m_InstanceScratch = new Matrix4x4[Math.Max(matrices.Count, m_InstanceScratch.Length * 2)];
        for (int i = 0; i < matrices.Count; i++)
            m_InstanceScratch[i] = RaylibSpace.ToRaylib(matrices[i]);
        fixed (Matrix4x4* transforms = m_InstanceScratch)
            Rl.Raylib.DrawMeshInstanced(mesh, program.Material, transforms, matrices.Count);
    }

    private unsafe void Bind(ShaderProgram program, Material material, Vector4 highlight, ulong lights)
    {
        var map = &program.Material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        map->Color = RaylibSpace.ToRaylib(material.Color);
        map->Texture = m_Gpu.TextureOf(material);
        var e = material.Emission;
        program.SetEmission(new Vector4(e.R, e.G, e.B, 0f));
        program.SetHighlight(highlight);
        var rim = material.Rim;
        program.SetRim(new Vector4(rim.R, rim.G, rim.B, rim.A));
        program.SetSelfLit(material.Blend == BlendMode.Opaque);
        program.SetOutlineWidth(0f);
        m_Lights.Apply(program, lights);
    }

    /// <summary>Outlined and own-field-of-view materials: drawn one renderer at a time.</summary>
    public void DrawSingles(Camera camera, float aspect, Matrix4x4 projection, int maxLocalLights)
    {
        foreach (var renderer in m_Singles)
        {
            var gpu = Uploaded(renderer, out var skinned);
            var materials = renderer.SharedMaterials;
            var world = renderer.Transform.LocalToWorld;
            ulong lights = m_Lights.MaskFor(renderer.WorldBounds, maxLocalLights);
            var pieces = gpu.Pieces;
            for (int p = 0; p < pieces.Count; p++)
            {
                var piece = pieces[p];
                var material = MaterialOf(materials, piece.SubMesh);
                if (material == null)
                    continue;
                var model = RaylibSpace.ToRaylib(PieceMatrix(skinned, piece.Bone, world));
                bool ownFov = material.TryGetFloat(Material.FovProperty, out float fov) && fov > 0f;
                if (ownFov)
                    Rl.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(Camera.Perspective(fov, aspect, camera.NearClipPlane, camera.FarClipPlane)));

                var outlineColor = material.GetColor(Material.OutlineColorProperty, new EColor(1f, 0.85f, 0.3f));
                float strength = material.Shader == ShaderKind.Outline ? MathX.Clamp01(material.GetFloat(Material.HighlightStrengthProperty)) : 0f;
                var program = material.Shader == ShaderKind.Unlit ? m_Gpu.Unlit : m_Gpu.Lit;
                Bind(program, material, new Vector4(outlineColor.R, outlineColor.G, outlineColor.B, strength), lights);
                Rl.Raylib.DrawMesh(piece.Mesh, program.Material, model);
                DrawCalls++;
                Triangles += piece.Mesh.TriangleCount;

                float width = material.Shader == ShaderKind.Outline ? material.GetFloat(Material.OutlineWidthProperty) : 0f;
                if (width > 0f)
                {
                    var outline = m_Gpu.Outline;
                    unsafe
                    {
                        var map = &outline.Material.Maps[(int)Rl.MaterialMapIndex.Albedo];
                        map->Color = RaylibSpace.ToRaylib(outlineColor);
                        map->Texture = m_Gpu.White;
                    }
                    outline.SetOutlineWidth(width);
                    RaylibSpace.CullFrontFaces();
                    Rl.Raylib.DrawMesh(piece.Mesh, outline.Material, model);
                    RaylibSpace.CullBackFaces();
                    DrawCalls++;
                }

                if (ownFov)
                    Rl.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(projection));
            }
        }
    }

    /// <summary>A blended mesh, drawn in the transparent queue's order (farthest first).</summary>
    public void DrawBlended(MeshRenderer renderer, int maxLocalLights)
    {
        var gpu = Uploaded(renderer, out var skinned);
        var materials = renderer.SharedMaterials;
        var world = renderer.Transform.LocalToWorld;
        var bounds = renderer.WorldBounds;
        ulong lights = m_Lights.MaskFor(bounds, maxLocalLights);
        bool large = NeedsPixelLights(gpu, world);
        for (int p = 0; p < gpu.Pieces.Count; p++)
        {
            var piece = gpu.Pieces[p];
            var material = MaterialOf(materials, piece.SubMesh);
            if (material == null)
                continue;
            Rl.Rlgl.SetBlendMode(material.Blend == BlendMode.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
            var program = material.Shader is ShaderKind.Lit or ShaderKind.Outline ? large ? m_Gpu.LitPixel : m_Gpu.Lit : m_Gpu.Unlit;
            Bind(program, material, default, lights);
            Rl.Raylib.DrawMesh(piece.Mesh, program.Material, RaylibSpace.ToRaylib(PieceMatrix(skinned, piece.Bone, world)));
            DrawCalls++;
            Triangles += piece.Mesh.TriangleCount;
        }
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
    }

    public void Dispose() => m_MergeBuffer.Dispose();
}
