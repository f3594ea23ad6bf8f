namespace Corvane.Content.World;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using static Corvane.Content.Meshes.Paint;

/// <summary>
/// The kinds of road a run passes through, each with its own roadside: open country with fields,
/// fences and poles (the gentle one every run opens on), forest, a small town of houses, shops
/// and parked cars, a petrol station, a bridge over a river or a railway, and a police roadblock.
/// </summary>
public static class RoadStretches
{
    public static RoadStretch OpenCountry { get; } = new()
    {
        Name = "open country",
        MinTiles = 6,
        MaxTiles = 12,
        Weight = 3,
        LampEvery = 3,
        Dress = DressCountry,
    };

    public static RoadStretch Forest { get; } = new()
    {
        Name = "forest",
        MinTiles = 6,
        MaxTiles = 12,
        Weight = 3,
        Obstacles = [RoadObstacle.WreckedCar, RoadObstacle.BurntCar, RoadObstacle.Tyres, RoadObstacle.WreckedCar],
        Dress = DressForest,
    };

    public static RoadStretch Town { get; } = new()
    {
        Name = "town",
        MinTiles = 6,
        MaxTiles = 11,
        Weight = 3,
        LampEvery = 1,
        Obstacles = [RoadObstacle.WreckedCar, RoadObstacle.BurntCar, RoadObstacle.Barrier, RoadObstacle.Tyres],
        Dress = DressTown,
    };

    public static RoadStretch PetrolStation { get; } = new()
    {
        Name = "petrol station",
        MinTiles = 2,
        MaxTiles = 3,
        Weight = 2,
        LampEvery = 1,
        Obstacles = [RoadObstacle.WreckedCar, RoadObstacle.BurntCar, RoadObstacle.Tyres],
        Dress = DressPetrolStation,
    };

    public static RoadStretch Bridge { get; } = new()
    {
        Name = "bridge",
        MinTiles = 3,
        MaxTiles = 5,
        Weight = 2,
        LampEvery = 2,
        Obstacles = [RoadObstacle.WreckedCar, RoadObstacle.BurntCar, RoadObstacle.Barrier],
        Dress = DressBridge,
    };

    public static RoadStretch Roadblock { get; } = new()
    {
        Name = "roadblock",
        MinTiles = 2,
        MaxTiles = 3,
        Weight = 2,
        LampEvery = 1,
        Obstacles = [RoadObstacle.RoadBlock, RoadObstacle.PoliceCar, RoadObstacle.Barrier],
        Dress = DressRoadblock,
    };

    /// <summary>Every kind, the opening one first.</summary>
    public static RoadStretch[] All { get; } = [OpenCountry, Forest, Town, PetrolStation, Bridge, Roadblock];

    // Every mesh the dressings use, looked up once: a lookup by a made-up name would cost each lay its text.
    private static readonly Mesh ForestFloor = RoadsideModels.Ground("Forest", Hex(0x8a9878));
    private static readonly Mesh Yard = RoadsideModels.Ground("Yard", Hex(0xb0b0a4));
    private static readonly Mesh Forecourt = RoadsideModels.Ground("Forecourt", Hex(0x9a9890));
    private static readonly Mesh Pavement = RoadsideModels.Verge("Pavement", Hex(0xb8b4aa));
    private static readonly Mesh ForecourtVerge = RoadsideModels.Verge("Forecourt", Hex(0x8a8880));
    private static readonly Mesh Deck = RoadsideModels.Verge("Deck", Hex(0xa8a49a));
    private static readonly Mesh Gravel = RoadsideModels.Verge("Gravel", Hex(0x9a9080));
    private static readonly Mesh[] Trees = [.. Enumerable.Range(0, PropModels.TreeVariants).Select(PropModels.TreeMesh)];
    private static readonly Mesh[] Houses = [.. Enumerable.Range(0, 3).Select(PropModels.HouseMesh)];
    private static readonly Mesh[] Shops = [.. Enumerable.Range(0, 3).Select(RoadsideModels.ShopFront)];
    private static readonly Mesh[] Cars = [.. Enumerable.Range(0, 4).Select(PropModels.CarMesh)];
    private static readonly Mesh[] Billboards = [.. Enumerable.Range(0, 2).Select(PropModels.BillboardMesh)];
    private static readonly Mesh[] Signs = [.. Enumerable.Range(0, 3).Select(RoadsideModels.RoadSign)];
    private static readonly Mesh FencePanel = PropModels.FenceMesh();

    /// <summary>The road sign of a stretch's start, by the stretch's number.</summary>
    public static Mesh SignFor(int ordinal) => Signs[ordinal % Signs.Length];

