namespace Corvane.Content.Meshes;

using Moltaren.Engine.Rendering;

/// <summary>Colour helpers for builders, so palettes read as the hex codes a painter would use.</summary>
public static class Paint
{
    public static Color32 Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Darker (k &lt; 1) or lighter (k &gt; 1), keeping alpha.</summary>
    public static Color32 Shade(this Color32 c, float k) =>
        new(Clamp(c.R * k), Clamp(c.G * k), Clamp(c.B * k), c.A);

    public static Color32 Mix(this Color32 a, Color32 b, float t) =>
        new(Clamp(a.R + (b.R - a.R) * t), Clamp(a.G + (b.G - a.G) * t), Clamp(a.B + (b.B - a.B) * t), Clamp(a.A + (b.A - a.A) * t));

    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
