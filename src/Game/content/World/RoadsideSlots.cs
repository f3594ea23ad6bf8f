namespace Corvane.Content.World;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// One side of a ground tile, dressed anew each time the tile is laid: its ground, a cover over
/// the verge inside the wall, and a fixed number of places for props. Each place is one object
/// with one renderer whose mesh, material and pose are written by the stretch the tile is in, so
/// laying a tile again builds nothing and can show anything. Positions are given from the side's
/// point of view: <c>out</c> metres beyond the wall (away from the road), <c>along</c> metres
/// into the tile, and a turn from facing the road.
/// </summary>
public sealed class RoadsideSlots
{
    public const int Places = 10;

    private readonly MeshRenderer m_Ground;
    private readonly MeshRenderer m_Verge;
    private readonly MeshRenderer[] m_Places = new MeshRenderer[Places];
    private readonly float m_Side;
    private int m_Used;

    /// <summary>Builds the side under <paramref name="tile"/>: <paramref name="side"/> is −1 for the left of the road, +1 for the right.</summary>
    public RoadsideSlots(SceneObject tile, float side)
    {
        m_Side = side;
        var root = new SceneObject(side < 0f ? "Roadside.Left" : "Roadside.Right", tile.Transform) { Layer = WorldLayers.Ground };
        // The ground's solid slab is where a body or a crate thrown over the wall lands.
        var ground = RoadModels.Part(root, "Ground", RoadModels.Ground(), WorldMaterials.Grass);
        LayAlong(ground.Transform, RoadModels.TileSize / 2f, 0f);
        WorldColliders.Standing(ground, WorldLayers.Ground, new Vector3(RoadModels.TileSize, RoadModels.SlabDepth, RoadModels.TileSize), baseY: -RoadModels.SlabDepth, z: RoadModels.TileSize / 2f);
        m_Ground = ground.GetComponent<MeshRenderer>()!;
        var verge = RoadModels.Part(root, "VergeCover", VergeCover(), WorldMaterials.Concrete);
        LayAlong(verge.Transform, -RoadModels.VergeWidth / 2f, RoadModels.KerbHeight * 0.6f + 0.012f);
        m_Verge = verge.GetComponent<MeshRenderer>()!;
        for (int i = 0; i < Places; i++)
        {
            var place = new SceneObject("Place", root.Transform);
            // Made switched on, so each has started before play: a renderer's first start costs the frame it comes in.
            m_Places[i] = place.AddComponent(new MeshRenderer { Mesh = RoadModels.Ground(), SharedMaterial = WorldMaterials.Painted });
        }
    }

    /// <summary>The outer edge of the verge, where the wall stands and the roadside begins.</summary>
    public const float WallX = RoadModels.TotalWidth / 2f;

    /// <summary>−1 on the left of the road, +1 on the right.</summary>
    public float Side => m_Side;

    /// <summary>Places filled since the last <see cref="Begin"/>.</summary>
    public int Used => m_Used;

    public IReadOnlyList<MeshRenderer> PlaceRenderers => m_Places;
    public MeshRenderer GroundRenderer => m_Ground;
    public MeshRenderer VergeRenderer => m_Verge;

    /// <summary>Starts dressing the side again: ground as grass, the verge uncovered, no props.</summary>
    public void Begin()
    {
        m_Used = 0;
        Ground(RoadModels.Ground(), WorldMaterials.Grass);
        m_Verge.Enabled = false;
    }

    public void Ground(Mesh mesh, Material material) => Show(m_Ground, mesh, material);

    /// <summary>Covers the verge inside the wall (a pavement, a forecourt, a bridge deck) in a tint of <paramref name="material"/>.</summary>
    public void Verge(Mesh mesh, Material material)
    {
        Show(m_Verge, mesh, material);
    }

    /// <summary>
    /// Puts a prop <paramref name="outward"/> metres beyond the wall and <paramref name="along"/>
    /// metres into the tile, turned <paramref name="turn"/> degrees from facing the road. When the
    /// side is full the prop is left out: a stretch asks for what it would like, the tile shows what fits.
    /// </summary>
    public void Put(Mesh mesh, Material material, float outward, float along, float turn = 0f, float scale = 1f, float height = 0f)
    {
        if (m_Used >= Places)
            return;
        var place = m_Places[m_Used++];
        Show(place, mesh, material);
        var t = place.Transform;
        t.LocalPosition = new Vector3(m_Side * (WallX + outward), height, along);
        // A model faces +z; facing the road is a quarter turn towards the road's centre.
        t.LocalEulerAngles = new Vector3(0f, (m_Side < 0f ? 90f : -90f) + turn, 0f);
        t.LocalScale = new Vector3(scale);
    }

    /// <summary>
    /// Puts a tile-long piece (its mesh running from 0 to a tile along its z, its +x away from the
    /// road) <paramref name="outward"/> metres beyond the wall: a railing, a deck's edge.
    /// </summary>
    public void PutAlong(Mesh mesh, Material material, float outward, float height = 0f)
    {
        if (m_Used >= Places)
            return;
        var place = m_Places[m_Used++];
        Show(place, mesh, material);
        place.Transform.LocalScale = Vector3.One;
        LayAlong(place.Transform, outward, height);
    }

    /// <summary>
    /// Poses a tile-long piece so its +x points away from the road on either side: on the left it
    /// is turned round and shifted a tile along, so it still covers the tile from 0 to its end.
    /// </summary>
    private void LayAlong(Transform t, float outward, float height)
    {
        bool left = m_Side < 0f;
        t.LocalPosition = new Vector3(m_Side * (WallX + outward), height, left ? RoadModels.TileSize : 0f);
        t.LocalEulerAngles = new Vector3(0f, left ? 180f : 0f, 0f);
    }

    /// <summary>Switches off the places this dressing left empty.</summary>
    public void End()
    {
        for (int i = m_Used; i < Places; i++)
            m_Places[i].Enabled = false;
    }

    // Ready with the roadside's own materials, so the first lay to show one adds nothing.
    private static readonly Dictionary<Material, Material[]> s_Alone = new[]
    {
        WorldMaterials.Grass, WorldMaterials.Asphalt, WorldMaterials.Concrete, WorldMaterials.Metal,
        WorldMaterials.Wood, WorldMaterials.Painted, WorldMaterials.Glow,
    }.ToDictionary(m => m, m => new[] { m });
    private static readonly Lock s_AloneLock = new();

    /// <summary>
    /// Shows <paramref name="mesh"/> in <paramref name="material"/>: the one-material list is
    /// shared by every place showing that material (none of them changes its own), so a lay
    /// makes none.
    /// </summary>
    private static void Show(MeshRenderer renderer, Mesh mesh, Material material)
    {
        renderer.Mesh = mesh;
        renderer.Enabled = true;
        if (renderer.SharedMaterials.Length == 1 && renderer.SharedMaterials[0] == material)
            return;
        Material[] alone;
        lock (s_AloneLock)
        {
            if (!s_Alone.TryGetValue(material, out alone!))
                s_Alone[material] = alone = [material];
        }
        renderer.SharedMaterials = alone;
    }

    private static Mesh VergeCover() => RoadsideModels.Verge("Pavement", Meshes.Paint.Hex(0xb8b4aa));
}
