namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// On each ground tile: its obstacle on one of three spots, its coins scattered over the tile,
/// and, once the player has left the tile, the next tile at the far end of the row. Only the
/// player lays tiles, once per tile: a zombie or a stray body walking off a tile must not take
/// the ground from under the player's feet.
/// </summary>
public sealed class NewEnemies : Behaviour, ITriggerHandler
{
    public const int CoinsPerTile = 10;
    public const float CoinHeight = 1f;
    /// <summary>Draws before a random point gives up looking inside the collider.</summary>
    public const int MaxPointDraws = 32;

    private readonly List<SceneObject> m_Coins = new(CoinsPerTile);
    private SceneObject? m_Obstacle;
    private Collider? m_Area;

    public GroundSpawner? groundSpawner { get; set; }
    public Template? coin { get; set; }
    public Template? obstacle { get; set; }

    /// <summary>True once the player has left this tile and the next one was laid.</summary>
    public bool Left { get; private set; }
    public SceneObject? Obstacle => m_Obstacle;
    public IReadOnlyList<SceneObject> Coins => m_Coins;

    protected override void Awake() => m_Area = GetComponent<Collider>();

    protected override void Start() => groundSpawner ??= SceneObjects.FindObjectOfType<GroundSpawner>();

    public void OnTriggerExit(Collider other)
    {
        if (Left || other.GetComponentInParent<Player>() == null)
            return;
        Left = true;
        if (groundSpawner == null)
        {
            // Nothing to hand the tile back to: it simply goes.
            StartSequence(C_Remove());
            return;
        }
        groundSpawner.SpawnTile(true);
        groundSpawner.Retire(this);
    }

    private IEnumerator<Wait> C_Remove()
    {
        yield return Wait.Seconds(GroundSpawner.RetireDelay);
        SceneObjects.Destroy(SceneObject);
    }

    /// <summary>Puts the obstacle on one of the spots, children 2 to 4.</summary>
    public void SpawnObstacle()
    {
        if (obstacle == null || Transform.ChildCount < 5)
        {
            Context.Log.Once(LogLevel.Warning, $"Ground tile '{Name}' needs an obstacle template and three obstacle spots.");
            return;
        }
        var spot = Transform.GetChild(RunRandom.Road.Range(2, 5));
        if (m_Obstacle != null && !m_Obstacle.IsDestroyed)
        {
            m_Obstacle.Transform.Position = spot.Position;
            return;
        }
        m_Obstacle = SceneObjects.Instantiate(obstacle, spot.Position, Quaternion.Identity, Transform);
    }

    public void SpawnCoins()
    {
        m_Area ??= GetComponent<Collider>();
        if (coin == null || m_Area == null)
        {
            Context.Log.Once(LogLevel.Warning, $"Ground tile '{Name}' needs a coin template and a collider for its coins.");
            return;
        }
        // A tile laid this frame has not reached the physics world at its new place yet.
        Physics.SyncTransforms();
        for (int i = 0; i < CoinsPerTile; i++)
        {
            if (i >= m_Coins.Count)
                m_Coins.Add(SceneObjects.Instantiate(coin, Transform));
            var copy = m_Coins[i];
            var at = GetRandomPointInCollider(m_Area);
            if (copy.GetComponent<RoadCoin>() is { } roadCoin)
                roadCoin.Lay(at);
            else
                copy.Transform.Position = at;
        }
    }

    /// <summary>The tile is off the road: coins not taken are put away until it is laid again (its obstacle goes with it as it is).</summary>
    internal void Clear()
    {
        foreach (var c in m_Coins)
            c.GetComponent<RoadCoin>()?.Hide();
    }

    internal void Reuse() => Left = false;

    /// <summary>
    /// A random point inside <paramref name="collider"/> at coin height. A shape that fills little of
    /// its bounds may refuse many draws: after <see cref="MaxPointDraws"/> the point on the shape
    /// nearest the last draw is used, so this always ends.
    /// </summary>
    public static Vector3 GetRandomPointInCollider(Collider collider)
    {
        var bounds = collider.Bounds;
        var min = bounds.Min;
        var max = bounds.Max;
        var point = bounds.Center;
        var random = RunRandom.Road;
        for (int i = 0; i < MaxPointDraws; i++)
        {
            point = new Vector3(random.Range(min.X, max.X), random.Range(min.Y, max.Y), random.Range(min.Z, max.Z));
            if (Vector3.DistanceSquared(collider.ClosestPoint(point), point) < 1e-6f)
                return point with { Y = CoinHeight };
        }
        return collider.ClosestPoint(point) with { Y = CoinHeight };
    }
}
