namespace Corvane.Content.Meshes;

using System.Numerics;
using Moltaren.Engine.Rendering;

/// <summary>
/// Flat-shaded low-poly shapes on top of the engine's mesh builder: every face keeps its own
/// vertices and one normal, which gives the faceted look the whole game shares. Shapes are placed
/// by an optional matrix and carry one vertex colour; faces wind clockwise seen from outside.
/// </summary>
public static class Shapes
{
    /// <summary>One face from its corners and the point it faces away from (any point inside the solid).</summary>
    public static MeshBuilder Face(this MeshBuilder b, Color32 color, Vector3 inside, Matrix4x4 m, int bone, params Vector3[] corners)
    {
        var p = new Vector3[corners.Length];
        for (int i = 0; i < corners.Length; i++)
            p[i] = Vector3.Transform(corners[i], m);
        var centroid = Vector3.Zero;
        foreach (var v in p)
            centroid += v;
        centroid /= p.Length;
        var outward = centroid - Vector3.Transform(inside, m);
        var normal = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
        if (normal.LengthSquared() < 1e-14f && p.Length > 3)
            normal = Vector3.Cross(p[2] - p[0], p[3] - p[0]);
        if (Vector3.Dot(normal, outward) < 0f)
            normal = -normal;
        normal = normal.LengthSquared() > 1e-14f ? Vector3.Normalize(normal) : Vector3.UnitY;
        int first = b.VertexCount;
        for (int i = 0; i < p.Length; i++)
            b.AddVertex(p[i], normal, new Vector2(i is 1 or 2 ? 1 : 0, i >= 2 ? 1 : 0), color, bone);
        for (int i = 1; i + 1 < p.Length; i++)
            b.AddTriangleFacing(first, first + i, first + i + 1, normal);
        return b;
    }

