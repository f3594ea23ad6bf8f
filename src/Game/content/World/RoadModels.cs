namespace Corvane.Content.World;

using System.Numerics;
using Corvane.Content.Meshes;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using static Corvane.Content.Meshes.Paint;

/// <summary>
/// The road and the ground beside it. A road piece is <see cref="PieceLength"/> long along +z,
/// centred on its origin: four lanes of tarmac, dashed and edge markings, kerbs and a grass verge
/// either side, <see cref="TotalWidth"/> across in all. A roadside tile is a square of rough
/// ground with its own markers for the tile after it and for obstacle spots.
/// </summary>
public static class RoadModels
{
    public const float PieceLength = 20f;
    public const float LaneWidth = 3.5f;
    public const int Lanes = 4;
    public const float RoadWidth = LaneWidth * Lanes;
    public const float KerbWidth = 0.3f;
    public const float KerbHeight = 0.15f;
    public const float VergeWidth = 6.2f;
    public const float TotalWidth = RoadWidth + 2f * (KerbWidth + VergeWidth);
    public const float TileSize = 20f;
    /// <summary>How deep the ground's solid slabs reach below the drawn surface.</summary>
    public const float SlabDepth = 0.5f;

    private static readonly Color32 LineWhite = Hex(0xd8d6cc);
    private static readonly Color32 LineYellow = Hex(0xc9a53a);

    /// <summary>
    /// Squares this fine make the road, verges and ground: the street lamps' pools are lit at
    /// their corners (see the renderer), so they must sit closer than a pool's soft edge.
    /// </summary>
    public const float LightingCell = 1.7f;

    private static int Cells(float length) => (int)MathF.Ceiling(length / LightingCell);

    /// <summary>
    /// Squares across a fine surface's far stand-in: far off its faces are lit per pixel, so a
    /// few large ones draw the same picture for a fraction of the vertices.
    /// </summary>
    private const int CoarseCells = 2;

    /// <summary><paramref name="build"/> at the lighting cell's fineness, with its far stand-in built by the same steps in <see cref="CoarseCells"/>.</summary>
    private static Mesh Fine(Func<int, Mesh> build, float length)
    {
        var fine = build(Cells(length));
        fine.Coarse = build(CoarseCells);
        return fine;
    }

    public static Mesh Tarmac() => MeshCache.Get("Road.Tarmac", () => Fine(cells =>
        new MeshBuilder().AddPlane(Vector3.Zero, new Vector2(RoadWidth, PieceLength), Color32.White, cells, uvScale: 6f).Build("Road.Tarmac"), PieceLength));

    /// <summary>Worn paint: dashes between lanes, a solid yellow line at each edge, all a hair above the tarmac.</summary>
    public static Mesh Markings() => MeshCache.Get("Road.Markings", () =>
    {
        var b = new MeshBuilder();
        const float y = 0.01f;
        const float dash = 3f, gap = 4f;
        for (int lane = 1; lane < Lanes; lane++)
        {
            float x = -RoadWidth / 2f + lane * LaneWidth;
            bool centre = lane == Lanes / 2;
            if (centre)
            {
                // Double solid line down the middle.
                Strip(b, x - 0.12f, y, -PieceLength / 2f, PieceLength, 0.12f, LineYellow);
                Strip(b, x + 0.12f, y, -PieceLength / 2f, PieceLength, 0.12f, LineYellow);
                continue;
            }
            for (float z = -PieceLength / 2f + gap / 2f; z + dash <= PieceLength / 2f; z += dash + gap)
                Strip(b, x, y, z, dash, 0.14f, LineWhite);
        }
        Strip(b, -RoadWidth / 2f + 0.25f, y, -PieceLength / 2f, PieceLength, 0.15f, LineWhite);
        Strip(b, RoadWidth / 2f - 0.25f, y, -PieceLength / 2f, PieceLength, 0.15f, LineWhite);
        return b.Build("Road.Markings");
    });

    private static void Strip(MeshBuilder b, float x, float y, float z, float length, float width, Color32 color) =>
        b.AddPlane(new Vector3(x, y, z + length / 2f), new Vector2(width, length), color);

    public static Mesh Kerbs() => MeshCache.Get("Road.Kerbs", () =>
    {
        var b = new MeshBuilder();
        float x = RoadWidth / 2f + KerbWidth / 2f;
        b.Block(new Vector3(-x, KerbHeight / 2f, 0), new Vector3(KerbWidth, KerbHeight, PieceLength), Hex(0xb5b2aa));
        b.Block(new Vector3(x, KerbHeight / 2f, 0), new Vector3(KerbWidth, KerbHeight, PieceLength), Hex(0xb5b2aa));
        return b.Build("Road.Kerbs");
    });

