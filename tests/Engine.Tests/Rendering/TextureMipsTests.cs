namespace Moltaren.Engine.Tests.Rendering;

using Moltaren.Engine.Rendering;

public class TextureMipsTests
{
    [Theory]
    // width, height, levels down to 1×1 (each side halved and rounded down, as the GL does)
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(128, 32, 8)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 8, 4)]
    public void A_texture_has_a_level_for_every_halving_of_its_longer_side(int width, int height, int levels)
    {
        Assert.Equal(levels, TextureMips.LevelCount(width, height));
        int texels = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            texels += w * h;
        Assert.Equal(texels, TextureMips.Chain(new Color32[width * height], width, height).Length);
    }

    public static TheoryData<int, int, byte[], byte[]> Chains => new()
    {
        // Even sides: each texel the mean of its two (or four), rounded to nearest; each level from the one above.
        { 4, 1, [0, 255, 100, 50], [0, 255, 100, 50, 128, 75, 102] },
        { 2, 2, [10, 20, 30, 41], [10, 20, 30, 41, 25] },
        // An odd side: the one texel left samples the middle of three.
        { 3, 1, [0, 90, 255], [0, 90, 255, 90] },
        // Five to two: each texel between the second and third of its neighbours.
        { 5, 1, [0, 40, 80, 120, 160], [0, 40, 80, 120, 160, 30, 130, 80] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Each_level_is_the_bilinear_sample_of_the_one_above_at_its_texel_centres(int width, int height, byte[] top, byte[] expected)
    {
        var pixels = top.Select(v => new Color32(v, v, 7, v)).ToArray();
        var chain = TextureMips.Chain(pixels, width, height);
        Assert.Equal(expected, chain.Select(c => c.R));
        Assert.Equal(expected, chain.Select(c => c.G));
        Assert.Equal(expected, chain.Select(c => c.A));
        // Every channel on its own: a flat one stays flat.
        Assert.All(chain, c => Assert.Equal(7, c.B));
    }
}
