namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// On each ground tile: its obstacle on one of three spots, its coins in a line along the tile,
/// and, once the player has left the tile, the next tile at the far end of the row. Only the
/// player lays tiles, once per tile: a zombie or a stray body walking off a tile must not take
/// the ground from under the player's feet. Each time the tile is laid it draws from its own
/// random numbers, seeded for the tile's place on the road, so a tile laid again looks anew and
/// the road at a distance is the same however the run got there.
/// </summary>
public sealed class NewEnemies : Behaviour, ITriggerHandler
{
    public const int CoinsPerTile = 10;
    /// <summary>Coins sit low over the road, under the line of sight: a row to steer along, never a screen of gold.</summary>
    public const float CoinHeight = 0.35f;
    /// <summary>How far a coin line keeps across the road from the tile's obstacle.</summary>
    public const float CoinClearance = 2.5f;
    /// <summary>Draws before a random point gives up looking inside the collider.</summary>
    public const int MaxPointDraws = 32;

    private readonly List<SceneObject> m_Coins = new(CoinsPerTile);
    private SceneObject? m_Obstacle;
    private Collider? m_Area;
    private TileDressing? m_Dressing;

    public GroundSpawner? groundSpawner { get; set; }
    public Template? coin { get; set; }
    public Template? obstacle { get; set; }

    /// <summary>True once the player has left this tile and the next one was laid.</summary>
    public bool Left { get; private set; }
    public SceneObject? Obstacle => m_Obstacle;
    public IReadOnlyList<SceneObject> Coins => m_Coins;
    /// <summary>The tile's place on the road the last time it was laid, counted from the road's first tile.</summary>
    public int TileIndex { get; private set; }
    /// <summary>This lay's own draws: the obstacle, its spot, the coins, the dressing.</summary>
    public SeededRandom Random { get; } = new(0);
    /// <summary>Across the road, where this lay's obstacle stands (coins keep clear of it); none is far off.</summary>
    public float ObstacleX { get; set; } = float.PositiveInfinity;

    protected override void Awake()
    {
        m_Area = GetComponent<Collider>();
        m_Dressing = GetComponent<TileDressing>();
    }

    /// <summary>Lays the tile as road tile <paramref name="index"/>: its dressing, then with <paramref name="withItems"/> its obstacle and coins.</summary>
    public void Lay(int index, int seed, bool withItems)
    {
        TileIndex = index;
        Random.Reseed(seed);
        ObstacleX = float.PositiveInfinity;
        m_Dressing ??= GetComponent<TileDressing>();
        m_Dressing?.Dress(this, withItems);
        if (!withItems)
            return;
        SpawnObstacle();
        SpawnCoins();
    }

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
    /// <remarks>A dressed tile with no template of its own has its obstacle placed by its dressing.</remarks>
    public void SpawnObstacle()
    {
        if (obstacle == null && m_Dressing != null)
            return;
        if (obstacle == null || Transform.ChildCount < 5)
        {
            Context.Log.Once(LogLevel.Warning, $"Ground tile '{Name}' needs an obstacle template and three obstacle spots.");
            return;
        }
        var spot = Transform.GetChild(Random.Range(2, 5));
        ObstacleX = spot.Position.X;
        if (m_Obstacle != null && !m_Obstacle.IsDestroyed)
        {
            m_Obstacle.Transform.Position = spot.Position;
            return;
        }
        m_Obstacle = SceneObjects.Instantiate(obstacle, spot.Position, Quaternion.Identity, Transform);
    }

    /// <summary>
    /// Lays the coins in one line along the tile: down a lane or drifting across to the next, at
    /// even steps, clear of the obstacle, so a player sees where it goes and can steer along it.
    /// </summary>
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
        var bounds = m_Area.Bounds;
        float margin = MathF.Min(2f, bounds.Size.X / 4f);
        float minX = bounds.Min.X + margin, maxX = bounds.Max.X - margin;
        float startX = ClearOfObstacle(Random.Range(minX, maxX), minX, maxX);
        float drift = Random.Chance(0.5f) ? 0f : Random.Range(-3.5f, 3.5f);
        float endX = Math.Clamp(startX + drift, minX, maxX);
        // The line keeps to its side of the obstacle all the way.
        float side = MathF.Sign(startX - ObstacleX);
        if (float.IsFinite(ObstacleX) && (endX - ObstacleX) * side < CoinClearance)
            endX = startX;
        float step = bounds.Size.Z / CoinsPerTile;
        for (int i = 0; i < CoinsPerTile; i++)
        {
            if (i >= m_Coins.Count)
                m_Coins.Add(SceneObjects.Instantiate(coin, Transform));
            var copy = m_Coins[i];
            float t = (i + 0.5f) / CoinsPerTile;
            var at = new Vector3(startX + (endX - startX) * t, CoinHeight, bounds.Min.Z + step * (i + 0.5f));
            if (copy.GetComponent<RoadCoin>() is { } roadCoin)
                roadCoin.Lay(at);
            else
                copy.Transform.Position = at;
        }
    }

    /// <summary><paramref name="x"/>, or the nearest place within the bounds that keeps <see cref="CoinClearance"/> from the obstacle.</summary>
    private float ClearOfObstacle(float x, float minX, float maxX)
    {
        if (!float.IsFinite(ObstacleX) || MathF.Abs(x - ObstacleX) >= CoinClearance)
            return x;
        float below = ObstacleX - CoinClearance, above = ObstacleX + CoinClearance;
        bool belowFits = below >= minX, aboveFits = above <= maxX;
        if (belowFits && (!aboveFits || x - below <= above - x))
            return below;
        return aboveFits ? above : x;
    }

    /// <summary>The tile is off the road: coins not taken are put away until it is laid again, its hazards handed back.</summary>
    internal void Clear()
    {
        foreach (var c in m_Coins)
            c.GetComponent<RoadCoin>()?.Hide();
        m_Dressing?.Clear();
    }

    internal void Reuse() => Left = false;
}
