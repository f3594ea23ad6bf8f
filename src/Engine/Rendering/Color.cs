/*
 * Holds a float colour and the arithmetic for tinting, blending and converting it. Operators work
 * on all four components, alpha included, and do not clamp, so HDR values survive until ToColor32
 * squeezes them into bytes.
 */
namespace Moltaren.Engine.Rendering;

using System.Numerics;

/// <summary>A linear RGBA colour with components in [0, 1] (HDR values above 1 are allowed for lights).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the result between a and b, so callers may pass a ratio that
        // overshoots.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Callers that ignore a false result still get white.
        color = White;
        // The '#' is optional, and null text becomes an empty span that fails the length test.
        var s = text.AsSpan().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v))
            return false;
        // Six digits get an opaque alpha byte, so both forms unpack alike: "#FF8000" becomes
        // 0xFF8000FF, giving R 1, G 128/255, B 0, A 1.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => this with { A = alpha };
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Vector4 ToVector4() => new(R, G, B, A);
    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public float Luminance => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>
    /// Rounds to the nearest step, then clamps: 0.2 gives 51, and an HDR 2.0 gives 510, held to
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
