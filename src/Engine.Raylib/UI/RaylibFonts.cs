namespace Moltaren.Engine.Raylib.UI;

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
            result = RL.LoadFontEx(font.FullPath, pixelSize, s_Codepoints, s_Codepoints.Length);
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
