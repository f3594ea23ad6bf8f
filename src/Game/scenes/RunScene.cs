namespace Corvane.Scenes;

using System.Numerics;
using Corvane.Content.Animation;
using Corvane.Content.World;
using Corvane.Content.Zombies;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.RoadRun;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Navigation;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The run (build index 2): an endless dusk road of recycled pieces, tiles ahead with wrecks to
/// steer round and coins to run through, zombies coming out of the fog, and the distance driving
/// it all. The player's death loads the result scene. Every number comes from a <see cref="RunLayout"/>.
/// </summary>
public sealed class RunScene
{
    private readonly RunLayout m_Layout;

    private RunScene(RunLayout layout) => m_Layout = layout;

    public RunLayout Layout => m_Layout;
    public Player Player { get; private set; } = null!;
    public SpawnPace Pace { get; private set; } = null!;
    public PlayerMovement Movement { get; private set; } = null!;
    public PlayerInput_PC Input { get; private set; } = null!;
    public CharacterController Body { get; private set; } = null!;
    public Camera WorldCamera { get; private set; } = null!;
    public PlayerFeedbackRig.Parts Feedback { get; private set; } = null!;
    public PlayerEquipment.Parts Equipment { get; private set; } = null!;
    public Inventory Inventory { get; private set; } = null!;
    /// <summary>The pickups the run hands out, by item name: weapons by distance and from the shop, the bonus, the zombies' drops.</summary>
    public Dictionary<string, ItemPickupGrant> Pickups { get; } = new(StringComparer.Ordinal);
    public Meters Meters { get; private set; } = null!;
    public RunTally Tally { get; private set; } = null!;
    public UnlockNextGunOnMeters NextGun { get; private set; } = null!;
    public SpecialBar Special { get; private set; } = null!;
    public RoadSpaw Road { get; private set; } = null!;
    public GroundSpawner Ground { get; private set; } = null!;
    /// <summary>The road's plan, its landmarks and hazards, and the report of stretches passed and hazards set off.</summary>
    public RoadPlanner Planner { get; private set; } = null!;
    /// <summary>A road coin is this much of the coin model's size: small enough to sit under the line of sight.</summary>
    public const float CoinScale = 0.7f;
    public NavSurface Surface { get; private set; } = null!;
    public ZombiesEnemy Spawner { get; private set; } = null!;
    /// <summary>The spawners of the kinds the distance switches on: old crone, second crone, skeleton, second skeleton.</summary>
    public ZombiesEnemy[] ExtraSpawners { get; private set; } = [];
    /// <summary>One template per kind, in unlock order, each already fitted to chase this scene's player.</summary>
    public Template[] ZombieTemplates { get; private set; } = [];

    public static Action<Scene> Builder => _ => Build();

    public static RunScene Build(RunLayout? layout = null)
    {
        var scene = new RunScene(layout ?? RunLayout.Default);
        var kit = SceneKit.Begin();
        scene.BuildPlayer();
        // Where the game manager puts the player back (SetPlayerPosition): the start of the road.
        kit.GameManager(spawnAt: scene.Player.Transform.Position);
        var skyLights = new List<Light>();
        var sun = scene.m_Layout.Atmosphere.Apply(scene.WorldCamera, skyLights);
        var night = new SceneObject("Nightfall").AddComponent(new Nightfall { Look = scene.m_Layout.Atmosphere, Player = scene.Player.Transform, Sun = sun, SkyLights = skyLights });
        EngineContext.Current.Services.Register(night, lifetime: night);
        scene.BuildRoad();
        scene.BuildTiles();
        scene.BuildNavigation();
        scene.BuildProgression();
        scene.BuildZombies(kit.Pools());
        kit.Flow(menus: false);
        scene.BuildInterface();
        // Every hit on the road, a wreck or a zombie is answered with its surface's decal, dust and sound.
        kit.Surfaces();
        // The run's figures for the heads-up display, and the scene itself for whoever drives it.
        var services = EngineContext.Current.Services;
        services.Register(scene.Meters, lifetime: scene.Meters);
        services.Register(scene.Tally, lifetime: scene.Tally);
        services.Register(scene, lifetime: scene.Tally);
        if (RunAutoplay.IsOn(EngineContext.Current))
            scene.Player.SceneObject.AddComponent(new RunAutoplay
            {
                Spawners = [scene.Spawner, .. scene.ExtraSpawners],
                RoadX = scene.m_Layout.RoadX,
                HalfWidth = scene.m_Layout.SpawnHalfWidth - 1f,
            });
        return scene;
    }

