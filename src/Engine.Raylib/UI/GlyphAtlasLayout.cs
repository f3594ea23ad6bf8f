namespace Moltaren.Engine.Raylib.UI;

/// <summary>
/// Where each glyph's picture goes in a font's atlas: rows of glyphs, tallest first, in an atlas
/// about as wide as it is tall and only as high as its rows. Each picture keeps
/// <c>padding</c> empty pixels on every side, so a neighbour never bleeds into the quad a
/// glyph is drawn with (the quad takes in its padding).
/// </summary>
public static class GlyphAtlasLayout
{
    /// <summary>The atlas's size and each glyph's picture's top-left corner in it, in the order given.</summary>
    public readonly record struct Layout(int Width, int Height, (int X, int Y)[] Positions);

    public static Layout Pack(ReadOnlySpan<(int Width, int Height)> glyphs, int padding)
    {
        padding = Math.Max(0, padding);
        long area = 0;
        int widest = 1;
        var order = new int[glyphs.Length];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var (w, h) = glyphs[i];
            if (w < 0 || h < 0)
                throw new ArgumentOutOfRangeException(nameof(glyphs), $"Glyph {i} is {w}×{h} pixels.");
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
            order[i] = i;
        }
        // A one-byte-a-pixel row stays a whole number of 4-byte words, as uploads expect by default.
        int width = RoundUp(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))), 4);
        var heights = new int[glyphs.Length];
        for (int i = 0; i < glyphs.Length; i++)
            heights[i] = glyphs[i].Height;
        // Tallest first, and in the given order among equals, so the same glyphs always land in the same places.
        Array.Sort(order, (a, b) => heights[a] != heights[b] ? heights[b].CompareTo(heights[a]) : a.CompareTo(b));

        var positions = new (int X, int Y)[glyphs.Length];
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = glyphs[i];
            int boxWidth = w + 2 * padding;
            if (x + boxWidth > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            positions[i] = (x + padding, y + padding);
            x += boxWidth;
            rowHeight = Math.Max(rowHeight, h + 2 * padding);
        }
        return new Layout(width, Math.Max(1, y + rowHeight), positions);
    }

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;
}
