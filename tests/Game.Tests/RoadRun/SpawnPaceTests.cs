/*
 * Checks the distance bands that set the spawners' waits. One test looks distances up in a small
 * hand-made table, the other walks the default run layout and compares neighbouring bands.
 */
namespace Moltaren.Game.Tests.RoadRun;

using Corvane.RoadRun;

public class SpawnPaceTests
{
    private static readonly (int Meters, float Least, float Most)[] s_Bands = [(0, 2f, 3f), (300, 1f, 2f), (1000, 0.5f, 1f)];

    [Theory]
    [InlineData(0, 0)]
    [InlineData(299, 0)]
    [InlineData(300, 1)]
    [InlineData(999, 1)]
    [InlineData(1000, 2)]
    [InlineData(50_000, 2)]
    public void A_band_holds_from_its_distance_to_the_next_ones(int metres, int band) =>
        Assert.Equal(band, SpawnPace.BandAt(s_Bands, metres));

    [Fact]
    public void Every_band_of_the_run_is_tighter_than_the_one_before()
    {
        var bands = Corvane.Scenes.RunLayout.Default.SpawnPace;
        for (int i = 1; i < bands.Length; i++)
        {
            Assert.True(bands[i].Meters > bands[i - 1].Meters, $"band {i} starts after band {i - 1}");
            Assert.True(bands[i].Least <= bands[i - 1].Least && bands[i].Most <= bands[i - 1].Most, $"band {i} waits no longer");
            // Least must stay at or above 0.05, so a wait can't shrink to nothing, and may equal
            // Most but not exceed it.
            Assert.InRange(bands[i].Least, 0.05f, bands[i].Most);
        }
    }
}
