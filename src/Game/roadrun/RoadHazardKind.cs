namespace Corvane.RoadRun;

/// <summary>What the road may leave in the player's way to be used: the numbers are the order of <c>RunLayout.HazardWeights</c>.</summary>
public enum RoadHazardKind
{
    /// <summary>One red barrel.</summary>
    ExplosiveBarrel,
    /// <summary>Three red barrels close together: one shot sets off all three.</summary>
    BarrelCluster,
    WaterBarrel,
    BreakableCrate,
    /// <summary>A crate that breaks into pickups.</summary>
    LootCrate,
    /// <summary>A wreck with red barrels at its tail and a water barrel at its nose.</summary>
    WreckWithBarrels,
}
