namespace Corvane.RoadRun;

using System.Numerics;
using Corvane.Content.World;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// What a ground tile shows of its stretch, written each time it is laid: both roadsides (on a
/// stretch's first tile the old kind gives way to the new halfway along, by a road sign), the
/// street lamp where the stretch has one, the landmark the plan puts here, the obstacle in the
/// lanes from the stretch's own set, and the hazards the plan puts on this tile. Everything but
/// a hazard used up is the tile's own or the road's, made once and moved, so a lay builds nothing.
/// </summary>
public sealed class TileDressing : Behaviour
{
    /// <summary>Hazards one tile may hold at once, pieces of a cluster counted one by one.</summary>
    public const int MostHazardPieces = 8;

    private readonly RoadHazard?[] m_Hazards = new RoadHazard?[MostHazardPieces];
    private int m_HazardCount;

    public RoadPlanner? Planner { get; set; }
    public RoadsideSlots? Left { get; set; }
    public RoadsideSlots? Right { get; set; }
    /// <summary>The tile's street lamp and its light; the flicker, on the lamps that have one.</summary>
    public SceneObject? Lamp { get; set; }
    public Light? LampLight { get; set; }
    public StreetLights? LampFlicker { get; set; }
    /// <summary>How far from the road's centre line a lamp stands.</summary>
    public float LampX { get; set; } = 7.8f;
    /// <summary>The tile's obstacles, one of each kind, by <see cref="RoadObstacle"/>; all but the one in use wait out of sight.</summary>
    public SceneObject?[] Obstacles { get; set; } = [];
    /// <summary>The spots across and along the tile an obstacle may take.</summary>
    public (float X, float Z)[] ObstacleSpots { get; set; } = [];
    /// <summary>How far a hazard keeps across the road from the obstacle, not to be hidden behind it.</summary>
    public float HazardClearance { get; set; } = 3f;

    /// <summary>The stretch this tile was last laid in.</summary>
    public RoadPlan.Stretch Stretch { get; private set; }
    /// <summary>The obstacle shown on this lay, if any.</summary>
    public RoadObstacle? Obstacle { get; private set; }
    /// <summary>The landmark on this tile this lay, or −1.</summary>
    public int LandmarkKind { get; private set; } = -1;
    public int HazardCount => m_HazardCount;
    public RoadHazard? HazardPiece(int i) => i < m_HazardCount ? m_Hazards[i] : null;

    public void Dress(NewEnemies tile, bool withItems)
    {
        if (Planner == null)
            return;
        var plan = Planner.Plan;
        int index = tile.TileIndex;
        var r = tile.Random;
        var stretch = plan.StretchAt(index);
        Stretch = stretch;
        int inStretch = index - stretch.FirstTile;
        bool turning = inStretch == 0 && stretch.Ordinal > 0;
        var before = plan.Before(stretch);
        bool signLeft = r.Chance(0.5f);
        DressSide(Left, r, stretch, inStretch, turning, before, signLeft);
        DressSide(Right, r, stretch, inStretch, turning, before, !signLeft);
        PlaceLamp(stretch.Kind, index);

        var origin = Transform.Position;
        bool clash = false;
        LandmarkKind = -1;
        if (plan.LandmarkAt(index, out var landmark))
        {
            LandmarkKind = landmark.Kind;
            Planner.PlaceLandmark(landmark, origin, r.Range(-1f, 1f));
            clash = Landmarks.OnRoad(landmark.Kind);
        }

        ParkObstacles();
        Obstacle = null;
        if (!withItems || clash)
            return;
        PlaceObstacle(tile, stretch.Kind, r);
        PlaceHazards(tile, plan, index, origin, r);
    }

    private void DressSide(RoadsideSlots? side, SeededRandom r, RoadPlan.Stretch stretch, int inStretch, bool turning, RoadPlan.Stretch before, bool withSign)
    {
        if (side == null)
            return;
        side.Begin();
        float length = RoadModels.TileSize;
        if (turning)
        {
            // The old road runs on into the first half of the tile; the new one takes over by a sign.
            before.Kind.Dress(side, r, new StretchPlace(before.Length, before.Length, before.Variant, 0f, length / 2f));
            stretch.Kind.Dress(side, r, new StretchPlace(0, stretch.Length, stretch.Variant, length / 2f, length));
            if (withSign)
                side.Put(RoadStretches.SignFor(stretch.Ordinal), WorldMaterials.Painted, 0.6f, length / 2f, 0f);
        }
        else
            stretch.Kind.Dress(side, r, new StretchPlace(inStretch, stretch.Length, stretch.Variant, 0f, length));
        side.End();
    }

