/*
 * Turns a world-to-clip matrix into six inward-facing planes and tests points and boxes against
 * them. The constructor does the costly work once; each test then needs only signed distances,
 * where zero or more means the inner side.
 */
namespace Moltaren.Engine.Rendering;

using System.Numerics;

/// <summary>The six planes of a camera's view volume, normals pointing inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane m_Left, m_Right, m_Bottom, m_Top, m_Near, m_Far;

    /// <summary>From a world-to-clip matrix (row vectors, clip depth −w..w).</summary>
    public Frustum(Matrix4x4 m)
    {
        // With row vectors, clip x is the dot product with column 1 and w with column 4. Inside
        // means -w <= x <= w, so column 4 plus column 1 gives the left plane and column 4 minus
        // column 1 the right; y and z follow the same pattern.
        m_Left = Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        m_Right = Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        m_Bottom = Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        m_Top = Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        m_Near = Make(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43);
        m_Far = Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    private static Plane Make(float a, float b, float c, float d)
    {
        float length = MathF.Sqrt(a * a + b * b + c * c);
        // Unit normals make Distance a true length. A plane without direction becomes one that is
        // at distance 1 from everything, so it rejects nothing.
        return length > 0f ? new Plane(a / length, b / length, c / length, d / length) : new Plane(0, 0, 0, 1);
    }

    /// <summary>False only when the box lies wholly outside one plane (boxes near a corner may pass).</summary>
    public bool Intersects(Bounds box) =>
        Inside(m_Left, box) && Inside(m_Right, box) && Inside(m_Bottom, box) && Inside(m_Top, box) && Inside(m_Near, box) && Inside(m_Far, box);

    public bool Contains(Vector3 point) =>
        Distance(m_Left, point) >= 0 && Distance(m_Right, point) >= 0 && Distance(m_Bottom, point) >= 0 &&
        Distance(m_Top, point) >= 0 && Distance(m_Near, point) >= 0 && Distance(m_Far, point) >= 0;

    private static float Distance(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Inside(Plane p, Bounds box)
    {
        var n = p.Normal;
        // The box's half-size measured along the normal. With normal (1, 0, 0) and extents of 2, a
        // centre at -1.5 still touches the inside, while one at -3 does not.
        float reach = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Distance(p, box.Center) >= -reach;
    }
}
