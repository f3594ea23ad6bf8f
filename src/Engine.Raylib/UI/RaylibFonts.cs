namespace Moltaren.Engine.Raylib.UI;

using System.Runtime.InteropServices;
using Moltaren.Engine.Core;
using Moltaren.Engine.UI;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The shipped fonts, loaded once per pixel size they are drawn at (a font drawn at the size it
/// was rasterised for stays crisp), and the glyph measures the interface lays text out with.
/// Sizes come in steps (<see cref="RasterSize"/>): text that grows and shrinks (a figure that
/// jumps, a notice zooming in) passes through every size on the way, and a font loaded for each
/// one was kept to the end, a couple of megabytes of glyph pictures and atlas apiece.
/// </summary>
public sealed class RaylibFonts : IFontMetrics, IDisposable
{
    private readonly Dictionary<(Font Font, int Size), Raylib_cs.Font> m_Loaded = new();
    private readonly Dictionary<(Font Font, int Size), float[]> m_Advances = new();
    private static readonly int[] s_Codepoints = BuildCodepoints();
    /// <summary>Empty pixels around each glyph in its atlas: raylib's own.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Latin-1 and the punctuation the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    /// <summary>
    /// The size text drawn at <paramref name="pixelSize"/> is rasterised at: itself up to 15 px,
    /// then eight steps to each doubling (16, 18 … 30, 32, 36 … 60, 64, 72 …), rounded up so text
    /// is only ever drawn a little smaller than its font, never blown up. 16, 24, 32 and 48 px
    /// are steps of their own.
    /// </summary>
    public static int RasterSize(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 512);
        int step = Math.Max(1, 1 << (System.Numerics.BitOperations.Log2((uint)pixelSize) - 3));
        return Math.Min(512, (pixelSize + step - 1) / step * step);
    }

    /// <summary>Fonts loaded so far, one per font and raster size.</summary>
    public int LoadedCount => m_Loaded.Count;

    public Raylib_cs.Font Get(Font font, int pixelSize)
    {
        pixelSize = RasterSize(pixelSize);
        if (m_Loaded.TryGetValue((font, pixelSize), out var loaded))
            return loaded;
        Raylib_cs.Font result;
        if (File.Exists(font.FullPath))
        {
            result = CoverageTexture.Available ? LoadPacked(font.FullPath, pixelSize) ?? LoadWhole(font.FullPath, pixelSize) : LoadWhole(font.FullPath, pixelSize);
            DropGlyphPictures(result);
        }
        else
        {
            Log.Current.Once(LogLevel.Error, $"Font file '{font.FullPath}' is missing; text uses the built-in bitmap font.");
            result = RL.GetFontDefault();
        }
        if (result.Texture.Id != 0)
            RL.SetTextureFilter(result.Texture, Raylib_cs.TextureFilter.Bilinear);
        m_Loaded[(font, pixelSize)] = result;
        return result;
    }

    /// <summary>raylib's own font: its atlas two bytes a pixel, a power of two on each side.</summary>
    public static Raylib_cs.Font LoadWhole(string path, int pixelSize) => RL.LoadFontEx(path, pixelSize, s_Codepoints, s_Codepoints.Length);

    /// <summary>
    /// The same glyphs, rasterised the same way, in an atlas packed to its glyphs at one byte a
    /// pixel: less than half the bytes of raylib's, whose sides are powers of two sized by a
    /// generous guess. A session's two dozen fonts (a size for every step text is drawn at) held
    /// about 20 MB of the driver's memory that way. Null when the file gives no glyph pictures
    /// of one byte a pixel.
    /// </summary>
    public static unsafe Raylib_cs.Font? LoadPacked(string path, int pixelSize)
    {
        // The file and the atlas are scratch for a moment, outside the collected heap: steady
        // frames make no garbage, so a font loaded during play would leave them there for minutes.
        int count = s_Codepoints.Length;
        Raylib_cs.GlyphInfo* glyphs;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None))
        {
            int length = checked((int)file.Length);
            byte* data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
            try
            {
                file.ReadExactly(new Span<byte>(data, length));
                fixed (int* codepoints = s_Codepoints)
                    glyphs = RL.LoadFontData(data, length, pixelSize, codepoints, count, Raylib_cs.FontType.Default);
            }
            finally
            {
                NativeMemory.Free(data);
            }
        }
        if (glyphs == null)
            return null;
        Span<(int Width, int Height)> sizes = stackalloc (int, int)[count];
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data != null && image.Format != Raylib_cs.PixelFormat.UncompressedGrayscale)
            {
                RL.UnloadFontData(glyphs, count);
                return null;
            }
            sizes[i] = image.Data != null ? (image.Width, image.Height) : (0, 0);
        }
        var layout = GlyphAtlasLayout.Pack(sizes, GlyphPadding);
        byte* pixels = (byte*)NativeMemory.AllocZeroed((nuint)layout.Width * (nuint)layout.Height);
        var recs = (Raylib_cs.Rectangle*)RL.MemAlloc((uint)(count * sizeof(Raylib_cs.Rectangle)));
        Raylib_cs.Texture2D texture;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var (w, h) = sizes[i];
                var (x, y) = layout.Positions[i];
                var source = (byte*)glyphs[i].Image.Data;
                for (int row = 0; row < h; row++)
                    new ReadOnlySpan<byte>(source + row * w, w).CopyTo(new Span<byte>(pixels + (y + row) * layout.Width + x, w));
                recs[i] = new Raylib_cs.Rectangle(x, y, w, h);
            }
            texture = RL.LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = pixels,
                Width = layout.Width,
                Height = layout.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedGrayscale,
            });
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
        CoverageTexture.ReadRedAsAlpha(texture.Id);
        return new Raylib_cs.Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    // Text is drawn from the atlas; each glyph's own picture, kept beside it in memory, is only
    // there to build the atlas from, and freeing the font later skips what is already gone.
    private static unsafe void DropGlyphPictures(Raylib_cs.Font font)
    {
        if (font.Glyphs == null)
            return;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public unsafe float Advance(Font font, int pixelSize, char c)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 512);
        if (!m_Advances.TryGetValue((font, pixelSize), out var table))
        {
            table = new float[256];
            Array.Fill(table, float.NaN);
            m_Advances[(font, pixelSize)] = table;
        }
        if (c < 256 && !float.IsNaN(table[c]))
            return table[c];
        var f = Get(font, pixelSize);
        int index = RL.GetGlyphIndex(f, c);
        float scale = f.BaseSize > 0 ? (float)pixelSize / f.BaseSize : 1f;
        float advance = f.Glyphs[index].AdvanceX != 0 ? f.Glyphs[index].AdvanceX : f.Recs[index].Width;
        advance *= scale;
        if (c < 256)
            table[c] = advance;
        return advance;
    }

    public float LineHeight(Font font, int pixelSize) => pixelSize * 1.17f;

    public void Dispose()
    {
        // Once the window has gone, the GL context took the glyph textures along.
        if (RL.IsWindowReady())
        {
            var fallback = RL.GetFontDefault();
            foreach (var f in m_Loaded.Values)
                if (f.Texture.Id != fallback.Texture.Id)
                    RL.UnloadFont(f);
        }
        m_Loaded.Clear();
        m_Advances.Clear();
    }
}
