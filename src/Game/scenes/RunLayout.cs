namespace Corvane.Scenes;

using Corvane.Content.World;
using Moltaren.Engine.Rendering;

/// <summary>
/// Every number the run scene is laid out by, in one place: the road line and its pieces, the
/// tiles with their obstacles and coins, the navigation surface around the player, the sweeper
/// behind, where and how often zombies come, how they chase and strike, and the dusk light. The
/// road runs along +z from the origin, so the distance is the player's z.
/// </summary>
public sealed class RunLayout
{
    public static RunLayout Default { get; } = new();

    // ---- The road --------------------------------------------------------------------------
    /// <summary>The road line: the centre of every piece across the road, and its height.</summary>
    public float RoadX { get; init; }
    public float RoadY { get; init; }
    public float PieceLength { get; init; } = RoadModels.PieceLength;
    /// <summary>Enough pieces that the road reaches past the longest far plane (205 m) while one waits behind.</summary>
    public int PieceCount { get; init; } = 14;
    /// <summary>The road marker sits across each piece at its far end, so a piece is counted once the player has left it.</summary>
    public float MarkerZ { get; init; } = RoadModels.PieceLength / 2f;
    /// <summary>Invisible walls at the outer edge of the verges keep the player on the road.</summary>
    public float WallX { get; init; } = RoadModels.TotalWidth / 2f;

    // ---- Tiles, obstacles and coins ----------------------------------------------------------
    public float TileLength { get; init; } = RoadModels.TileSize;
    /// <summary>The width over which coins fall and whose far edge lays the next tile: the road and its verges.</summary>
    public float TileWidth { get; init; } = RoadModels.TotalWidth - 1f;
    /// <summary>The three obstacle spots of a tile, across and along it.</summary>
    public (float X, float Z)[] ObstacleSpots { get; init; } = [(-4.5f, 5f), (0.5f, 10f), (4.5f, 15f)];
    /// <summary>The one obstacle placed when the run starts, well ahead on the left lane.</summary>
    public (float X, float Z) FirstObstacle { get; init; } = (-3.5f, 120f);
    /// <summary>Every third tile's street lamp flickers, where its stretch puts one up.</summary>
    public int FlickerEvery { get; init; } = 3;

    // ---- Stretches, landmarks and hazards ------------------------------------------------------
    /// <summary>Metres along the road the run starts at: 0 for a run; further on for a look at the road there.</summary>
    public float StartAt { get; init; }
    /// <summary>A kind of road comes back no sooner than this many tiles (500 m) after its last stretch ended: two places 500 m apart never look alike.</summary>
    public int KindGap { get; init; } = 25;
    /// <summary>The tile of the first landmark (about 280 m in) and the tiles between landmarks (300 to 480 m).</summary>
    public int LandmarkFirst { get; init; } = 14;
    public (int Least, int Most) LandmarkGap { get; init; } = (15, 24);
    /// <summary>No hazard before this many metres: the run opens on an empty road.</summary>
    public float HazardFrom { get; init; } = 150f;
    /// <summary>Metres between one hazard and the next.</summary>
    public (float Least, float Most) HazardGap { get; init; } = (35f, 95f);
    /// <summary>How likely each kind of hazard is, in the order of <see cref="RoadRun.RoadHazardKind"/>: mostly red barrels, alone or three together.</summary>
    public int[] HazardWeights { get; init; } = [4, 3, 2, 2, 1, 1];
    /// <summary>How far from the road line a hazard may stand: the lanes and the verges, clear of the walls.</summary>
    public float HazardHalfWidth { get; init; } = RoadModels.TotalWidth / 2f - 2f;
    /// <summary>
    /// Copies of each hazard piece made when the run loads (red barrel, water barrel, crate, loot
    /// crate, wreck with barrels): as many as the road ahead holds at its busiest, barrels coming
    /// three at a time and crates two; more are made only when the road holds more than ever.
    /// </summary>
    public int[] HazardsReady { get; init; } = [12, 4, 8, 4, 3];

    // ---- Navigation and cleanup --------------------------------------------------------------
    /// <summary>The walking surface is a box kept this far ahead of the player, this long.</summary>
    public float NavAhead { get; init; } = 20f;
    public float NavLength { get; init; } = 76f;
    public float NavCellSize { get; init; } = 0.5f;
    /// <summary>The sweeper that removes what the player has left behind, this far back.</summary>
    public float SweeperBehind { get; init; } = 24f;

