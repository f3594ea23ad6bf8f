namespace Moltaren.Play.Tests.UI;

using Moltaren.Engine.Raylib.UI;

public sealed class FontRasterSizeTests
{
    // Small text keeps its own size; larger text is rasterised at the next step up (eight to each
    // doubling), so a figure growing from 24 to 32 px loads five fonts, not nine, and the common
    // sizes are steps of their own.
    [Theory]
    [InlineData(1, 4)]
    [InlineData(13, 13)]
    [InlineData(16, 16)]
    [InlineData(17, 18)]
    [InlineData(24, 24)]
    [InlineData(31, 32)]
    [InlineData(33, 36)]
    [InlineData(48, 48)]
    [InlineData(49, 52)]
    [InlineData(65, 72)]
    [InlineData(509, 512)]
    [InlineData(4000, 512)]
    public void Text_is_rasterised_at_the_step_at_or_above_its_size(int pixelSize, int raster)
    {
        Assert.Equal(raster, RaylibFonts.RasterSize(pixelSize));
    }

    [Fact]
    public void Every_size_is_drawn_from_a_font_no_more_than_an_eighth_larger()
    {
        for (int size = 4; size <= 512; size++)
        {
            int raster = RaylibFonts.RasterSize(size);
            Assert.InRange(raster, size, size + Math.Max(1, size / 8));
        }
    }
}
