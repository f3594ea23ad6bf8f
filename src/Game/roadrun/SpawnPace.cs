namespace Corvane.RoadRun;

using Moltaren.Engine.Scenes;

/// <summary>
/// Tightens the main spawner's waits as the run goes on, so the road fills up with distance: the
/// first stretch leaves room to find one's feet, the far road sends zombies faster than one gun
/// can clear them. Each band holds from its distance to the next one's.
/// </summary>
public sealed class SpawnPace : Behaviour
{
    private int m_Band = -1;

    public Meters? Meters { get; set; }
    public ZombiesEnemy? Spawner { get; set; }
    /// <summary>From each distance on, the spawner's least and most wait; in rising distance.</summary>
    public (int Meters, float Least, float Most)[] Bands { get; set; } = [];

    public int Band => m_Band;

    protected override void Update()
    {
        if (Meters == null || Spawner == null || Bands.Length == 0)
            return;
        int band = BandAt(Bands, Meters.GetMeters);
        if (band == m_Band)
            return;
        m_Band = band;
        Spawner.SpawnLeastWait = Bands[band].Least;
        Spawner.SpawnMostWait = Bands[band].Most;
    }

    /// <summary>The last band whose distance has been reached; the first one before any is.</summary>
    public static int BandAt((int Meters, float Least, float Most)[] bands, int metres)
    {
        int band = 0;
        while (band + 1 < bands.Length && metres >= bands[band + 1].Meters)
            band++;
        return band;
    }
}
