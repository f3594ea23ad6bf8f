namespace Corvane.Flow;

using Moltaren.Engine.Rendering;
using Moltaren.Engine.UI;

/// <summary>The few round shapes the menus need (a coin, a sun), drawn once with soft edges and tinted by the image's colour.</summary>
public static class MenuPictures
{
    private static Sprite? s_Disc;
    private static Sprite? s_Ring;

    /// <summary>A white disc.</summary>
    public static Sprite Disc => s_Disc ??= Round("Menu.Disc", 0f);

    /// <summary>A white ring a sixth of its radius thick.</summary>
    public static Sprite Ring => s_Ring ??= Round("Menu.Ring", 0.72f);

    private static Sprite Round(string name, float inner)
    {
        const int size = 64;
        var texture = new Texture(name, size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float outer = Math.Clamp((1f - d) * r, 0f, 1f);
                float hole = inner <= 0f ? 1f : Math.Clamp((d - inner) * r, 0f, 1f);
                texture.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)(255 * outer * hole));
            }
        return new Sprite(name, texture);
    }
}
