/*
 * Compares text drawn from two atlases of the same font, one loaded by LoadWhole and one by
 * LoadPacked. Both fonts are loaded, drawn into an off-screen texture, read back and unloaded on
 * the window's thread, which owns the OpenGL context. Only plain pixel arrays and atlas sizes
 * leave it, so the assertions can run on the test thread.
 */
namespace Moltaren.Play.Tests.UI;

using System.Numerics;
using Moltaren.Engine.Raylib.UI;
using Moltaren.Play.Tests.Rendering;
using Raylib_cs;

[Collection(RenderWindowCollection.Name)]
public sealed class PackedFontTests
{
    /// <summary>
    /// Reaches beyond ASCII, so dashes, curly quotes, accented letters and an arrow are compared
    /// too.
    /// </summary>
    private const string Text = "Moltaren 0123456789 — “Zürich” ½ ÆØÅ ¿Qué? → …";
    private readonly RenderWindow m_Window;

    public PackedFontTests(RenderWindow window) => m_Window = window;

    public static TheoryData<string, int> Sizes => new()
    {
        { "fonts/DejaVuSans.ttf", 12 },
        { "fonts/DejaVuSans.ttf", 24 },
        { "fonts/DejaVuSans-Bold.ttf", 48 },
        { "fonts/DejaVuSans-Bold.ttf", 104 },
    };

    // The packed atlas holds the same glyphs at one byte a pixel: text drawn from it, in colour
    // over colour, is the text raylib's own atlas draws, pixel for pixel (a glyph out of place,
    // the wrong padding or a channel read as opaque grey would all show).
    [DisplayTheory]
    [MemberData(nameof(Sizes))]
    public void Text_from_the_packed_atlas_is_the_text_from_raylibs_atlas(string file, int size)
    {
        string path = Path.Combine(AppContext.BaseDirectory, file);
        var (whole, packed, atlasBytes) = m_Window.Run(() =>
        {
            var a = RaylibFonts.LoadWhole(path, size);
            var b = RaylibFonts.LoadPacked(path, size);
            Assert.True(b.HasValue, "the packed font did not load");
            try
            {
                // The pixel count is the packed atlas's size in bytes; raylib's is doubled for its
                // two bytes a pixel.
                return (Draw(a, size), Draw(b.Value, size), (b.Value.Texture.Width * b.Value.Texture.Height, a.Texture.Width * a.Texture.Height * 2));
            }
            finally
            {
                Raylib.UnloadFont(a);
                Raylib.UnloadFont(b.Value);
            }
        });

        Assert.Equal(whole.Length, packed.Length);
        int lit = 0, differing = 0;
        for (int i = 0; i < whole.Length; i++)
        {
            // Two blank pictures would also match, so pixels that differ from the background are
            // counted to prove text was drawn.
            if (whole[i] != Packed(Background))
                lit++;
            if (whole[i] != packed[i])
                differing++;
        }
        Assert.True(lit > 200, $"only {lit} pixels of text drawn");
        Assert.Equal(0, differing);
        // Both sides carry a factor of two, so this passes only if the packed atlas also has fewer
        // pixels, not just smaller ones.
        Assert.True(atlasBytes.Item1 * 2 < atlasBytes.Item2, $"packed atlas {atlasBytes.Item1} B against {atlasBytes.Item2} B");
    }

    private static readonly Color Background = new(30, 60, 90, 255);

    /// <summary>
    /// One int per pixel, red in the lowest byte: the background becomes 0xFF5A3C1E. Opaque colours
    /// come out negative, which does not matter as the values are only tested for equality.
    /// </summary>
    private static int Packed(Color c) => c.R | c.G << 8 | c.B << 16 | c.A << 24;

    /// <summary>
    /// Must be called on the window's thread. The font is drawn at the size it was loaded for, and
    /// the result is row by row, y * width + x.
    /// </summary>
    private static int[] Draw(Font font, int size)
    {
        const int width = 1280, height = 160;
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Background);
            Raylib.DrawTextEx(font, Text, new Vector2(8, 8), size, 0f, new Color(250, 200, 40, 255));
            Raylib.EndTextureMode();
            // A render texture reads back upside down, but both fonts' pictures are flipped alike,
            // so the comparison holds.
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var pixels = new int[width * height];
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                        pixels[y * width + x] = Packed(Raylib.GetImageColor(image, x, y));
                return pixels;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
