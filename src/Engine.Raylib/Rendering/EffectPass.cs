namespace Moltaren.Engine.Raylib.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using EColor = Moltaren.Engine.Rendering.Color;
using Rl = Raylib_cs;

/// <summary>
/// Lines, trails and particles as camera-facing quads in one shared vertex buffer. Quads that
/// share a texture and blend mode pile up and go out in one draw; a change of either, or a
/// blended mesh between two ribbons in the back-to-front queue, sends what has piled up. Colours
/// (the material's tint included) ride in the vertices, so different materials with the same
/// texture still share a draw.
/// </summary>
internal sealed class EffectPass : IDisposable
{
    private readonly GpuResources m_Gpu;
    private readonly DynamicMesh m_Buffer = new();
    private readonly List<ParticleSystem> m_Systems = new();
    private uint m_Texture;
    private bool m_Additive;

    public EffectPass(GpuResources gpu) => m_Gpu = gpu;

    public int DrawCalls { get; set; }
    public int Triangles { get; set; }

    public void DrawLine(LineRenderer line, Vector3 eye)
    {
        int count = line.PositionCount;
        if (count < 2)
            return;
        var tint = Begin(line.SharedMaterial, m_Gpu.White, count - 1);
        // Each point has one edge pair that both its quads share, turned by the mean of the two
        // segments' directions: a bend leaves neither a gap nor an overlap, which in a blended
        // line showed as a seam at every joint.
        var a = line.WorldPosition(0);
        var sideA = JointSide(eye, a, a, line.WorldPosition(1), Vector3.Zero);
        for (int i = 0; i + 1 < count; i++)
        {
            var b = line.WorldPosition(i + 1);
            var after = i + 2 < count ? line.WorldPosition(i + 2) : b;
            var sideB = JointSide(eye, a, b, after, sideA);
            float t0 = (float)i / (count - 1);
            float t1 = (float)(i + 1) / (count - 1);
            float w0 = MathX.Lerp(line.StartWidth, line.EndWidth, t0) * 0.5f, w1 = MathX.Lerp(line.StartWidth, line.EndWidth, t1) * 0.5f;
            if ((b - a).LengthSquared() >= 1e-10f)
            {
                if (!m_Buffer.HasRoom(4, 6))
                    Flush();
                m_Buffer.AddQuad(a - sideA * w0, a + sideA * w0, b + sideB * w1, b - sideB * w1,
                    (EColor.Lerp(line.StartColor, line.EndColor, t0) * tint).ToColor32(), (EColor.Lerp(line.StartColor, line.EndColor, t1) * tint).ToColor32());
            }
            a = b;
            sideA = sideB;
        }
    }

    /// <summary>
    /// The unit side of a line at <paramref name="at"/>, between the point before and after it,
    /// facing the eye; kept on the same hand as <paramref name="previous"/> so the strip never twists.
    /// </summary>
    private static Vector3 JointSide(Vector3 eye, Vector3 before, Vector3 at, Vector3 after, Vector3 previous)
    {
        var along = after - before;
        if (along.LengthSquared() < 1e-12f)
            along = at - before;
        var side = MathX.NormalizedOrZero(Vector3.Cross(along, eye - at));
        if (side == Vector3.Zero)
            return previous;
        return Vector3.Dot(side, previous) < 0f ? -side : side;
    }

