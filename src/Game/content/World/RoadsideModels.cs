namespace Corvane.Content.World;

using System.Numerics;
using Corvane.Content.Meshes;
using Moltaren.Engine.Rendering;
using static Corvane.Content.Meshes.Paint;
using static Corvane.Content.Meshes.Shapes;

/// <summary>
/// The meshes the road's stretches are dressed with beyond the verges: shop fronts, a petrol
/// station, a bridge's railings over water or rails, police cars, hedges and poles, and the
/// landmarks (a bus, a lorry, a water tower, a church). Each is built once and shared; each
/// stands on its origin facing +z (towards the road once a side has turned it), sizes in metres,
/// and keeps to a few dozen faces: the road shows many of them at once on a software renderer.
/// </summary>
public static class RoadsideModels
{
    private static readonly Color32 Glass = Hex(0x1c232b);
    private static readonly Color32 DarkMetal = Hex(0x3a3d40);

    /// <summary>Ground under a roadside tile, <see cref="RoadModels.TileSize"/> square from its origin along +z, in a tint.</summary>
    public static Mesh Ground(string name, Color32 tint) => MeshCache.Get("Tile.Ground." + name, () =>
        new MeshBuilder().AddPlane(new Vector3(0, 0, RoadModels.TileSize / 2f), new Vector2(RoadModels.TileSize, RoadModels.TileSize), tint, 2, uvScale: 5f).Build("Tile.Ground." + name));

    /// <summary>A cover over one verge, <see cref="RoadModels.VergeWidth"/> across and a tile long from its origin, in a tint.</summary>
    public static Mesh Verge(string name, Color32 tint) => MeshCache.Get("Tile.Verge." + name, () =>
        new MeshBuilder().AddPlane(new Vector3(0, 0, RoadModels.TileSize / 2f), new Vector2(RoadModels.VergeWidth, RoadModels.TileSize), tint, 1, uvScale: 3f).Build("Tile.Verge." + name));

    /// <summary>Water far below a bridge, and its muddy banks at the tile's outer side.</summary>
    public static Mesh River() => MeshCache.Get("Roadside.River", () => new MeshBuilder()
        .AddPlane(new Vector3(0, -4f, RoadModels.TileSize / 2f), new Vector2(RoadModels.TileSize, RoadModels.TileSize), Hex(0x2a3c48))
        .Block(new Vector3(7.5f, -2.5f, RoadModels.TileSize / 2f), new Vector3(5f, 3f, RoadModels.TileSize), Hex(0x4a4032))
        .Build("Roadside.River"));

    /// <summary>A cutting with two tracks on gravel, below an overpass.</summary>
    public static Mesh Railway() => MeshCache.Get("Roadside.Railway", () =>
    {
        var b = new MeshBuilder().AddPlane(new Vector3(0, -5f, RoadModels.TileSize / 2f), new Vector2(RoadModels.TileSize, RoadModels.TileSize), Hex(0x5a544c));
        foreach (float x in new[] { -3f, 3f })
        {
            b.Block(new Vector3(x - 0.72f, -4.9f, RoadModels.TileSize / 2f), new Vector3(0.08f, 0.15f, RoadModels.TileSize), Hex(0x8a8a88));
            b.Block(new Vector3(x + 0.72f, -4.9f, RoadModels.TileSize / 2f), new Vector3(0.08f, 0.15f, RoadModels.TileSize), Hex(0x8a8a88));
            for (int i = 0; i < 8; i++)
                b.Block(new Vector3(x, -4.96f, 1.25f + 2.5f * i), new Vector3(2.2f, 0.08f, 0.3f), Hex(0x3e3226));
        }
        b.Block(new Vector3(8.5f, -2.5f, RoadModels.TileSize / 2f), new Vector3(3f, 5f, RoadModels.TileSize), Hex(0x6a6458));
        return b.Build("Roadside.Railway");
    });

    /// <summary>The bridge's edge over the drop: the deck's side and a railing on posts, one tile long, along z.</summary>
    public static Mesh BridgeEdge() => MeshCache.Get("Roadside.BridgeEdge", () =>
    {
        var concrete = Hex(0x9a968c);
        var b = new MeshBuilder()
            .Block(new Vector3(0, -0.8f, RoadModels.TileSize / 2f), new Vector3(1.2f, 1.8f, RoadModels.TileSize), concrete.Shade(0.8f))
            .Block(new Vector3(0, 1.05f, RoadModels.TileSize / 2f), new Vector3(0.12f, 0.12f, RoadModels.TileSize), DarkMetal)
            .Block(new Vector3(0, 0.55f, RoadModels.TileSize / 2f), new Vector3(0.08f, 0.08f, RoadModels.TileSize), DarkMetal);
        for (int i = 0; i < 5; i++)
            b.Block(new Vector3(0, 0.55f, 2f + 4f * i), new Vector3(0.1f, 1.1f, 0.1f), DarkMetal);
        return b.Build("Roadside.BridgeEdge");
    });