    /// <summary>A lamp on every tile the stretch's spacing picks, the sides taking turns; none where the stretch has none.</summary>
    private void PlaceLamp(RoadStretch kind, int index)
    {
        if (Lamp == null)
            return;
        bool lit = kind.LampEvery > 0 && index % kind.LampEvery == 0;
        if (LampLight != null)
            LampLight.Enabled = lit;
        if (LampFlicker != null)
            LampFlicker.Enabled = lit;
        if (!lit)
        {
            Lamp.Transform.LocalPosition = RoadPlanner.Parked;
            return;
        }
        bool left = index / kind.LampEvery % 2 == 0;
        Lamp.Transform.LocalPosition = new Vector3(left ? -LampX : LampX, 0f, 4f);
        Lamp.Transform.LocalEulerAngles = new Vector3(0f, left ? 0f : 180f, 0f);
    }

    private void ParkObstacles()
    {
        foreach (var o in Obstacles)
            if (o != null && !o.IsDestroyed)
                o.Transform.LocalPosition = RoadPlanner.Parked;
    }

    private void PlaceObstacle(NewEnemies tile, RoadStretch kind, SeededRandom r)
    {
        if (kind.Obstacles.Length == 0 || ObstacleSpots.Length == 0)
            return;
        var which = kind.Obstacles[r.Range(0, kind.Obstacles.Length)];
        var (x, z) = ObstacleSpots[r.Range(0, ObstacleSpots.Length)];
        if ((int)which >= Obstacles.Length || Obstacles[(int)which] is not { IsDestroyed: false } obstacle)
            return;
        float yaw = which switch
        {
            RoadObstacle.Barrier or RoadObstacle.RoadBlock => r.Range(-25f, 25f) + (r.Chance(0.5f) ? 90f : 0f),
            RoadObstacle.Tyres => r.Range(0f, 360f),
            _ => r.Range(-40f, 40f) + (r.Chance(0.5f) ? 180f : 0f),
        };
        obstacle.Transform.LocalPosition = new Vector3(x, 0f, z);
        obstacle.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Obstacle = which;
        tile.ObstacleX = Transform.Position.X + x;
    }

    private void PlaceHazards(NewEnemies tile, RoadPlan plan, int index, Vector3 origin, SeededRandom r)
    {
        var (first, count) = plan.HazardsOn(index);
        for (int i = first; i < first + count; i++)
        {
            var hazard = plan.HazardAt(i);
            float x = origin.X + hazard.X;
            // Not hidden behind (or inside) the obstacle: moved across to the open side of it.
            if (MathF.Abs(x - tile.ObstacleX) < HazardClearance)
                x = tile.ObstacleX + (x >= tile.ObstacleX ? HazardClearance : -HazardClearance);
            var at = new Vector3(x, origin.Y, hazard.Z);
            switch ((RoadHazardKind)hazard.Kind)
            {
                case RoadHazardKind.BarrelCluster:
                    Put(0, at, r);
                    Put(0, at + new Vector3(0.75f, 0f, 0.35f), r);
                    Put(0, at + new Vector3(0.1f, 0f, 0.85f), r);
                    break;
                case RoadHazardKind.WaterBarrel:
                    Put(1, at, r);
                    break;
                case RoadHazardKind.BreakableCrate:
                    Put(2, at, r);
                    Put(2, at + new Vector3(0.95f, 0f, r.Range(-0.2f, 0.2f)), r);
                    break;
                case RoadHazardKind.LootCrate:
                    Put(3, at, r);
                    break;
                case RoadHazardKind.WreckWithBarrels:
                    Put(4, at, r);
                    break;
                default:
                    Put(0, at, r);
                    break;
            }
        }
    }

    private void Put(int piece, Vector3 at, SeededRandom r)
    {
        float yaw = r.Range(0f, 360f);
        if (m_HazardCount >= MostHazardPieces || Planner == null)
            return;
        var hazard = Planner.Take(piece, at, yaw);
        if (hazard != null)
            m_Hazards[m_HazardCount++] = hazard;
    }

    /// <summary>The tile is off the road: its hazards go back to the road's pools.</summary>
    public void Clear()
    {
        for (int i = 0; i < m_HazardCount; i++)
        {
            if (m_Hazards[i] is { } hazard)
                Planner?.Give(hazard);
            m_Hazards[i] = null;
        }
        m_HazardCount = 0;
    }
}
