namespace Corvane.Scenes;

using System.Numerics;
using Corvane.Content.World;
using Corvane.Equipment;
using Corvane.RoadRun;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The run's ground tile: the trigger the player leaves it by, its two roadsides with places to
/// dress, the marker for the next tile and the obstacle spots, a street lamp, one obstacle of
/// each kind and the coins. What of it shows on a lay is the road plan's choice (<see cref="TileDressing"/>).
/// </summary>
public static class RunTiles
{
    /// <summary>The hazard pieces the road places, in the order <see cref="TileDressing"/> names them: red barrel, water barrel, crate, loot crate, wreck with barrels.</summary>
    public static Template[] HazardPieces =>
    [
        RoadsideHazards.ExplosiveBarrel,
        RoadsideHazards.WaterBarrel,
        RoadsideHazards.BreakableCrate,
        RoadsideHazards.LootCrate,
        RoadsideHazards.WreckWithBarrels,
    ];

    public static Template Template(RunLayout layout, Template coin, RoadPlanner planner)
    {
        int made = 0;
        return new Template("GroundTile", () =>
        {
            int n = made++;
            var tile = new SceneObject("GroundTile") { Layer = EquipmentLayers.ShotThrough };
            tile.AddComponent(new BoxCollider
            {
                Center = new Vector3(0f, 1.5f, layout.TileLength / 2f),
                Size = new Vector3(layout.TileWidth, 3f, layout.TileLength),
                IsTrigger = true,
            });

            // Child 0: the roadside to the left; 1: where the next tile starts; 2–4: obstacle spots.
            var left = new RoadsideSlots(tile, -1f);
            new SceneObject("NextTile", tile.Transform).Transform.LocalPosition = new Vector3(0f, 0f, layout.TileLength);
            foreach (var (x, z) in layout.ObstacleSpots)
                new SceneObject("ObstacleSpot", tile.Transform).Transform.LocalPosition = new Vector3(x, 0f, z);
            var right = new RoadsideSlots(tile, 1f);

            var lamp = PropModels.StreetLight();
            lamp.Transform.SetParent(tile.Transform, keepWorldPose: false);
            var light = lamp.GetComponentInChildren<Light>();
            // Every lamp's light follows the night; a few of them are failing.
            var flicker = lamp.GetComponent<StreetLights>();
            if (flicker != null)
                flicker.Flicker = n % layout.FlickerEvery == layout.FlickerEvery - 1;

            var obstacles = new SceneObject?[RoadObstacles.All.Length];
            foreach (var kind in RoadObstacles.All)
            {
                var obstacle = RoadObstacles.Build(kind, paint: n % 4);
                obstacle.Transform.SetParent(tile.Transform, keepWorldPose: false);
                obstacle.Transform.LocalPosition = RoadPlanner.Parked;
                obstacles[(int)kind] = obstacle;
            }

            tile.AddComponent(new TileDressing
            {
                Planner = planner,
                Left = left,
                Right = right,
                Lamp = lamp,
                LampLight = light,
                LampFlicker = flicker,
                LampX = RoadModels.RoadWidth / 2f + 0.8f,
                Obstacles = obstacles,
                ObstacleSpots = layout.ObstacleSpots,
            });
            tile.AddComponent(new NewEnemies { coin = coin });
            return tile;
        });
    }
}