    /// <summary>Builds every mesh the stretches use now, so the first tile of a kind met in a run builds none.</summary>
    public static void Prepare()
    {
        RoadsideModels.River();
        RoadsideModels.Railway();
        RoadsideModels.BridgeEdge();
        RoadsideModels.Pier();
        RoadsideModels.PetrolStation();
        RoadsideModels.PriceSign();
        RoadsideModels.PoliceCar();
        RoadsideModels.PoliceLights();
        RoadsideModels.Sandbags();
        RoadsideModels.Cone();
        RoadsideModels.Hedge();
        RoadsideModels.Pole();
        RoadsideModels.Rock();
        RoadsideModels.Crops();
    }

    private static float Along(SeededRandom r, StretchPlace p, float margin) =>
        p.Span > 2f * margin ? r.Range(p.From + margin, p.To - margin) : (p.From + p.To) / 2f;

    private static void Tree(RoadsideSlots s, SeededRandom r, StretchPlace p, float near, float far, int variant) =>
        s.Put(Trees[variant], WorldMaterials.Painted, r.Range(near, far), Along(r, p, 1f), r.Range(0f, 360f), r.Range(0.85f, 1.35f));

    private static void FenceRun(RoadsideSlots s, SeededRandom r, StretchPlace p, float outward, int most)
    {
        // Boards missing here and there: a run of fence rarely reaches the whole tile.
        int laid = 0;
        for (float z = p.From + 2f; z <= p.To - 2f && laid < most; z += 4.2f)
        {
            if (r.Chance(0.2f))
                continue;
            s.Put(FencePanel, WorldMaterials.Wood, outward, z, r.Range(-3f, 3f));
            laid++;
        }
    }

    private static void DressCountry(RoadsideSlots s, SeededRandom r, StretchPlace p)
    {
        switch (r.Range(0, 3))
        {
            case 0:
                s.Put(RoadsideModels.Crops(), WorldMaterials.Painted, r.Range(8f, 11f), (p.From + p.To) / 2f, r.Range(-8f, 8f));
                FenceRun(s, r, p, 0.8f, 4);
                break;
            case 1:
                s.Put(RoadsideModels.Hedge(), WorldMaterials.Painted, 1.2f, Along(r, p, 3f), 90f + r.Range(-4f, 4f));
                Tree(s, r, p, 5f, 16f, 1);
                break;
            default:
                FenceRun(s, r, p, 1.5f, 3);
                s.Put(RoadsideModels.Rock(), WorldMaterials.Painted, r.Range(3f, 12f), Along(r, p, 1f), r.Range(0f, 360f), r.Range(0.7f, 1.4f));
                break;
        }
        int trees = r.Range(1, 4);
        for (int i = 0; i < trees; i++)
            Tree(s, r, p, 4f, 18f, r.Range(0, PropModels.TreeVariants));
        if (p.Tile % 2 == 0)
            s.Put(RoadsideModels.Pole(), WorldMaterials.Painted, 2.5f, p.From + 1f);
        if (r.Chance(0.15f))
            s.Put(Billboards[r.Range(0, Billboards.Length)], WorldMaterials.Painted, r.Range(4f, 7f), Along(r, p, 4f), r.Range(-20f, 20f));
    }

    private static void DressForest(RoadsideSlots s, SeededRandom r, StretchPlace p)
    {
        s.Ground(ForestFloor, WorldMaterials.Grass);
        int trees = 5 + r.Range(0, 3);
        for (int i = 0; i < trees; i++)
        {
            // Mostly pines, a few broadleaves and dead trees; the nearest row close to the wall.
            int roll = r.Range(0, 10);
            Tree(s, r, p, i == 0 ? 1f : 2f, 18f, roll < 6 ? 0 : roll < 9 ? 1 : 2);
        }
        if (r.Chance(0.5f))
            s.Put(RoadsideModels.Rock(), WorldMaterials.Painted, r.Range(1f, 8f), Along(r, p, 1f), r.Range(0f, 360f), r.Range(0.6f, 1.2f));
    }

