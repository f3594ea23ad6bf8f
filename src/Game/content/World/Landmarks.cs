namespace Corvane.Content.World;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>
/// The sights a player measures a run by, each built once and moved along the road: a burning
/// bus on the verge, a lorry on its side across two lanes, a water tower and a church beyond
/// the wall. Each stands on its origin; <see cref="Place"/> says where across the road.
/// </summary>
public static class Landmarks
{
    public const int BurningBus = 0;
    public const int Lorry = 1;
    public const int WaterTower = 2;
    public const int Church = 3;
    public const int Count = 4;

    /// <summary>Whether the landmark stands in the lanes, where the tile's own obstacle and hazards would clash with it.</summary>
    public static bool OnRoad(int kind) => kind is BurningBus or Lorry;

    public static SceneObject Build(int kind) => kind switch
    {
        BurningBus => BuildBurningBus(),
        Lorry => BuildLorry(),
        WaterTower => PropModels.Single("Landmark.WaterTower", RoadsideModels.WaterTower(), WorldMaterials.Metal),
        _ => PropModels.Single("Landmark.Church", RoadsideModels.Church(), WorldMaterials.Concrete),
    };

    private static SceneObject BuildBurningBus()
    {
        var bus = PropModels.Single("Landmark.BurningBus", RoadsideModels.Bus(), WorldMaterials.Metal);
        WorldColliders.Standing(bus, WorldLayers.Obstacle, new Vector3(2.5f, 3.1f, 11f));
        foreach (float z in new[] { -2.5f, 3f })
        {
            var fire = EffectModels.Fire();
            fire.Transform.SetParent(bus.Transform, keepWorldPose: false);
            fire.Transform.LocalPosition = new Vector3(0f, 2.6f, z);
        }
        return bus;
    }

    private static SceneObject BuildLorry()
    {
        var lorry = PropModels.Single("Landmark.Lorry", RoadsideModels.Lorry(), WorldMaterials.Metal);
        WorldColliders.Standing(lorry, WorldLayers.Obstacle, new Vector3(2.6f, 2.6f, 11.4f), z: 0.2f);
        return lorry;
    }

    /// <summary>Where across the road (on <paramref name="side"/>, −1 or +1) and how turned the landmark stands.</summary>
    public static (float X, float Yaw) Place(int kind, float side, float turn) => kind switch
    {
        // On the verge and the outer lane, nose towards the player.
        BurningBus => (side * (RoadModels.RoadWidth / 2f + 0.5f), 180f + turn * 12f),
        // Across the two lanes of one half of the road and its verge, clear of the centre line: the other half stays open.
        Lorry => (side * (RoadModels.LaneWidth * 2f - 0.4f), 90f + turn * 15f),
        WaterTower => (side * (RoadModels.TotalWidth / 2f + 9f), turn * 40f),
        _ => (side * (RoadModels.TotalWidth / 2f + 10f), (side < 0f ? 90f : -90f) + turn * 8f),
    };
}
