namespace Corvane.Content.World;

/// <summary>What a tile may put in the road's lanes for the player to steer round.</summary>
public enum RoadObstacle
{
    WreckedCar,
    BurntCar,
    Barrier,
    RoadBlock,
    Tyres,
    PoliceCar,
}
