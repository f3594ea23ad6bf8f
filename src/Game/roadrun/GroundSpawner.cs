namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Lays the ground tiles one after another: fifteen when the run starts (the first three bare,
/// so the run opens on an empty road), then one more each time the player leaves a tile. A tile
/// left behind stays while the player crosses the next one, then is laid again at the front, with
/// its obstacle and coins laid afresh, so an endless run makes no garbage. Which tile is laid
/// again is counted in tiles, never in seconds: the road of a seed is the same however fast it
/// is run.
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

    public GroundSpawner() => HubMembers.Adopt(this);

    /// <summary>Heard with each tile laid, once its obstacle and coins are in place.</summary>
    public Message<NewEnemies> TileLaid { get; } = new();

    /// <summary>Tiles laid so far, the reused ones counted again.</summary>
    public int TilesLaid { get; private set; }
    /// <summary>Tiles made from the template; the rest of those laid were reused.</summary>
    public int TilesMade { get; private set; }

    protected override void Start()
    {
        for (int i = 0; i < StartTiles; i++)
            SpawnTile(i >= BareTiles);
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
        TilesLaid++;
        var tileTransform = tile.Transform;
        if (tileTransform.ChildCount > 1)
            nextSpawnPoint = tileTransform.GetChild(1).Position;
        else
            Context.Log.Once(LogLevel.Error, $"Ground tile '{tile.Name}' has no marker for the next tile (child 1).");
        if (items == null)
            return null;
        items.groundSpawner = this;
        if (spawnItems)
        {
            items.SpawnObstacle();
            items.SpawnCoins();
        }
        TileLaid.Send(items);
        return items;
    }

    /// <summary>A tile the player has left: off the road once the player leaves <see cref="TilesKeptBehind"/> more, then ready to be laid again.</summary>
    internal void Retire(NewEnemies tile) => m_Leaving.Enqueue(tile);
}