    /// <summary>A bridge pier down to the water, square.</summary>
    public static Mesh Pier() => MeshCache.Get("Roadside.Pier", () => new MeshBuilder()
        .Block(new Vector3(0, -2.5f, 0), new Vector3(2.2f, 5f, 2.2f), Hex(0x8a867c)).Build("Roadside.Pier"));

    /// <summary>A row of shops under one flat roof: lit windows, an awning, a sign band.</summary>
    public static Mesh ShopFront(int variant) => MeshCache.Get("Roadside.Shop" + variant, () =>
    {
        var wall = variant switch { 0 => Hex(0x8c7a66), 1 => Hex(0x6e7478), _ => Hex(0x9a6a54) };
        var awning = variant switch { 0 => Hex(0x7a2a22), 1 => Hex(0x2a5a3a), _ => Hex(0x2a3a6a) };
        var b = new MeshBuilder()
            .Block(new Vector3(0, 2.5f, 0), new Vector3(9f, 5f, 6f), wall)
            .Block(new Vector3(0, 5.15f, 0), new Vector3(9.2f, 0.3f, 6.2f), wall.Shade(0.7f))
            .Block(new Vector3(0, 3.4f, 3.05f), new Vector3(8f, 0.7f, 0.1f), Hex(0xd8ccb0))
            .TaperedBox(new Vector3(0, 2.6f, 3.6f), new Vector2(8.4f, 1.2f), new Vector2(8.4f, 0.2f), 0.4f, awning, topShift: new Vector2(0, -0.5f));
        b.Block(new Vector3(-2.2f, 1.4f, 3.02f), new Vector3(3.2f, 1.8f, 0.05f), Hex(0xc89a50))
            .Block(new Vector3(2.4f, 1.4f, 3.02f), new Vector3(2.4f, 1.8f, 0.05f), Glass)
            .Block(new Vector3(0.3f, 1.1f, 3.02f), new Vector3(1f, 2.2f, 0.05f), Hex(0x3a2a20));
        return b.Build("Roadside.Shop");
    });

    /// <summary>The petrol station's canopy on four posts with two pumps under it, and the kiosk behind.</summary>
    public static Mesh PetrolStation() => MeshCache.Get("Roadside.PetrolStation", () =>
    {
        var white = Hex(0xd8d4c8);
        var red = Hex(0xa8281e);
        var b = new MeshBuilder()
            .Block(new Vector3(0, 4.6f, 0), new Vector3(8f, 0.5f, 12f), white)
            .Block(new Vector3(0, 4.3f, 0), new Vector3(8.1f, 0.12f, 12.1f), red);
        foreach (var (x, z) in new[] { (-3f, -5f), (3f, -5f), (-3f, 5f), (3f, 5f) })
            b.Block(new Vector3(x, 2.2f, z), new Vector3(0.3f, 4.4f, 0.3f), white.Shade(0.9f));
        foreach (float z in new[] { -2.5f, 2.5f })
        {
            b.Block(new Vector3(0, 0.1f, z), new Vector3(1.2f, 0.2f, 2.4f), Hex(0x8a8a80));
            b.Block(new Vector3(0, 0.9f, z), new Vector3(0.6f, 1.4f, 0.9f), red)
                .Block(new Vector3(0.31f, 1.2f, z), new Vector3(0.02f, 0.4f, 0.5f), Hex(0xe8e0a0));
        }
        // The kiosk, further from the road, its window lit.
        b.Block(new Vector3(-7.5f, 1.6f, 0), new Vector3(5f, 3.2f, 8f), Hex(0xb8b0a0))
            .Block(new Vector3(-4.98f, 1.5f, 0), new Vector3(0.05f, 1.6f, 5f), Hex(0xffd090));
        return b.Build("Roadside.PetrolStation");
    });

    /// <summary>The petrol station's tall price sign on one post.</summary>
    public static Mesh PriceSign() => MeshCache.Get("Roadside.PriceSign", () => new MeshBuilder()
        .Block(new Vector3(0, 3f, 0), new Vector3(0.3f, 6f, 0.3f), DarkMetal)
        .Block(new Vector3(0, 6.2f, 0), new Vector3(2.4f, 2.4f, 0.3f), Hex(0xd8d4c8))
        .Block(new Vector3(0, 6.9f, 0.16f), new Vector3(2.2f, 0.7f, 0.02f), Hex(0xa8281e))
        .Block(new Vector3(0, 5.9f, 0.16f), new Vector3(1.6f, 1f, 0.02f), Hex(0x202020))
        .Build("Roadside.PriceSign"));

