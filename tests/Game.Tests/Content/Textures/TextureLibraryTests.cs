/*
 * Checks the painted surfaces handed out by TextureLibrary. Names turns the library's own list
 * into theory cases, so a newly listed surface is tested without touching this class. Difference
 * reduces two columns or rows to one number, and the seam test compares that number at the wrap
 * with the steps inside the picture.
 */
namespace Moltaren.Game.Tests.Content.Textures;

using Corvane.Content.Textures;
using Moltaren.Engine.Rendering;

public class TextureLibraryTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in TextureLibrary.Names)
            data.Add(name);
        return data;
    }

    /// <summary>Mean colour step between two columns (or, with <paramref name="rows"/>, two rows).</summary>
    private static float Difference(Texture t, int a, int b, bool rows = false)
    {
        int count = rows ? t.Width : t.Height;
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            var p = rows ? t.GetPixel(i, a) : t.GetPixel(a, i);
            var q = rows ? t.GetPixel(i, b) : t.GetPixel(b, i);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        // The three channel gaps are added and not averaged: columns that differ by 2 in R, G and
        // B give 6.
        return sum / count;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_surface_tiles_without_a_visible_seam(string name)
    {
        var t = TextureLibrary.Get(name)!;
        Assert.True(t.Repeat);
        Assert.All(t.Pixels, p => Assert.Equal(255, p.A));
        // Across the wrap the step between edge columns should look like any step inside the picture.
        float inside = 0f;
        // The index x serves for columns and rows alike, so row pairs are covered exactly when the
        // picture is square.
        for (int x = 0; x < t.Width - 1; x++)
            inside = MathF.Max(inside, MathF.Max(Difference(t, x, x + 1), Difference(t, x, x + 1, rows: true)));
        // With a largest inner step of 20 the wrap may step by 34 (20 * 1.5 + 4); the 4 leaves
        // room when the picture is flat and inside is 0.
        Assert.True(Difference(t, t.Width - 1, 0) <= inside * 1.5f + 4f, "left and right edges do not meet");
        Assert.True(Difference(t, t.Height - 1, 0, rows: true) <= inside * 1.5f + 4f, "top and bottom edges do not meet");
    }

    [Fact]
    public void A_texture_is_painted_once_and_unknown_names_give_nothing()
    {
        Assert.Same(TextureLibrary.Get(TextureNames.Asphalt), TextureLibrary.Get(TextureNames.Asphalt));
        // Compares pixel by pixel, so painting has to give the same result on each call.
        Assert.Equal(SurfaceTextures.Wood().Pixels, SurfaceTextures.Wood().Pixels);
        Assert.Null(TextureLibrary.Get("Marble"));
    }
}
