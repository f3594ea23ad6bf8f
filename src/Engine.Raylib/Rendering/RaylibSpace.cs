namespace Moltaren.Engine.Raylib.Rendering;

using System.Numerics;
using Rl = Raylib_cs;

/// <summary>
/// The one place where the engine's space meets raylib's. The engine computes every matrix for
/// row vectors (System.Numerics) in its left-handed space with clockwise front faces; raylib
/// reads matrices for column vectors, and OpenGL's default front faces wind counter-clockwise.
/// So matrices are transposed on the way in, and while the world is drawn OpenGL is told to
/// cull the counter-clockwise faces instead of the clockwise ones. Nothing else converts.
/// </summary>
internal static class RaylibSpace
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>Draw the fronts of engine faces (the usual case).</summary>
    public static void CullBackFaces() => Rl.Rlgl.SetCullFace(CullFaceFront);

    /// <summary>Draw only the backs of engine faces (the outline's expanded hull).</summary>
    public static void CullFrontFaces() => Rl.Rlgl.SetCullFace(CullFaceBack);

    /// <summary>Back to raylib's own convention for 2D drawing.</summary>
    public static void Restore() => Rl.Rlgl.SetCullFace(CullFaceBack);

    public static Rl.Color ToRaylib(Moltaren.Engine.Rendering.Color c)
    {
        var b = c.ToColor32();
        return new Rl.Color(b.R, b.G, b.B, b.A);
    }
}
