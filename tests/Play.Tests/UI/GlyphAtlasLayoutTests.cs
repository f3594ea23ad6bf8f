/*
 * Checks the placements GlyphAtlasLayout.Pack returns for sets of glyph sizes, without loading a
 * font or opening a window. The theory rebuilds each glyph's padded box from its position, tests
 * it against the atlas bounds and the earlier boxes, then compares the atlas area with the boxes'
 * total.
 */
namespace Moltaren.Play.Tests.UI;

using Moltaren.Engine.Raylib.UI;

public sealed class GlyphAtlasLayoutTests
{
    /// <summary>
    /// The last set is computed, so it is the same on every run: glyph 2 is 8 + 74 % 60 = 22 wide
    /// and 10 + 106 % 90 = 26 high.
    /// </summary>
    public static TheoryData<string, (int Width, int Height)[], int> Sets => new()
    {
        { "one glyph", [(10, 20)], 4 },
        { "empty glyphs among others (a space)", [(0, 0), (12, 30), (0, 0), (7, 9)], 4 },
        { "one glyph far wider than the rest", [(300, 10), (5, 5), (5, 5), (5, 5)], 2 },
        { "no padding", [(3, 3), (4, 2), (2, 4), (1, 1), (5, 5)], 0 },
        { "many glyphs of many heights", Enumerable.Range(0, 219).Select(i => (8 + i * 37 % 60, 10 + i * 53 % 90)).ToArray(), 4 },
    };

    // Each picture lies inside the atlas with its padding, no two padded boxes overlap (a
    // neighbour would show at a glyph's edge when drawn with bilinear filtering), rows stay
    // whole 4-byte words, and the atlas wastes at most about half its area.
    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_fits_apart_from_the_others_in_an_atlas_not_much_larger_than_they_are(string set, (int Width, int Height)[] glyphs, int padding)
    {
        var layout = GlyphAtlasLayout.Pack(glyphs, padding);

        Assert.True(layout.Width % 4 == 0, $"{set}: width {layout.Width}");
        var boxes = new List<(int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < glyphs.Length; i++)
        {
            // The position is the picture's corner, not its padding's: a 10 × 20 glyph at (4, 4)
            // with padding 4 fills (0, 0) to (18, 28).
            var (x, y) = layout.Positions[i];
            var box = (x - padding, y - padding, x + glyphs[i].Width + padding, y + glyphs[i].Height + padding);
            Assert.True(box.Item1 >= 0 && box.Item2 >= 0 && box.Item3 <= layout.Width && box.Item4 <= layout.Height, $"{set}: glyph {i} at {box} outside {layout.Width}×{layout.Height}");
            // Strict comparisons let boxes share an edge; checking against the earlier ones covers
            // every pair.
            foreach (var other in boxes)
                Assert.False(box.Item1 < other.X1 && other.X0 < box.Item3 && box.Item2 < other.Y1 && other.Y0 < box.Item4, $"{set}: glyph {i} at {box} overlaps {other}");
            boxes.Add(box);
        }
        long used = boxes.Sum(b => (long)(b.X1 - b.X0) * (b.Y1 - b.Y0));
        // For the single 10 × 20 glyph the limit is 2 × 504 + (18 + 4) × 28 = 1624 pixels.
        long widest = glyphs.Max(g => g.Width + 2 * padding);
        long tallest = glyphs.Max(g => g.Height + 2 * padding);
        Assert.True(layout.Width * (long)layout.Height <= 2 * used + (widest + 4) * tallest, $"{set}: {layout.Width}×{layout.Height} for {used} pixels of glyphs");
    }

    [Fact]
    public void A_glyph_of_negative_size_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GlyphAtlasLayout.Pack([(4, 4), (-1, 3)], 1));
    }
}
