namespace Corvane.RoadRun;

/// <summary>
/// The numbers a road plan is drawn by: where tile 0 starts and how long a tile is, how soon a
/// kind of road may come back, the tile of
/// the first landmark and the tiles between landmarks, how many kinds of landmark there are, and
/// where hazards start, the metres between them, how likely each kind is and how far across the
/// road they may stand.
/// </summary>
public sealed record RoadPlanSettings
{
    public float Origin { get; init; }
    public float TileLength { get; init; } = 20f;
    /// <summary>Tiles from the end of a stretch before a stretch of the same kind may start.</summary>
    public int KindGap { get; init; } = 25;
    public int LandmarkFirst { get; init; } = 14;
    public (int Least, int Most) LandmarkGap { get; init; } = (15, 24);
    public int LandmarkKinds { get; init; } = 4;
    public float HazardFrom { get; init; } = 150f;
    public (float Least, float Most) HazardGap { get; init; } = (40f, 110f);
    public int[] HazardWeights { get; init; } = [1];
    public float HazardHalfWidth { get; init; } = 10f;

    /// <summary>Why these numbers cannot make a road, or null when they can.</summary>
    public string? Problem() =>
        TileLength <= 0f ? "tiles need a length above 0"
        : KindGap < 1 ? "a kind of road needs at least a tile before it comes back"
        : LandmarkGap.Least < 1 || LandmarkGap.Most < LandmarkGap.Least ? "the tiles between landmarks need a least of 1 or more and a most no smaller"
        : HazardGap.Least <= 0f || HazardGap.Most < HazardGap.Least ? "the metres between hazards need a least above 0 and a most no smaller"
        : HazardWeights.Length == 0 || HazardWeights.Any(w => w < 0) || HazardWeights.Sum() <= 0 ? "hazard weights need at least one above 0 and none below"
        : null;
}
