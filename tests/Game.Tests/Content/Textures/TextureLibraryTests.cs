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

    private static float ColumnDifference(Texture t, int a, int b)
    {
        float sum = 0f;
        for (int y = 0; y < t.Height; y++)
        {
            var p = t.GetPixel(a, y);
            var q = t.GetPixel(b, y);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        return sum / t.Height;
    }

    private static float RowDifference(Texture t, int a, int b)
    {
        float sum = 0f;
        for (int x = 0; x < t.Width; x++)
        {
            var p = t.GetPixel(x, a);
            var q = t.GetPixel(x, b);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        return sum / t.Width;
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
        for (int x = 0; x < t.Width - 1; x++)
            inside = MathF.Max(inside, MathF.Max(ColumnDifference(t, x, x + 1), RowDifference(t, x, x + 1)));
        Assert.True(ColumnDifference(t, t.Width - 1, 0) <= inside * 1.5f + 4f, "left and right edges do not meet");
        Assert.True(RowDifference(t, t.Height - 1, 0) <= inside * 1.5f + 4f, "top and bottom edges do not meet");
    }

    [Fact]
    public void A_texture_is_painted_once_and_unknown_names_give_nothing()
    {
        Assert.Same(TextureLibrary.Get(TextureNames.Asphalt), TextureLibrary.Get(TextureNames.Asphalt));
        Assert.Equal(SurfaceTextures.Wood().Pixels, SurfaceTextures.Wood().Pixels);
        Assert.Null(TextureLibrary.Get("Marble"));
    }
}
