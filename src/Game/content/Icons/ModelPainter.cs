/*
 * Turns a scene subtree, or a ready list of meshes, into a square icon texture in two stages.
 * Collect gathers the meshes with their world matrices and tints, and Paint measures them, then
 * has Fill rasterise each triangle into colour and depth buffers larger than the picture. Paint
 * next averages blocks of those samples into pixels, asking NearCovered where the outline goes and
 * Lift to brighten dark colours. The buffers belong to one Paint call, and the depth buffer also
 * records which samples were hit, so all triangles must be filled before any pixel is resolved.
 */
namespace Corvane.Content.Icons;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Paints models into pictures on the CPU: an orthographic view, one key light and ambient, a
/// depth buffer, supersampling for smooth edges and a dark outline so an icon reads on any
/// background. It needs no window, so icons exist in headless runs and tests as well.
/// </summary>
public static class ModelPainter
{
    /// <summary>
    /// Samples per pixel along each axis: a 128-pixel icon is drawn into 384 × 384 samples and each
    /// pixel averages 9 of them. The outline reach in Paint is a multiple of this, so it stays 2
    /// pixels wide if the value changes.
    /// </summary>
    private const int Supersample = 3;

    public readonly record struct Part(Mesh Mesh, Matrix4x4 World, Color Tint);

    /// <summary>Every mesh renderer under <paramref name="root"/> (active ones), in world space.</summary>
    public static List<Part> Collect(SceneObject root)
    {
        // World matrices are copied as values here, so moving the objects afterwards does not
        // change the parts. A renderer without a material gets a white tint, which leaves its
        // vertex colours as they are.
        var parts = new List<Part>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
            if (renderer.Mesh != null)
                parts.Add(new Part(renderer.Mesh, renderer.Transform.LocalToWorld, renderer.SharedMaterial?.Color ?? Color.White));
        return parts;
    }

