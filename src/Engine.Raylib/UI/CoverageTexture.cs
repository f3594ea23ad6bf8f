namespace Moltaren.Engine.Raylib.UI;

using System.Runtime.InteropServices;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// A one-channel texture read as white with its channel for alpha: a font's atlas at one byte a
/// pixel instead of two. raylib reads a one-channel texture as grey and opaque, so the texture's
/// swizzle is set through the GL directly; where the GL's entry point cannot be found, fonts keep
/// raylib's two-channel atlas.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlTextureSwizzleRgba = 0x8E46;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    private static readonly delegate* unmanaged<uint, uint, int*, void> s_TexParameteriv = Find();

    public static bool Available => s_TexParameteriv != null;

    /// <summary>Makes the texture <paramref name="id"/> sample as (1, 1, 1, red).</summary>
    public static void ReadRedAsAlpha(uint id)
    {
        int* swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        Rlgl.EnableTexture(id);
        s_TexParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
    }

    private static delegate* unmanaged<uint, uint, int*, void> Find()
    {
        // The windowed host's GL on Linux; other systems keep the two-channel atlas.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return null;
        return NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var entry) ? (delegate* unmanaged<uint, uint, int*, void>)entry : null;
    }
}