    /// <summary>
    /// A box whose top is narrower or wider than its bottom and may lean: torsos, heads, car
    /// cabins, tree trunks. <paramref name="bottom"/> and <paramref name="top"/> are x–z sizes;
    /// the shape stands on <paramref name="baseCentre"/>.
    /// </summary>
    public static MeshBuilder TaperedBox(this MeshBuilder b, Vector3 baseCentre, Vector2 bottom, Vector2 top, float height, Color32 color,
        Matrix4x4? transform = null, int bone = -1, Vector2 topShift = default)
    {
        var m = transform ?? Matrix4x4.Identity;
        var lo = new Vector3[4];
        var hi = new Vector3[4];
        ReadOnlySpan<Vector2> signs = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        for (int i = 0; i < 4; i++)
        {
            lo[i] = baseCentre + new Vector3(signs[i].X * bottom.X / 2f, 0f, signs[i].Y * bottom.Y / 2f);
            hi[i] = baseCentre + new Vector3(signs[i].X * top.X / 2f + topShift.X, height, signs[i].Y * top.Y / 2f + topShift.Y);
        }
        var inside = baseCentre + new Vector3(topShift.X * 0.5f, height * 0.5f, topShift.Y * 0.5f);
        b.Face(color, inside, m, bone, lo[0], lo[1], lo[2], lo[3]);
        b.Face(color, inside, m, bone, hi[0], hi[1], hi[2], hi[3]);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            b.Face(color, inside, m, bone, lo[i], lo[j], hi[j], hi[i]);
        }
        return b;
    }

    /// <summary>A faceted box around <paramref name="centre"/>.</summary>
    public static MeshBuilder Block(this MeshBuilder b, Vector3 centre, Vector3 size, Color32 color, Matrix4x4? transform = null, int bone = -1) =>
        b.TaperedBox(centre - new Vector3(0, size.Y / 2f, 0), new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, color, transform, bone);

    /// <summary>
    /// A faceted cylinder, cone or frustum along y standing on <paramref name="baseCentre"/>. A top
    /// radius of 0 makes a cone; <paramref name="segments"/> of 5–8 keep it low-poly.
    /// </summary>
    public static MeshBuilder Prism(this MeshBuilder b, Vector3 baseCentre, float bottomRadius, float topRadius, float height, int segments, Color32 color,
        Matrix4x4? transform = null, int bone = -1, bool caps = true, bool bottomCap = true)
    {
        var m = transform ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        var inside = baseCentre + new Vector3(0, height / 2f, 0);
        var lo = new Vector3[segments];
        var hi = new Vector3[segments];
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            lo[s] = baseCentre + dir * bottomRadius;
            hi[s] = baseCentre + dir * topRadius + new Vector3(0, height, 0);
        }
        for (int s = 0; s < segments; s++)
        {
            int n = (s + 1) % segments;
            if (topRadius <= 1e-5f)
                b.Face(color, inside, m, bone, lo[s], lo[n], hi[s]);
            else if (bottomRadius <= 1e-5f)
                b.Face(color, inside, m, bone, lo[s], hi[n], hi[s]);
            else
                b.Face(color, inside, m, bone, lo[s], lo[n], hi[n], hi[s]);
        }
        if (caps && bottomCap && bottomRadius > 1e-5f)
            b.Face(color, inside, m, bone, lo);
        if (caps && topRadius > 1e-5f)
            b.Face(color, inside, m, bone, hi);
        return b;
    }

    /// <summary>A faceted ball: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static MeshBuilder Ball(this MeshBuilder b, Vector3 centre, Vector3 radii, int segments, int rings, Color32 color, Matrix4x4? transform = null, int bone = -1)
    {
        var m = transform ?? Matrix4x4.Identity;
        Vector3 Point(int ring, int seg)
        {
            float lat = MathF.PI * ring / rings;
            float lon = MathF.Tau * seg / segments;
            return centre + new Vector3(MathF.Sin(lat) * MathF.Cos(lon) * radii.X, MathF.Cos(lat) * radii.Y, MathF.Sin(lat) * MathF.Sin(lon) * radii.Z);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = Point(r, s);
                var bb = Point(r, s + 1);
                var c = Point(r + 1, s + 1);
                var d = Point(r + 1, s);
                if (r == 0)
                    b.Face(color, centre, m, bone, a, c, d);
                else if (r == rings - 1)
                    b.Face(color, centre, m, bone, a, bb, d);
                else
                    b.Face(color, centre, m, bone, a, bb, c, d);
            }
        return b;
    }

    /// <summary>A limb from <paramref name="from"/> to <paramref name="to"/>: a tapered box with square ends of the given widths.</summary>
    public static MeshBuilder Limb(this MeshBuilder b, Vector3 from, Vector3 to, float widthFrom, float widthTo, Color32 color, int bone = -1, float depthScale = 1f)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-5f)
            return b;
        // A frame whose y runs along the limb.
        var m = Matrix4x4.CreateFromQuaternion(Moltaren.Engine.Core.Rotation.FromToRotation(Vector3.UnitY, axis / length)) * Matrix4x4.CreateTranslation(from);
        return b.TaperedBox(Vector3.Zero, new Vector2(widthFrom, widthFrom * depthScale), new Vector2(widthTo, widthTo * depthScale), length, color, m, bone);
    }

    /// <summary>A faceted rod (cylinder or cone) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static MeshBuilder Rod(this MeshBuilder b, Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int segments, Color32 color, Matrix4x4? transform = null, int bone = -1)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-5f)
            return b;
        var m = Matrix4x4.CreateFromQuaternion(Moltaren.Engine.Core.Rotation.FromToRotation(Vector3.UnitY, axis / length)) * Matrix4x4.CreateTranslation(from);
        if (transform is { } t)
            m *= t;
        return b.Prism(Vector3.Zero, radiusFrom, radiusTo, length, segments, color, m, bone);
    }

    /// <summary>A turn by <paramref name="eulerDegrees"/> about <paramref name="pivot"/>.</summary>
    public static Matrix4x4 Around(Vector3 pivot, Vector3 eulerDegrees) =>
        Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(Moltaren.Engine.Core.Rotation.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(pivot);

    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees = default, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Moltaren.Engine.Core.Rotation.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
}
