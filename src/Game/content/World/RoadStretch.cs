namespace Corvane.Content.World;

using Moltaren.Engine.Core;

/// <summary>
/// A kind of road: its name (what the run's report lists), how many tiles a stretch of it runs,
/// how often a street lamp stands, which obstacles block its lanes and how its two sides are
/// dressed. A side's dressing writes the tile's places from the tile's own random numbers, so a
/// tile laid again in the same kind of road looks different.
/// </summary>
public sealed class RoadStretch
{
    public required string Name { get; init; }
    public int MinTiles { get; init; } = 4;
    public int MaxTiles { get; init; } = 8;
    /// <summary>How likely this kind follows another, against the other kinds' weights.</summary>
    public int Weight { get; init; } = 1;
    /// <summary>A street lamp every this many tiles; 0 for none.</summary>
    public int LampEvery { get; init; }
    /// <summary>What may stand in the lanes of its tiles, one drawn per tile.</summary>
    public RoadObstacle[] Obstacles { get; init; } = [RoadObstacle.WreckedCar, RoadObstacle.BurntCar, RoadObstacle.Tyres];
    /// <summary>Dresses one side of a tile over part of its length (all of it but on a stretch's first tile).</summary>
    public required Action<RoadsideSlots, SeededRandom, StretchPlace> Dress { get; init; }
}