    private static void DressTown(RoadsideSlots s, SeededRandom r, StretchPlace p)
    {
        s.Ground(Yard, WorldMaterials.Concrete);
        s.Verge(Pavement, WorldMaterials.Concrete);
        // Two buildings on a whole tile, one on a half: a house set back, or a row of shops at the pavement.
        int buildings = p.Span >= 16f ? 2 : 1;
        float width = p.Span / buildings;
        for (int i = 0; i < buildings; i++)
        {
            float z = p.From + width * (i + 0.5f) + r.Range(-1f, 1f);
            if (r.Chance(0.45f))
                s.Put(Shops[r.Range(0, Shops.Length)], WorldMaterials.Concrete, 3.5f, z, r.Range(-2f, 2f));
            else
            {
                s.Put(Houses[r.Range(0, Houses.Length)], WorldMaterials.Concrete, r.Range(5f, 7f), z, r.Range(-6f, 6f));
                s.Put(FencePanel, WorldMaterials.Wood, 1.2f, z - 2.2f, r.Range(-3f, 3f));
            }
        }
        if (r.Chance(0.6f))
            s.Put(Cars[r.Range(0, Cars.Length)], WorldMaterials.Metal, 1.3f, Along(r, p, 3f), 90f + r.Range(-6f, 6f));
        if (r.Chance(0.25f))
            s.Put(Billboards[r.Range(0, Billboards.Length)], WorldMaterials.Painted, r.Range(12f, 15f), Along(r, p, 4f), r.Range(-15f, 15f));
        if (r.Chance(0.4f))
            Tree(s, r, p, 10f, 17f, 1);
    }

    private static void DressPetrolStation(RoadsideSlots s, SeededRandom r, StretchPlace p)
    {
        // The station stands on one side for the whole stretch; across the road, open country.
        bool station = (p.Variant % 2 == 0) == (s.Side < 0f);
        if (!station)
        {
            DressCountry(s, r, p);
            return;
        }
        s.Ground(Forecourt, WorldMaterials.Asphalt);
        s.Verge(ForecourtVerge, WorldMaterials.Asphalt);
        // The price sign and the canopy come first, to be seen from the road before it.
        if (p.Tile == 0)
        {
            s.Put(RoadsideModels.PriceSign(), WorldMaterials.Painted, 0.8f, p.From + 1.5f);
            s.Put(RoadsideModels.PetrolStation(), WorldMaterials.Painted, 4.5f, (p.From + p.To) / 2f + 2f, 90f);
        }
        else
        {
            s.Put(Cars[r.Range(0, Cars.Length)], WorldMaterials.Metal, r.Range(3f, 8f), Along(r, p, 3f), r.Range(0f, 360f));
            s.Put(RoadsideModels.Cone(), WorldMaterials.Painted, 0.6f, Along(r, p, 1f));
        }
    }

    private static void DressBridge(RoadsideSlots s, SeededRandom r, StretchPlace p)
    {
        bool river = p.Variant % 2 == 0;
        s.Ground(river ? RoadsideModels.River() : RoadsideModels.Railway(), WorldMaterials.Painted);
        s.Verge(Deck, WorldMaterials.Concrete);
        s.PutAlong(RoadsideModels.BridgeEdge(), WorldMaterials.Concrete, 0f);
        if (p.Tile % 2 == 0)
            s.Put(RoadsideModels.Pier(), WorldMaterials.Concrete, 2f, Along(r, p, 3f));
        // Below: rocks in the water or by the tracks, a pole of the railway's wires, a wreck gone over the side.
        int below = r.Range(1, 4);
        for (int i = 0; i < below; i++)
            s.Put(RoadsideModels.Rock(), WorldMaterials.Painted, r.Range(4f, 16f), Along(r, p, 1f), r.Range(0f, 360f), r.Range(0.8f, 2f), river ? -4.2f : -5f);
        if (!river && r.Chance(0.5f))
            s.Put(RoadsideModels.Pole(), WorldMaterials.Painted, 10f, Along(r, p, 2f), 0f, 1f, -5f);
        if (r.Chance(0.2f))
            s.Put(PropModels.BurntCarMesh(), WorldMaterials.Metal, r.Range(5f, 12f), Along(r, p, 3f), r.Range(0f, 360f), 1f, river ? -4.3f : -5f);
    }

    private static void DressRoadblock(RoadsideSlots s, SeededRandom r, StretchPlace p)
    {
        s.Verge(Gravel, WorldMaterials.Concrete);
        float z = Along(r, p, 3f);
        float turn = r.Range(20f, 50f) * (r.Chance(0.5f) ? 1f : -1f);
        s.Put(RoadsideModels.PoliceCar(), WorldMaterials.Metal, 2f, z, 90f + turn);
        s.Put(RoadsideModels.PoliceLights(), WorldMaterials.Glow, 2f, z, 90f + turn);
        s.Put(RoadsideModels.Sandbags(), WorldMaterials.Painted, 0.6f, Along(r, p, 2f), r.Range(-5f, 5f));
        int cones = r.Range(2, 4);
        for (int i = 0; i < cones; i++)
            s.Put(RoadsideModels.Cone(), WorldMaterials.Painted, r.Range(0.3f, 1.5f), Along(r, p, 1f));
        Tree(s, r, p, 8f, 18f, r.Range(0, PropModels.TreeVariants));
    }
}