    // ---- Zombies -----------------------------------------------------------------------------
    /// <summary>A spawn lands this far ahead (ten metres plus the spawner's offset plus this): just inside the fog.</summary>
    public float SpawnRowZ { get; init; } = 8f;
    /// <summary>Half the width of the spawn row: across the road and the verges, clear of the walls.</summary>
    public float SpawnHalfWidth { get; init; } = RoadModels.TotalWidth / 2f - 1.5f;
    /// <summary>The main spawner's waits: a zombie every second or two, so there is always one to deal with.</summary>
    public (float Least, float Most) SpawnWait { get; init; } = (0.9f, 2.4f);
    /// <summary>
    /// The main spawner's waits from each distance on (the first band replaces <see cref="SpawnWait"/>
    /// once the run starts): easy going while the player has only the bat, then ever denser.
    /// </summary>
    public (int Meters, float Least, float Most)[] SpawnPace { get; init; } =
    [
        (0, 1.2f, 2.8f),
        (300, 0.9f, 2.2f),
        (600, 0.6f, 1.4f),
        (1000, 0.35f, 0.8f),
        (1500, 0.25f, 0.6f),
        (2500, 0.15f, 0.4f),
    ];
    public int StartWait { get; init; } = 3;
    /// <summary>The distance-unlocked extra kinds come more rarely, on top of the main stream.</summary>
    public (float Least, float Most) ExtraSpawnWait { get; init; } = (5f, 9f);
    /// <summary>A zombie starts after the player once it is this close: seen through the fog, then coming.</summary>
    public float ChaseRange { get; init; } = 34f;
    public float TurnSpeed { get; init; } = 5f;
    /// <summary>The least height of a zombie's body to shoot at: above the player's eyes (1.65 m) with room for the kick of a gun.</summary>
    public float HitHeight { get; init; } = 1.95f;
    /// <summary>How far a blow reaches beyond the stopping distance: stepping back out of a swing makes it miss.</summary>
    public float ReachBeyondStop { get; init; } = 0.8f;
    /// <summary>
    /// Zombies of the opening kind made when the run loads, enough for its first minutes; the other
    /// kinds' copies are made as they are first sent.
    /// </summary>
    public int ZombiesReady { get; init; } = 8;
    /// <summary>The most copies of one kind, in the road and idle together; at that many all in the road, the kind's next spawn is skipped.</summary>
    public int ZombiesPerKind { get; init; } = 64;

    // ---- The player's health -------------------------------------------------------------------
    /// <summary>
    /// Seconds after a hurt before health comes back, and how fast it does: slow enough that a run
    /// of bites wears the player down, so a hurt player heals with what the road handed out.
    /// </summary>
    public float RegenPause { get; init; } = 5f;
    public float RegenSpeed { get; init; } = 1f;

    // ---- Hand-outs ---------------------------------------------------------------------------
    /// <summary>
    /// Items each hand-out pickup of a weapon has made at load, so a hand-out in play passes on a
    /// ready one: the recurring weapon comes at ever longer gaps (a third of the distance more each
    /// time), so eight of each outlast all but the longest runs; later ones are made as they come.
    /// </summary>
    public int HandOutsReady { get; init; } = 8;
    /// <summary>The bonus pickup of 300 m and each doubling: something to heal with.</summary>
    public string BonusItem { get; init; } = Items.ItemNames.Medkit;
    public int BonusCount { get; init; } = 1;
    /// <summary>The rounds that come with each gun handed out.</summary>
    public IReadOnlyDictionary<string, (string Item, int Count)> RoundsWithGun { get; init; } = new Dictionary<string, (string, int)>
    {
        [Items.ItemNames.Pistol] = (Items.ItemNames.PistolAmmo, 24),
        [Items.ItemNames.Revolver] = (Items.ItemNames.RevolverAmmo, 18),
        [Items.ItemNames.Shotgun] = (Items.ItemNames.ShotgunShells, 10),
    };
    /// <summary>What a zombie leaves the player, in turn by kind: rounds for each gun and a bandage.</summary>
    public (string Item, int Count)[] Drops { get; init; } =
    [
        (Items.ItemNames.PistolAmmo, 8),
        (Items.ItemNames.ShotgunShells, 3),
        (Items.ItemNames.RevolverAmmo, 6),
        (Items.ItemNames.PistolAmmo, 8),
        (Items.ItemNames.Bandage, 1),
    ];

    // ---- Light -------------------------------------------------------------------------------
    public Atmosphere Atmosphere { get; init; } = Atmosphere.Dusk;

    /// <summary>
    /// How fast a kind chases, by its gait: walkers a little above their stroll, runners near their
    /// sprint (the fastest keep pace with a player who stops to shoot), the heavy ones at a plod.
    /// </summary>
    public float AgentSpeed(Content.Zombies.ZombieKind kind) => Content.Animation.ZombieGaits.Of(kind) switch
    {
        Content.Animation.ZombieGait.Run => kind.RunSpeed * 0.85f,
        Content.Animation.ZombieGait.Lumber => kind.WalkSpeed * 1.1f,
        Content.Animation.ZombieGait.Crawl => 1.1f,
        _ => kind.WalkSpeed * 1.25f,
    };

    /// <summary>The numbers the road's plan is drawn by: tile 0 starts half a road piece behind the origin.</summary>
    public RoadRun.RoadPlanSettings RoadPlan => new()
    {
        Origin = -PieceLength / 2f,
        TileLength = TileLength,
        KindGap = KindGap,
        LandmarkFirst = LandmarkFirst,
        LandmarkGap = LandmarkGap,
        LandmarkKinds = Landmarks.Count,
        HazardFrom = HazardFrom,
        HazardGap = HazardGap,
        HazardWeights = HazardWeights,
        HazardHalfWidth = HazardHalfWidth,
    };

    /// <summary>The road tile the run starts on.</summary>
    public int StartTile => Math.Max(0, (int)MathF.Floor((StartAt + PieceLength / 2f) / TileLength) - 1);

    /// <summary>Where a spawn lands ahead of the player.</summary>
    public float SpawnAhead => 10f + 20f + SpawnRowZ;
}