    /// <summary>A police car in white and blue with its light bar.</summary>
    public static Mesh PoliceCar() => MeshCache.Get("Roadside.PoliceCar.Body", () =>
    {
        var b = new MeshBuilder();
        b.AddMesh(PropModels.Car("Roadside.PoliceCar.Base", Hex(0xdad8d0)), Matrix4x4.Identity);
        b.Block(new Vector3(0, 0.62f, 0), new Vector3(1.78f, 0.22f, 3.6f), Hex(0x1e3c8a));
        b.Block(new Vector3(0, 1.55f, -0.25f), new Vector3(1.1f, 0.12f, 0.25f), Hex(0x202020));
        return b.Build("Roadside.PoliceCar");
    });

    /// <summary>The police car's lamps, blue and red, for the glowing material.</summary>
    public static Mesh PoliceLights() => MeshCache.Get("Roadside.PoliceLights", () => new MeshBuilder()
        .Block(new Vector3(-0.3f, 1.63f, -0.25f), new Vector3(0.4f, 0.1f, 0.2f), Hex(0x3060ff))
        .Block(new Vector3(0.3f, 1.63f, -0.25f), new Vector3(0.4f, 0.1f, 0.2f), Hex(0xff3030))
        .Build("Roadside.PoliceLights"));

    /// <summary>A row of sandbags, 3 m long.</summary>
    public static Mesh Sandbags() => MeshCache.Get("Roadside.Sandbags", () =>
    {
        var b = new MeshBuilder();
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 5 - row; i++)
                b.Block(new Vector3(-1.2f + 0.6f * i + 0.3f * row, 0.15f + 0.28f * row, 0), new Vector3(0.58f, 0.28f, 0.4f), Hex(0x8a7a58).Shade(1f - 0.06f * ((i + row) % 3)));
        return b.Build("Roadside.Sandbags");
    });

    /// <summary>A traffic cone.</summary>
    public static Mesh Cone() => MeshCache.Get("Roadside.Cone", () => new MeshBuilder()
        .Block(new Vector3(0, 0.03f, 0), new Vector3(0.45f, 0.06f, 0.45f), Hex(0x202020))
        .Prism(new Vector3(0, 0.06f, 0), 0.18f, 0.03f, 0.65f, 6, Hex(0xe0601a))
        .Build("Roadside.Cone"));

    /// <summary>A clipped hedge, 6 m long.</summary>
    public static Mesh Hedge() => MeshCache.Get("Roadside.Hedge", () => new MeshBuilder()
        .TaperedBox(Vector3.Zero, new Vector2(1.1f, 6f), new Vector2(0.8f, 5.8f), 1.5f, Hex(0x2e4424))
        .Build("Roadside.Hedge"));

    /// <summary>A telegraph pole with its cross-arm.</summary>
    public static Mesh Pole() => MeshCache.Get("Roadside.Pole", () => new MeshBuilder()
        .Prism(Vector3.Zero, 0.14f, 0.11f, 8f, 5, Hex(0x4a3a2c))
        .Block(new Vector3(0, 7.4f, 0), new Vector3(0.12f, 0.12f, 1.8f), Hex(0x4a3a2c))
        .Build("Roadside.Pole"));

    /// <summary>A rock half sunk in the ground.</summary>
    public static Mesh Rock() => MeshCache.Get("Roadside.Rock", () => new MeshBuilder()
        .Ball(new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.6f, 0.7f), 5, 3, Hex(0x6a6660))
        .Build("Roadside.Rock"));

    /// <summary>A field of low crop rows, 12 m across and 16 m along.</summary>
    public static Mesh Crops() => MeshCache.Get("Roadside.Crops", () =>
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++)
            b.TaperedBox(new Vector3(-5f + 2f * i, 0, 0), new Vector2(1f, 16f), new Vector2(0.3f, 16f), 0.6f, Hex(0x9a8a44).Shade(1f - 0.05f * (i % 2)));
        return b.Build("Roadside.Crops");
    });

    /// <summary>A road sign on a post: where one stretch of road gives way to the next.</summary>
    public static Mesh RoadSign(int variant) => MeshCache.Get("Roadside.Sign" + variant, () =>
    {
        var face = variant switch { 0 => Hex(0x2a6a3a), 1 => Hex(0xd8d4c8), _ => Hex(0x2a4a8a) };
        return new MeshBuilder()
            .Block(new Vector3(0, 1.3f, 0), new Vector3(0.1f, 2.6f, 0.1f), DarkMetal)
            .Block(new Vector3(0, 2.5f, 0.06f), new Vector3(1.6f, 0.9f, 0.05f), face)
            .Block(new Vector3(0, 2.5f, 0.09f), new Vector3(1.2f, 0.15f, 0.01f), face.Shade(0.4f))
            .Build("Roadside.Sign");
    });

    // ---- Landmarks ---------------------------------------------------------------------------

    /// <summary>A burnt-out bus, 11 m long, windows black.</summary>
    public static Mesh Bus() => MeshCache.Get("Landmark.Bus", () =>
    {
        var shell = Hex(0x3a2c24);
        var b = new MeshBuilder()
            .Block(new Vector3(0, 1.7f, 0), new Vector3(2.5f, 2.6f, 11f), shell)
            .Block(new Vector3(0, 2.3f, 0), new Vector3(2.52f, 0.9f, 10f), Hex(0x141210))
            .Block(new Vector3(0, 3.05f, 0), new Vector3(2.4f, 0.1f, 10.8f), Hex(0x5a3a26));
        foreach (float z in new[] { -3.6f, 3.6f })
            foreach (float x in new[] { -1.15f, 1.15f })
                b.Rod(new Vector3(x - 0.12f * MathF.Sign(x), 0.45f, z), new Vector3(x + 0.12f * MathF.Sign(x), 0.45f, z), 0.42f, 0.42f, 8, Hex(0x1a1a1a));
        return b.Build("Landmark.Bus");
    });

    /// <summary>A lorry on its side: its cab and a long box trailer.</summary>
    public static Mesh Lorry() => MeshCache.Get("Landmark.Lorry", () =>
    {
        var b = new MeshBuilder()
            .Block(new Vector3(0, 1.3f, -1f), new Vector3(2.6f, 2.6f, 9f), Hex(0xc8c4b8))
            .Block(new Vector3(0, 1.32f, -1f), new Vector3(2.62f, 0.5f, 8.6f), Hex(0x8a2a22))
            .Block(new Vector3(0, 1.2f, 4.6f), new Vector3(2.4f, 2.4f, 2.2f), Hex(0x2a4a6a))
            .Block(new Vector3(0.6f, 1.4f, 5.72f), new Vector3(1f, 1.2f, 0.04f), Glass);
        foreach (float z in new[] { -4.5f, -3.3f, 4.6f })
            b.Rod(new Vector3(1.3f, 0.5f, z), new Vector3(1.6f, 0.5f, z), 0.5f, 0.5f, 8, Hex(0x1a1a1a));
        return b.Build("Landmark.Lorry");
    });

    /// <summary>A water tower on four legs, a tank 6 m across, 16 m up.</summary>
    public static Mesh WaterTower() => MeshCache.Get("Landmark.WaterTower", () =>
    {
        var b = new MeshBuilder();
        foreach (var (x, z) in new[] { (-2.5f, -2.5f), (2.5f, -2.5f), (-2.5f, 2.5f), (2.5f, 2.5f) })
            b.Rod(new Vector3(x, 0, z), new Vector3(x * 0.6f, 13f, z * 0.6f), 0.22f, 0.18f, 5, DarkMetal);
        b.Prism(new Vector3(0, 13f, 0), 3f, 3f, 4f, 10, Hex(0x8a9aa0))
            .Prism(new Vector3(0, 17f, 0), 3.1f, 0.3f, 1.5f, 10, Hex(0x6a7a80))
            .Block(new Vector3(0, 14.5f, 3.02f), new Vector3(3.4f, 1f, 0.05f), Hex(0xd8d4c8));
        return b.Build("Landmark.WaterTower");
    });

    /// <summary>A stone church with its steeple.</summary>
    public static Mesh Church() => MeshCache.Get("Landmark.Church", () =>
    {
        var stone = Hex(0x8a8478);
        var b = new MeshBuilder()
            .Block(new Vector3(0, 3f, 0), new Vector3(8f, 6f, 14f), stone)
            .TaperedBox(new Vector3(0, 6f, 0), new Vector2(8.6f, 14.4f), new Vector2(0.2f, 14.4f), 4f, Hex(0x3a3634))
            .Block(new Vector3(0, 6f, 8.5f), new Vector3(3.6f, 12f, 3.6f), stone.Shade(0.92f))
            .Prism(new Vector3(0, 12f, 8.5f), 2.5f, 0f, 7f, 4, Hex(0x3a3634))
            .Block(new Vector3(0, 1.6f, 10.32f), new Vector3(1.4f, 3.2f, 0.05f), Hex(0x3a2a20));
        for (int i = 0; i < 3; i++)
            b.Block(new Vector3(4.02f, 3.5f, -4f + 4f * i), new Vector3(0.05f, 2.4f, 1f), Hex(0xd8a050));
        return b.Build("Landmark.Church");
    });
}