    public void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        if (trail.PointCount == 0)
            return;
        var tint = Begin(trail.SharedMaterial, m_Gpu.White, trail.PointCount);
        var head = trail.Transform.Position;
        for (int i = 0; i < trail.PointCount; i++)
        {
            var (p0, age0) = trail.GetPoint(i);
            var (p1, age1) = i + 1 < trail.PointCount ? trail.GetPoint(i + 1) : (head, 0f);
            float k0 = trail.Time > 0f ? MathX.Clamp01(age0 / trail.Time) : 1f;
            float k1 = trail.Time > 0f ? MathX.Clamp01(age1 / trail.Time) : 1f;
            Segment(eye, p0, p1,
                MathX.Lerp(trail.StartWidth, trail.EndWidth, k0), MathX.Lerp(trail.StartWidth, trail.EndWidth, k1),
                EColor.Lerp(trail.StartColor, trail.EndColor, k0) * tint, EColor.Lerp(trail.StartColor, trail.EndColor, k1) * tint);
        }
    }

    /// <summary>
    /// Every live particle system in reach, grouped by texture and blend mode so a fight's sparks,
    /// blood and dust cost a draw or two each rather than one per system.
    /// </summary>
    public void DrawParticles(RenderSystem system, Camera camera, Vector3 eye)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        float reach = system.DrawDistance(camera) + 10f;
        m_Systems.Clear();
        var all = system.ParticleSystems;
        for (int i = 0; i < all.Count; i++)
        {
            var particles = all[i];
            if (!particles.Enabled || particles.ParticleCount == 0 || !camera.DrawsLayer(particles.SceneObject.Layer))
                continue;
            if (Vector3.DistanceSquared(eye, particles.Transform.Position) > reach * reach)
                continue;
            m_Systems.Add(particles);
        }
        // Stable grouping (insertion sort on a small list): additive before blended, then by texture.
        for (int i = 1; i < m_Systems.Count; i++)
        {
            var s = m_Systems[i];
            long k = GroupOf(s);
            int j = i - 1;
            while (j >= 0 && GroupOf(m_Systems[j]) > k)
            {
                m_Systems[j + 1] = m_Systems[j];
                j--;
            }
            m_Systems[j + 1] = s;
        }

        foreach (var particles in m_Systems)
        {
            var span = particles.Particles;
            var tint = Begin(particles.Material, m_Gpu.SoftDot, span.Length);
            for (int k = 0; k < span.Length; k++)
            {
                ref readonly var p = ref span[k];
                var center = particles.WorldPositionOf(p);
                float half = particles.SizeOf(p) * 0.5f;
                var color = (particles.ColorOf(p) * tint).ToColor32();
                float angle = p.Rotation * MathX.Deg2Rad;
                float cos = MathF.Cos(angle) * half, sin = MathF.Sin(angle) * half;
                var r = right * cos + up * sin;
                var u = up * cos - right * sin;
                if (!m_Buffer.HasRoom(4, 6))
                    Flush();
                m_Buffer.AddQuad(center - r - u, center - r + u, center + r + u, center + r - u, color, color);
            }
        }
        Flush();
    }

    private long GroupOf(ParticleSystem particles)
    {
        var material = particles.Material;
        bool additive = material == null || material.Blend == BlendMode.Additive;
        uint texture = material?.Texture != null ? m_Gpu.Texture(material.Texture).Id : m_Gpu.SoftDot.Id;
        return (additive ? 0L : 1L << 40) | texture;
    }

    /// <summary>Makes the buffer ready for quads of <paramref name="material"/>; returns the tint they carry.</summary>
    private EColor Begin(Material? material, Rl.Texture2D fallback, int quads)
    {
        bool additive = material == null || material.Blend == BlendMode.Additive;
        uint texture = material?.Texture != null ? m_Gpu.Texture(material.Texture).Id : fallback.Id;
        if (texture != m_Texture || additive != m_Additive)
        {
            Flush();
            m_Texture = texture;
            m_Additive = additive;
        }
        if (!m_Buffer.HasRoom(quads * 4, quads * 6))
            Flush();
        return material?.Color ?? EColor.White;
    }

    /// <summary>A camera-facing quad from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private void Segment(Vector3 eye, Vector3 a, Vector3 b, float widthA, float widthB, EColor colorA, EColor colorB)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-10f)
            return;
        if (!m_Buffer.HasRoom(4, 6))
            Flush();
        var side = MathX.NormalizedOrZero(Vector3.Cross(along, eye - (a + b) * 0.5f));
        var sa = side * (widthA * 0.5f);
        var sb = side * (widthB * 0.5f);
        m_Buffer.AddQuad(a - sa, a + sa, b + sb, b - sb, colorA.ToColor32(), colorB.ToColor32());
    }

    /// <summary>Draws what has piled up. Called before anything else is drawn in between.</summary>
    public unsafe void Flush()
    {
        if (m_Buffer.IsEmpty)
            return;
        var program = m_Gpu.Particle;
        var map = &program.Material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        map->Color = Rl.Color.White;
        map->Texture = new Rl.Texture2D { Id = m_Texture, Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        program.SetAdditive(m_Additive);
        Rl.Rlgl.SetBlendMode(m_Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        Rl.Rlgl.DisableBackfaceCulling();
        Triangles += m_Buffer.Draw(program.Material, withNormals: false);
        DrawCalls++;
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
    }

    public void Dispose() => m_Buffer.Dispose();
}
