namespace Moltaren.Engine.Rendering;

/// <summary>
/// An image in memory (rows from the top, RGBA8). Built by code; the renderer uploads it once on
/// first use and again only after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, got {width}×{height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public bool Repeat { get; set; } = true;
    /// <summary>Nearest-neighbour sampling for pixel art; bilinear otherwise.</summary>
    public bool PointFilter { get; set; }
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    public void SetPixel(int x, int y, Color32 color) => Pixels[y * Width + x] = color;

    public void MarkChanged() => Version++;
}
