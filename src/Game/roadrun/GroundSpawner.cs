namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Lays the ground tiles one after another: fifteen when the run starts (the first three bare,
/// so the run opens on an empty road), then one more each time the player leaves a tile.
/// </summary>
public sealed class GroundSpawner : Behaviour
{
    public const int StartTiles = 15;
    public const int BareTiles = 3;

    public Template? groundTile { get; set; }
    public Vector3 nextSpawnPoint { get; set; }

    /// <summary>Every tile laid so far, in order (destroyed ones drop out when they go).</summary>
    public int TilesLaid { get; private set; }

    protected override void Start()
    {
        for (int i = 0; i < StartTiles; i++)
            SpawnTile(i >= BareTiles);
    }

    /// <summary>Lays the next tile at <see cref="nextSpawnPoint"/>; with <paramref name="spawnItems"/>, its obstacle and coins too.</summary>
    public NewEnemies? SpawnTile(bool spawnItems)
    {
        if (groundTile == null)
        {
            Context.Log.Once(LogLevel.Error, $"GroundSpawner on '{Name}' has no tile template.");
            return null;
        }
        var tile = SceneObjects.Instantiate(groundTile, nextSpawnPoint, Quaternion.Identity);
        TilesLaid++;
        var tileTransform = tile.Transform;
        if (tileTransform.ChildCount > 1)
            nextSpawnPoint = tileTransform.GetChild(1).Position;
        else
            Context.Log.Once(LogLevel.Error, $"Ground tile '{tile.Name}' has no marker for the next tile (child 1).");
        var items = tile.GetComponent<NewEnemies>();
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
}
