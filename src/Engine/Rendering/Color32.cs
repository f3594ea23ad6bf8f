namespace Moltaren.Engine.Rendering;

/// <summary>An 8-bit-per-channel colour, the layout of texture pixels and vertex colours.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
