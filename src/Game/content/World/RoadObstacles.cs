namespace Corvane.Content.World;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>The models of what stands in the lanes, each solid, standing on its origin.</summary>
public static class RoadObstacles
{
    public static readonly RoadObstacle[] All = Enum.GetValues<RoadObstacle>();

    public static SceneObject Build(RoadObstacle kind, int paint = 0) => kind switch
    {
        RoadObstacle.WreckedCar => PropModels.WreckedCar(paint),
        RoadObstacle.BurntCar => PropModels.BurntCar(),
        RoadObstacle.Barrier => PropModels.ConcreteBarrier(),
        RoadObstacle.RoadBlock => PropModels.RoadBlock(),
        RoadObstacle.Tyres => PropModels.Tyres(),
        _ => PoliceCar(),
    };

    /// <summary>A police car left across a lane, its lamps still lit.</summary>
    public static SceneObject PoliceCar()
    {
        var car = PropModels.Single("PoliceCar", RoadsideModels.PoliceCar(), WorldMaterials.Metal);
        WorldColliders.Standing(car, WorldLayers.Obstacle, new Vector3(1.8f, 1.5f, 4.1f));
        RoadModels.Part(car, "Lights", RoadsideModels.PoliceLights(), WorldMaterials.Glow);
        return car;
    }
}