    /// <summary>
    /// A <paramref name="size"/>-pixel square picture of <paramref name="parts"/> seen from
    /// <paramref name="yaw"/> and <paramref name="pitch"/> degrees, filling the frame up to
    /// <paramref name="margin"/>. The background stays transparent.
    /// </summary>
    public static Texture Paint(string name, IReadOnlyList<Part> parts, int size, float yaw = 35f, float pitch = 20f, float margin = 0.08f, bool outline = true)
    {
        int n = size * Supersample;
        var colour = new Color[n * n];
        var depth = new float[n * n];
        // Infinity means "nothing drawn here": any finite depth wins against it, and the coverage
        // pass below relies on it.
        Array.Fill(depth, float.PositiveInfinity);

        // The camera looks along +z of its own frame; the world turns the other way.
        var view = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation.Euler(pitch, yaw, 0f)));
        // Shading uses world-space normals, so the light stays fixed to the model's world and does
        // not follow yaw or pitch.
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.4f));

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in parts)
            foreach (var v in part.Mesh.Vertices)
            {
                var p = Vector3.Transform(Vector3.Transform(v, part.World), view);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        // With no vertices the bounds keep their inverted start values, and the picture stays
        // blank.
        if (min.X > max.X)
            return new Texture(name, size, size) { Repeat = false };
        var extent = max - min;
        // The larger extent decides the scale, so proportions hold: at size 128 and margin 0.08 it
        // spans 384 × 0.84 ≈ 323 samples. The lower bound prevents division by zero when all
        // points coincide.
        float scale = n * (1f - 2f * margin) / MathF.Max(MathF.Max(extent.X, extent.Y), 1e-4f);
        var centre = (min + max) / 2f;

        Vector3 ToScreen(Vector3 world)
        {
            var p = Vector3.Transform(world, view);
            // Y is flipped because picture rows run downwards; z stays in view units, smaller
            // being nearer.
            return new Vector3(n / 2f + (p.X - centre.X) * scale, n / 2f - (p.Y - centre.Y) * scale, p.Z);
        }

        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            var screen = new Vector3[mesh.Vertices.Length];
            for (int i = 0; i < screen.Length; i++)
                screen[i] = ToScreen(Vector3.Transform(mesh.Vertices[i], part.World));
            var indices = mesh.Triangles;
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                var normal = Vector3.Normalize(Vector3.TransformNormal(
                    Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]), part.World));
                // A triangle with no area has a zero cross product, which normalises to NaN and
                // would spoil the shade.
                if (!MathX.IsFinite(normal))
                    continue;
                float lit = 0.42f + 0.68f * MathF.Max(0f, Vector3.Dot(normal, light));
                // Faces are flat: the first corner's colour serves the whole triangle.
                var vc = mesh.Colors.Length > a ? mesh.Colors[a].ToColor() : Color.White;
                var shade = vc * part.Tint * lit;
                Fill(colour, depth, n, screen[a], screen[b], screen[c], shade with { A = 1f });
            }
        }

        var texture = new Texture(name, size, size) { Repeat = false };
        var covered = new bool[n * n];
        for (int i = 0; i < covered.Length; i++)
            covered[i] = !float.IsPositiveInfinity(depth[i]);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, bl = 0, cover = 0, rim = 0;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int px = x * Supersample + sx, py = y * Supersample + sy;
                        int i = py * n + px;
                        if (covered[i])
                        {
                            r += colour[i].R;
                            g += colour[i].G;
                            bl += colour[i].B;
                            cover++;
                        }
                        else if (outline && NearCovered(covered, n, px, py, Supersample * 2))
                            rim++;
                    }
                float samples = Supersample * Supersample;
                // With 5 covered and 2 rim samples, alpha is 7/9 and the colour moves 2/7 towards
                // Rim. Colour is averaged over covered samples only, so the empty background does
                // not darken edges.
                float alpha = (cover + rim) / samples;
                if (alpha <= 0f)
                    continue;
                // The interface's panels are dark: a pale rim and a floor under the darkest shades
                // keep black guns and magazines from vanishing into them.
                var c = cover > 0 ? Lift(new Color(r / cover, g / cover, bl / cover), 0.16f) : Rim;
                float mixToRim = rim / (cover + rim);
                var final = Color.Lerp(c, Rim, mixToRim);
                texture.Pixels[y * size + x] = (final with { A = alpha }).ToColor32();
            }
        return texture;
    }

    private static readonly Color Rim = new(0.78f, 0.75f, 0.68f);

    /// <summary>Raises a colour whose brightness is below <paramref name="floor"/> to it, keeping its hue.</summary>
    private static Color Lift(Color c, float floor)
    {
        float luma = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        if (luma >= floor)
            return c;
        if (luma < 1e-4f)
            return new Color(floor, floor, floor);
        // Luma 0.08 gives k = 2 for a floor of 0.16. Clamping can leave a saturated colour below
        // the floor: pure blue, at 0.11, cannot rise.
        float k = floor / luma;
        return new Color(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k));
    }

    private static bool NearCovered(bool[] covered, int n, int x, int y, int reach)
    {
        // Tests every second sample within a circle: for reach 6, offset (4, 4) counts as 32 ≤ 36,
        // but (6, 2) does not.
        for (int dy = -reach; dy <= reach; dy += 2)
            for (int dx = -reach; dx <= reach; dx += 2)
            {
                int px = x + dx, py = y + dy;
                if (px >= 0 && py >= 0 && px < n && py < n && covered[py * n + px] && dx * dx + dy * dy <= reach * reach)
                    return true;
            }
        return false;
    }

    private static void Fill(Color[] colour, float[] depth, int n, Vector3 a, Vector3 b, Vector3 c, Color shade)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f)
            return;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Dividing by the signed area makes the weights positive inside for either
                // winding, so back faces are drawn too. For corners (0,0), (4,0), (0,4) the first
                // sample gets 0.75, 0.125 and 0.125.
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                    continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * n + x;
                // At equal depth the earlier triangle stays, so part order decides between
                // coplanar faces.
                if (z < depth[i])
                {
                    depth[i] = z;
                    colour[i] = shade;
                }
            }
    }
}
