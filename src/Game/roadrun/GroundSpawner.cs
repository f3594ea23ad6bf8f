namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Lays the ground tiles one after another: fifteen when the run starts (the first three bare,
/// so the run opens on an empty road), then one more each time the player leaves a tile. A tile
/// left behind goes from the road two seconds later and is laid again at the front the next time
/// one is needed, with its obstacle and coins laid afresh, so an endless run makes no garbage.
/// </summary>
public sealed class GroundSpawner : Behaviour
{
    public const int StartTiles = 15;
    public const int BareTiles = 3;
    public const float RetireDelay = 2f;

    private readonly Queue<NewEnemies> m_Spare = new();
    private readonly Queue<(float Due, NewEnemies Tile)> m_Leaving = new();

    public Template? groundTile { get; set; }
    public Vector3 nextSpawnPoint { get; set; }

    /// <summary>Tiles laid so far, the reused ones counted again.</summary>
    public int TilesLaid { get; private set; }
    /// <summary>Tiles made from the template; the rest of those laid were reused.</summary>
    public int TilesMade { get; private set; }

    protected override void Start()
    {
        for (int i = 0; i < StartTiles; i++)
            SpawnTile(i >= BareTiles);
    }

    protected override void Update()
    {
        float now = Time.Now;
        while (m_Leaving.Count > 0 && m_Leaving.Peek().Due <= now)
        {
            var tile = m_Leaving.Dequeue().Tile;
            if (!tile.IsDestroyed)
            {
                tile.Clear();
                m_Spare.Enqueue(tile);
            }
        }
    }

    /// <summary>Lays the next tile at <see cref="nextSpawnPoint"/>; with <paramref name="spawnItems"/>, its obstacle and coins too.</summary>
    public NewEnemies? SpawnTile(bool spawnItems)
    {
        NewEnemies? items;
        SceneObject tile;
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
        return items;
    }

    /// <summary>A tile the player has left: off the road after <see cref="RetireDelay"/>, then ready to be laid again.</summary>
    internal void Retire(NewEnemies tile) => m_Leaving.Enqueue((Time.Now + RetireDelay, tile));
}