    // ---- Player ----------------------------------------------------------------------------

    private void BuildPlayer()
    {
        var rig = PlayerRig.Build(PlayerRig.Options.Run with { Position = new Vector3(m_Layout.RoadX, m_Layout.RoadY + 0.05f, m_Layout.StartAt) });
        var root = rig.Player.SceneObject;
        Feedback = rig.Feedback!;
        Feedback.Vitals.HealthStat.RegenPause = m_Layout.RegenPause;
        Feedback.Vitals.HealthStat.RegenSpeed = m_Layout.RegenSpeed;
        Inventory = rig.Inventory!;
        Equipment = rig.Equipment!;

        // Behind the player, across the whole road: what it reaches has been left for good.
        // Volumes are on the layer shots fly through: a bullet must reach the zombie beyond them.
        var sweeper = new SceneObject("Sweeper", root.Transform) { Tag = DestroyObjectsClones.CleanZombieTag, Layer = EquipmentLayers.ShotThrough };
        sweeper.Transform.LocalPosition = new Vector3(0f, 1f, -m_Layout.SweeperBehind);
        sweeper.AddComponent(new BoxCollider { Size = new Vector3(m_Layout.WallX * 2f + 6f, 4f, 3f), IsTrigger = true });
        sweeper.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });

        Player = rig.Player;
        Movement = rig.Movement!;
        Input = rig.Input!;
        Body = rig.Body!;
        WorldCamera = rig.WorldCamera!;
    }

    // ---- Road ------------------------------------------------------------------------------

    private void BuildRoad()
    {
        var roadObject = new SceneObject("Road");
        Road = roadObject.AddComponent(new RoadSpaw { newx = m_Layout.RoadX, newy = m_Layout.RoadY, offset = m_Layout.PieceLength });
        var manager = roadObject.AddComponent<SpawnManager>();
        for (int i = 0; i < m_Layout.PieceCount; i++)
        {
            var piece = RoadPiece();
            piece.Transform.Position = new Vector3(m_Layout.RoadX, m_Layout.RoadY, (m_Layout.StartTile + i) * m_Layout.PieceLength);
            Road.roads.Add(piece);
        }
        Player.SceneObject.AddComponent(new SpawnCollider { spawnManager = manager });
        Road.player = Player.Transform;

        var firstObstacle = new SceneObject("First Obstacle Point");
        firstObstacle.Transform.Position = new Vector3(m_Layout.FirstObstacle.X, m_Layout.RoadY + 2f, m_Layout.FirstObstacle.Z);
        if (m_Layout.StartAt <= 0f)
            roadObject.AddComponent(new ObstacleSpawner { Oldtransform = firstObstacle.Transform, obstacles = [ObstacleTemplate] });
    }

    /// <summary>A road piece with its ground, the walls at the verges' edge and the marker across its far end.</summary>
    private SceneObject RoadPiece()
    {
        var piece = RoadModels.RoadPiece();
        EnsureSolid(piece, new Vector3(0f, -0.1f, 0f), new Vector3(m_Layout.WallX * 2f, 0.2f + 2f * RoadModels.KerbHeight * 0.6f, m_Layout.PieceLength));
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = new SceneObject("Wall", piece.Transform);
            wall.Transform.LocalPosition = new Vector3(side * (m_Layout.WallX + 0.25f), 1.5f, 0f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 3f, m_Layout.PieceLength) });
        }
        var marker = new SceneObject("RoadCollider", piece.Transform) { Tag = SpawnCollider.RoadColliderTag, Layer = EquipmentLayers.ShotThrough };
        marker.Transform.LocalPosition = new Vector3(0f, 1f, m_Layout.MarkerZ);
        marker.AddComponent(new BoxCollider { Size = new Vector3(m_Layout.WallX * 2f, 2f, 0.4f), IsTrigger = true });
        return piece;
    }

    /// <summary>Gives a model a box to stand on or bump into when its builder gave it no collider of its own.</summary>
    private static void EnsureSolid(SceneObject model, Vector3 center, Vector3 size)
    {
        if (model.GetComponentInChildren<Collider>(includeInactive: true) != null)
            return;
        model.AddComponent(new BoxCollider { Center = center, Size = size });
    }

    /// <summary>A wreck, a barrier, a roadblock or tyres, turned at random: what the player steers round.</summary>
    private static Template ObstacleTemplate { get; } = new("Obstacle", () =>
    {
        var random = RunRandom.Road;
        int kind = random.Range(0, 6);
        var model = kind switch
        {
            0 => PropModels.WreckedCar(random.Range(0, 3)),
            1 => PropModels.BurntCar(),
            2 => PropModels.ConcreteBarrier(),
            3 => PropModels.RoadBlock(),
            4 => PropModels.Tyres(),
            _ => PropModels.WreckedCar(random.Range(0, 3)),
        };
        float yaw = kind switch
        {
            2 or 3 => random.Range(-25f, 25f) + (random.Chance(0.5f) ? 90f : 0f),
            4 => random.Range(0f, 360f),
            _ => random.Range(-40f, 40f) + (random.Chance(0.5f) ? 180f : 0f),
        };
        var root = new SceneObject("Obstacle");
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        model.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var bounds = MeshBounds(model);
        if (model.GetComponentInChildren<Collider>(includeInactive: true) == null && bounds is { } b)
            model.AddComponent(new BoxCollider { Center = b.Center, Size = b.Size });
        return root;
    });

    private static Bounds? MeshBounds(SceneObject model)
    {
        var renderer = model.GetComponent<MeshRenderer>();
        return renderer?.Mesh?.Bounds;
    }

    // ---- Tiles -----------------------------------------------------------------------------

    private void BuildTiles()
    {
        var spawner = new SceneObject("Ground");
        Ground = spawner.AddComponent(new GroundSpawner
        {
            nextSpawnPoint = new Vector3(m_Layout.RoadX, m_Layout.RoadY, -m_Layout.PieceLength / 2f + m_Layout.StartTile * m_Layout.TileLength),
            FirstTile = m_Layout.StartTile,
        });
        Planner = spawner.AddComponent(new RoadPlanner
        {
            Ground = Ground,
            Settings = m_Layout.RoadPlan,
            HazardPieces = RunTiles.HazardPieces,
            HazardsReady = m_Layout.HazardsReady,
            Player = Player.Transform,
        });
        Ground.groundTile = RunTiles.Template(m_Layout, CoinTemplate(), Planner);
        // The road's seed is the road stream's first draw, before anything that may or may not be
        // in the scene draws: a run started further on gets the road of the same seed.
        Ground.EnsureSeed();
    }

    private Template CoinTemplate() => new("Coin", () =>
    {
        var root = new SceneObject("RoadCoin");
        var model = PickupModels.Coin();
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        // The coin's own model floats it at 0.8 m; the tile puts coins low over the road: bring it down to the tile's height, smaller.
        model.Transform.LocalPosition = new Vector3(0f, -0.8f * CoinScale, 0f);
        model.Transform.LocalScale = new Vector3(CoinScale);
        root.AddComponent(new RoadCoin { Player = Player.Transform, Tally = Tally });
        return root;
    });

    // ---- Navigation ------------------------------------------------------------------------

    private void BuildNavigation()
    {
        var nav = new SceneObject("NavMesh");
        nav.Transform.Position = new Vector3(m_Layout.RoadX, m_Layout.RoadY, m_Layout.StartAt + m_Layout.NavAhead);
        Surface = nav.AddComponent(new NavSurface
        {
            Size = new Vector3(m_Layout.WallX * 2f + 2f, 6f, m_Layout.NavLength),
            Center = new Vector3(0f, 1f, 0f),
            CellSize = m_Layout.NavCellSize,
            AgentRadius = 0.4f,
        });
        var render = nav.AddComponent(new NavMashRender { meshSurface = Surface, Follow = Player.Transform, FollowOffsetZ = m_Layout.NavAhead });
        nav.AddComponent(new StartMash { NewNavMesh = [render] });
    }

    // ---- Progression -----------------------------------------------------------------------

    private void BuildProgression()
    {
        var run = new SceneObject("Run");
        Tally = run.AddComponent(new RunTally { Player = Player });
        Meters = run.AddComponent(new Meters
        {
            Player = Player.SceneObject,
            PlayerInput_PC = Input,
            PlayerMovmentChanger = Movement,
            Newcollider = Body,
        });
        Tally.Meters = Meters;
        run.AddComponent(new FallGuard { Player = Player, Tally = Tally, RoadY = m_Layout.RoadY });
        Planner.Tally = Tally;
        Meters.ItemPickupBaseBall = Grant(ItemNames.BaseballBat, 1);
        Meters.ItemPickup = Grant(m_Layout.BonusItem, m_Layout.BonusCount);
        Meters.ItemPickupAxe = Grant(ItemNames.Axe, 1);
        Meters.ItemPickupPistol = Grant(ItemNames.Pistol, 1);
        Meters.ItemPickupShootGun = Grant(ItemNames.Shotgun, 1);
        NextGun = run.AddComponent(new UnlockNextGunOnMeters { meters = Meters });
        Special = run.AddComponent(new SpecialBar { meters = Meters });
        run.AddComponent(new PurchasePickups
        {
            Newcollider = Body,
            ItemPickupRevolver = Grant(ItemNames.Revolver, 1),
            ItemPickupAxe = Grant(ItemNames.Axe, 1),
            ItemPickupShotGun = Grant(ItemNames.Shotgun, 1),
        });
        foreach (var (item, count) in m_Layout.Drops)
            Grant(item, count);
    }

    /// <summary>
    /// The one pickup of an item the run grants from code, again and again: it waits out of the
    /// way under the road and never leaves, so the same object serves every hand-out.
    /// </summary>
    private ItemPickupGrant Grant(string item, int count)
    {
        if (Pickups.TryGetValue(item, out var known))
            return known;
        var pickup = ItemPickupTemplates.Create(item, count, ItemPickup.PickUpMethod.InteractionBased, removeWhenTaken: false);
        pickup.Transform.Position = new Vector3(m_Layout.RoadX, m_Layout.RoadY - 50f, 0f);
        // A gun comes with a few magazines' worth of its rounds.
        var extras = m_Layout.RoundsWithGun.TryGetValue(item, out var rounds) ? new[] { Grant(rounds.Item, rounds.Count) } : [];
        var given = pickup.GetComponent<ItemPickup>()!;
        given.MakeReady(m_Layout.HandOutsReady);
        var grant = new ItemPickupGrant(given) { Extras = extras };
        Pickups[item] = grant;
        return grant;
    }

    // ---- Zombies ---------------------------------------------------------------------------

    private void BuildZombies(Pooling.PoolingManager pools)
    {
        ZombieTemplates = ZombieKinds.All.Select(ZombieTemplate).ToArray();
        BuildZombiePools(pools);
        Spawner = Spawner_("Zombies", ZombieTemplates, m_Layout.SpawnWait, active: true);
        var extras = new[] { ZombieKinds.OldCrone, ZombieKinds.OldCrone2, ZombieKinds.Skeleton, ZombieKinds.Skeleton2 };
        // The same template as the main stream's, so a kind has one pool whoever sends it.
        ExtraSpawners = extras.Select(k => Spawner_("Zombies." + k.Name, [TemplateOf(k)], m_Layout.ExtraSpawnWait, active: false)).ToArray();
        Pace = Spawner.SceneObject.AddComponent(new SpawnPace { Meters = Meters, Spawner = Spawner, Bands = m_Layout.SpawnPace });
        Meters.OldCrone = ExtraSpawners[0].SceneObject;
        Meters.OldCrone2 = ExtraSpawners[1].SceneObject;
        Meters.Skeleton = ExtraSpawners[2].SceneObject;
        Meters.Skeleton2 = ExtraSpawners[3].SceneObject;
    }

    private Template TemplateOf(ZombieKind kind) => ZombieTemplates[Array.IndexOf(ZombieKinds.All, kind)];

    /// <summary>
    /// One pool per kind, which the spawners draw from and swept or fallen zombies go back to, so
    /// the running road builds no zombie once each kind has its copies. The kind the run opens
    /// with is made ready now; the rest grow as they are first sent, up to a cap. A pool never takes
    /// back a zombie still in the road, and keeps its idle copies for the whole run: a kind that
    /// comes back later finds them ready, and the road never builds one it has built before.
    /// </summary>
    private void BuildZombiePools(Pooling.PoolingManager pools)
    {
        for (int i = 0; i < ZombieTemplates.Length; i++)
        {
            var template = ZombieTemplates[i];
            int ready = i == 0 ? m_Layout.ZombiesReady : 0;
            pools.CreatePool(template, ready, m_Layout.ZombiesPerKind, autoShrink: false, pools.PoolIdOf(template), float.PositiveInfinity, recycleInUse: false);
        }
    }

    private ZombiesEnemy Spawner_(string name, Template[] enemies, (float Least, float Most) wait, bool active)
    {
        var obj = new SceneObject(name);
        var spawner = obj.AddComponent(new ZombiesEnemy
        {
            enemies = enemies,
            Player = Player.SceneObject,
            SpawnLeastWait = wait.Least,
            SpawnMostWait = wait.Most,
            startWait = m_Layout.StartWait,
            EntryZ = m_Layout.SpawnRowZ,
            SpawnY = m_Layout.RoadY,
            // Facing back down the road, at the player.
            SpawnRotation = Rotation.Euler(0f, 180f, 0f),
            MinX = m_Layout.RoadX - m_Layout.SpawnHalfWidth,
            MaxX = m_Layout.RoadX + m_Layout.SpawnHalfWidth,
        });
        obj.SetActive(active);
        return spawner;
    }

    /// <summary>A zombie of one kind, fitted to chase this scene's player: its gait, its body to shoot at, its mind, its blow and its death.</summary>
    public Template ZombieTemplate(ZombieKind kind) => new("Zombie." + kind.Name, () => BuildZombie(kind));

    private SceneObject BuildZombie(ZombieKind kind)
    {
        var root = ZombieModels.Build(kind);
        var gait = ZombieGaits.Of(kind);
        float speed = m_Layout.AgentSpeed(kind);
        var animator = root.GetComponent<Animator>()!;
        animator.Controller = ZombieGaits.ControllerFor(gait);
        // Feet keep their grip: the clip plays at the pace the body moves, within reason.
        animator.Speed = Math.Clamp(speed / ZombieGaits.NaturalSpeed(gait), 0.6f, 1.6f) * MathF.Sqrt(kind.AnimationSpeed);
        // Nothing in play reads the bones: the body shot at is the root's capsule, the agent, voice
        // and a stuck bolt hang from the root too, and the flinch writes the spine, which no clip
        // moves. So the pose is written only for a drawn frame (never headless).
        animator.PoseWhenDrawn = true;

        // The body to shoot at stands at least to the player's eye height: the view looks straight
        // down the road and cannot tilt, so a short kind (or a crawler on the ground) would be out of
        // every gun's line. The crawler's stands over the middle of its body.
        float hitHeight = MathF.Max(kind.ColliderHeight, m_Layout.HitHeight);
        float hitRadius = gait == ZombieGait.Crawl ? 0.36f : kind.ColliderRadius;
        var capsule = new CapsuleCollider { Radius = hitRadius, Height = hitHeight, Center = new Vector3(0f, hitHeight / 2f, 0f) };
        root.AddComponent(capsule);
        // Shots into a zombie splash blood, not asphalt.
        root.AddComponent(new Surfaces.SurfaceIdentity("Flesh"));
        root.AddComponent(new NavAgent
        {
            Speed = speed,
            Acceleration = 6f,
            AngularSpeed = 240f,
            StoppingDistance = kind.StoppingDistance,
            Radius = MathF.Max(0.3f, capsule.Radius),
            UpdateRotation = false,
        });
        root.AddComponent<ZombieFlinch>();
        var heath = root.AddComponent(new EnemyHeath { hitPoints = kind.HitPoints, Tally = Tally });
        root.AddComponent(new EnemyAI { target = Player.Transform, chaseRange = m_Layout.ChaseRange, turnSpeed = m_Layout.TurnSpeed });
        root.AddComponent(new EnemyAttack { target = Player, PlayerInput_PC = Input, meters = Meters, Reach = kind.StoppingDistance + m_Layout.ReachBeyondStop });
        var (dropItem, _) = m_Layout.Drops[Array.IndexOf(ZombieKinds.All, kind) is var i and >= 0 ? i % m_Layout.Drops.Length : 0];
        root.AddComponent(new EnemyDeath { Health = kind.Health, Newcollider = Body, enemyHeath = heath, ItemPickup = Pickups[dropItem] });
        root.AddComponent<DestroyObjectsClones>();
        // Comes back from its pool as it leaves here.
        root.AddComponent<PooledZombie>();
        // Below the player's own gunfire even at arm's length: a crowd of groans must not bury the shots.
        root.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = m_Layout.Atmosphere.FogEnd, Volume = ZombieVoiceVolume });
        root.AddComponent(new ZombieVoices { Voice = kind.Voice.Name });
        return root;
    }

    /// <summary>The level of a zombie's voice source (its snarl, groans and death).</summary>
    public const float ZombieVoiceVolume = 0.5f;

    // ---- Interface -------------------------------------------------------------------------

    private void BuildInterface()
    {
        var canvas = new SceneObject("Interface");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1920, 1080);
        var controls = Platform.TouchControlsLayout.Build(canvas.Transform);
        var figures = BuildHud();
        // Pause menu and in-run achievements; pausing hides the on-screen controls.
        RunSceneFlow.Build(controls.SceneObject, figures);
    }

    /// <summary>The player's display with the run's figures on it, written by the run's own components.</summary>
    private UserInterface.RunHud BuildHud()
    {
        var hud = UserInterface.PlayerHud.Build(Player);
        var figures = UserInterface.RunHud.Build(hud);
        figures.Hints.Enabled = true;
        Meters.uiDistance = figures.Distance;
        Meters.Highest = figures.Best;
        var prefs = EngineContext.Current.Preferences;
        figures.BestNews.BestBefore = () => Flow.RunSettlement.BestBefore(prefs);
        NextGun.CompletedTargettext = figures.NextWeaponText;
        NextGun.image = figures.NextWeaponCard;
        NextGun.sprite1 = UserInterface.RunHud.NextWeaponSprite(0);
        NextGun.sprite2 = UserInterface.RunHud.NextWeaponSprite(1);
        NextGun.sprite3 = UserInterface.RunHud.NextWeaponSprite(2);
        NextGun.sprite4 = UserInterface.RunHud.NextWeaponSprite(3);
        Special.image = figures.SpecialBar;
        var tally = Tally;
        // Counted as each zombie drops, when the kill is confirmed, rather than when its body goes.
        figures.Stats.Kills = () => tally.KillsConfirmed;
        figures.Stats.Confirmed = () => tally.KillsConfirmed;
        figures.Stats.Coins = () => tally.Coins;
        return figures;
    }
}
