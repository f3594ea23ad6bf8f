namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Lays the ground tiles one after another: fifteen when the run starts (the first three bare,
/// so the run opens on an empty road), then one more each time the player leaves a tile. A tile
/// left behind stays while the player crosses the next one, then is laid again at the front, with
/// its obstacle, coins and dressing drawn afresh for its new place, so an endless run makes no
/// garbage and shows no repeat. What a tile shows depends on its place on the road alone, never
/// on seconds: the road of a seed is the same however fast it is run.
/// </summary>
public sealed class GroundSpawner : Behaviour
{
    public const int StartTiles = 15;
    public const int BareTiles = 3;
    /// <summary>Seconds before a tile with no spawner to hand it back to goes from the road.</summary>
    public const float RetireDelay = 2f;
    /// <summary>Tiles the player has left that stay on the road behind it.</summary>
    public const int TilesKeptBehind = 1;

    private readonly Queue<NewEnemies> m_Spare = new();
    private readonly Queue<NewEnemies> m_Leaving = new();

    public Template? groundTile { get; set; }
    public Vector3 nextSpawnPoint { get; set; }
    /// <summary>The road tile the first one laid stands for: 0 at the start of the road, more for a run that starts further on.</summary>
    public int FirstTile { get; set; }
    /// <summary>The number every tile's draws are seeded from, drawn from the road stream as the row starts.</summary>
    public uint RoadSeed { get; private set; }
    private bool m_Seeded;

    public GroundSpawner() => HubMembers.Adopt(this);

    /// <summary>Heard with each tile laid, once its obstacle and coins are in place.</summary>
    public Message<NewEnemies> TileLaid { get; } = new();

    /// <summary>Tiles laid so far, the reused ones counted again.</summary>
    public int TilesLaid { get; private set; }
    /// <summary>Tiles made from the template; the rest of those laid were reused.</summary>
    public int TilesMade { get; private set; }

    protected override void Start()
    {
        EnsureSeed();
        for (int i = 0; i < StartTiles; i++)
            SpawnTile(i >= BareTiles);
    }

    /// <summary>Draws <see cref="RoadSeed"/> from the road stream once, whoever asks first.</summary>
    public uint EnsureSeed()
    {
        if (!m_Seeded)
        {
            m_Seeded = true;
            RoadSeed = RunRandom.Road.NextUInt();
        }
        return RoadSeed;
    }

    /// <summary>Lays the next tile at <see cref="nextSpawnPoint"/>; with <paramref name="spawnItems"/>, its obstacle and coins too.</summary>
    public NewEnemies? SpawnTile(bool spawnItems)
    {
        NewEnemies? items;
        SceneObject tile;
        // The player is leaving a tile as this one is laid: the tile left before it is off the road now.
        while (m_Leaving.Count >= TilesKeptBehind && m_Leaving.Count > 0)
        {
            var left = m_Leaving.Dequeue();
            if (!left.IsDestroyed)
            {
                left.Clear();
                m_Spare.Enqueue(left);
            }
        }
        if (m_Spare.Count > 0)
        {
            items = m_Spare.Dequeue();
            tile = items.SceneObject;
            tile.Transform.Position = nextSpawnPoint;
            items.Reuse();
        }
        else
        {
            if (groundTile == null)
            {
                Context.Log.Once(LogLevel.Error, $"GroundSpawner on '{Name}' has no tile template.");
                return null;
            }
            tile = SceneObjects.Instantiate(groundTile, nextSpawnPoint, Quaternion.Identity);
            items = tile.GetComponent<NewEnemies>();
            TilesMade++;
        }
        int index = FirstTile + TilesLaid;
        TilesLaid++;
        var tileTransform = tile.Transform;
        if (tileTransform.ChildCount > 1)
            nextSpawnPoint = tileTransform.GetChild(1).Position;
        else
            Context.Log.Once(LogLevel.Error, $"Ground tile '{tile.Name}' has no marker for the next tile (child 1).");
        if (items == null)
            return null;
        items.groundSpawner = this;
        items.Lay(index, RoadPlan.TileSeed(EnsureSeed(), index), spawnItems);
        TileLaid.Send(items);
        return items;
    }

    /// <summary>A tile the player has left: off the road once the player leaves <see cref="TilesKeptBehind"/> more, then ready to be laid again.</summary>
    internal void Retire(NewEnemies tile) => m_Leaving.Enqueue(tile);
}