    public static Mesh Verges() => MeshCache.Get("Road.Verges", () => Fine(cells =>
    {
        var b = new MeshBuilder();
        float x = RoadWidth / 2f + KerbWidth + VergeWidth / 2f;
        b.AddPlane(new Vector3(-x, KerbHeight * 0.6f, 0), new Vector2(VergeWidth, PieceLength), Hex(0xd8e0c8), cells, uvScale: 4f);
        b.AddPlane(new Vector3(x, KerbHeight * 0.6f, 0), new Vector2(VergeWidth, PieceLength), Hex(0xc8d0b8), cells, uvScale: 4f);
        return b.Build("Road.Verges");
    }, PieceLength));

    /// <summary>One road piece: "Tarmac", "Markings", "Kerbs", "Verges" children under the piece's root.</summary>
    public static SceneObject RoadPiece()
    {
        var root = new SceneObject("RoadPiece") { Layer = WorldLayers.Ground };
        // Each surface is a slab whose top is the drawn surface, thick enough that nothing tunnels through.
        var tarmac = Part(root, "Tarmac", Tarmac(), WorldMaterials.Asphalt);
        WorldColliders.Standing(tarmac, WorldLayers.Ground, new Vector3(RoadWidth, SlabDepth, PieceLength), baseY: -SlabDepth);
        Part(root, "Markings", Markings(), WorldMaterials.Painted);
        var kerbs = Part(root, "Kerbs", Kerbs(), WorldMaterials.Concrete);
        var verges = Part(root, "Verges", Verges(), WorldMaterials.Grass);
        float kerbX = RoadWidth / 2f + KerbWidth / 2f;
        float vergeX = RoadWidth / 2f + KerbWidth + VergeWidth / 2f;
        float vergeTop = KerbHeight * 0.6f;
        foreach (float side in new[] { -1f, 1f })
        {
            WorldColliders.Standing(kerbs, WorldLayers.Ground, new Vector3(KerbWidth, KerbHeight + SlabDepth, PieceLength), baseY: -SlabDepth, x: side * kerbX);
            WorldColliders.Standing(verges, WorldLayers.Ground, new Vector3(VergeWidth, vergeTop + SlabDepth, PieceLength), baseY: -SlabDepth, x: side * vergeX);
        }
        return root;
    }

    public static Mesh Ground() => MeshCache.Get("Tile.Ground", () => Fine(cells =>
        new MeshBuilder().AddPlane(new Vector3(0, 0, TileSize / 2f), new Vector2(TileSize, TileSize), Color32.White, cells, uvScale: 5f).Build("Tile.Ground"), TileSize));

    /// <summary>
    /// A roadside tile starting at its origin and running <see cref="TileSize"/> along +z. Its
    /// children in order: "Ground", "NextTile" (where the following tile starts), three obstacle
    /// spots, then scenery chosen by <paramref name="variant"/>.
    /// </summary>
    public static SceneObject RoadsideTile(int variant)
    {
        var root = new SceneObject("RoadsideTile") { Layer = WorldLayers.Ground };
        var ground = Part(root, "Ground", Ground(), WorldMaterials.Grass);
        WorldColliders.Standing(ground, WorldLayers.Ground, new Vector3(TileSize, SlabDepth, TileSize), baseY: -SlabDepth, z: TileSize / 2f);
        Marker(root, "NextTile", new Vector3(0, 0, TileSize));
        Marker(root, "ObstacleSpot1", new Vector3(-4f, 0, TileSize * 0.25f));
        Marker(root, "ObstacleSpot2", new Vector3(0f, 0, TileSize * 0.5f));
        Marker(root, "ObstacleSpot3", new Vector3(4f, 0, TileSize * 0.75f));
        var rng = new Moltaren.Engine.Core.SeededRandom(7100 + variant);
        int trees = 2 + variant % 3;
        for (int i = 0; i < trees; i++)
        {
            var tree = PropModels.Tree(rng.Range(0, 3));
            tree.Transform.SetParent(root.Transform, keepWorldPose: false);
            float side = i % 2 == 0 ? -1f : 1f;
            tree.Transform.LocalPosition = new Vector3(side * rng.Range(6.5f, 9.5f), 0, rng.Range(1f, TileSize - 1f));
            tree.Transform.LocalEulerAngles = new Vector3(0, rng.Range(0f, 360f), 0);
            float scale = rng.Range(0.8f, 1.25f);
            tree.Transform.LocalScale = new Vector3(scale);
        }
        return root;
    }

    internal static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return obj;
    }

    private static void Marker(SceneObject parent, string name, Vector3 position) =>
        new SceneObject(name, parent.Transform).Transform.LocalPosition = position;
}
