/*
 * Checks how the endless road is kept going: pieces recycled by RoadSpaw, list entries moved by
 * EnemySpawn, tiles laid by GroundSpawner, and zombies cleared by a sweeper. Each test builds its
 * scene inside a RoadRig callback, then either advances simulated time or calls the trigger
 * handlers directly, and compares positions and order. The tile tests share a Row, whose list
 * gains an entry whenever the template builds a tile, so its length tells new tiles from ones laid
 * again.
 */
namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane;
using Corvane.RoadRun;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class StreamingTests
{
    private static SceneObject At(string name, float z)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0f, 0f, z);
        return obj;
    }

    [Fact]
    public void Each_marker_brings_the_piece_furthest_behind_forward_four_seconds_later()
    {
        RoadSpaw road = null!;
        using var rig = new RoadRig(_ =>
        {
            road = new SceneObject("Road").AddComponent(new RoadSpaw { newx = 2f, newy = -1f });
            // Listed out of order: the recycler sorts them nearest first.
            road.roads = [At("c", 40f), At("a", 0f), At("b", 20f)];
        });
        // The two calls come half a second apart and each keeps its own four-second delay. Nothing
        // has moved at 3.8 s, the first piece has gone at 4.1 s and the second at 4.6 s.
        road.MoveRoads();
        rig.Seconds(0.5f);
        road.MoveRoads();
        rig.Seconds(3.3f);
        Assert.Equal(new[] { "a", "b", "c" }, road.roads.Select(r => r.Name));
        rig.Seconds(0.3f);
        Assert.Equal(new[] { "b", "c", "a" }, road.roads.Select(r => r.Name));
        // The furthest piece stood at 40 and the spacing is 20, so "a" goes to 60, while X and Y
        // come from newx and newy.
        Assert.Equal(new Vector3(2f, -1f, 60f), road.roads[^1].Transform.Position);
        rig.Seconds(0.5f);
        Assert.Equal(new[] { "c", "a", "b" }, road.roads.Select(r => r.Name));
        // The second step counts on from the piece just moved: 20 beyond 60.
        Assert.Equal(80f, road.newZ);
    }

    [Fact]
    public void A_marker_touched_again_does_not_take_a_second_piece()
    {
        RoadSpaw road = null!;
        SpawnCollider body = null!;
        Collider first = null!, second = null!;
        using var rig = new RoadRig(_ =>
        {
            var roadObject = new SceneObject("Road");
            road = roadObject.AddComponent(new RoadSpaw { roads = [At("a", 0f), At("b", 20f), At("c", 40f)] });
            var manager = roadObject.AddComponent<SpawnManager>();
            body = new SceneObject("Player").AddComponent(new SpawnCollider { spawnManager = manager });
            Collider Marker(float z)
            {
                var marker = At("RoadCollider", z);
                marker.Tag = SpawnCollider.RoadColliderTag;
                return marker.AddComponent(new BoxCollider { IsTrigger = true });
            }
            first = Marker(10f);
            second = Marker(30f);
        });
        body.OnTriggerEnter(first);
        body.OnTriggerEnter(first);
        body.OnTriggerEnter(second);
        // The first marker comes back after another one has been touched. Remembering only the
        // last marker would let this call through and give three steps instead of two.
        body.OnTriggerEnter(first);
        // No time has passed since the calls, so both steps are still waiting out their delay and
        // can be counted.
        Assert.Equal(2, road.PendingSteps);
    }

    [Fact]
    public void A_recycler_with_one_piece_keeps_it_and_says_so()
    {
        RoadSpaw road = null!;
        using var rig = new RoadRig(_ => road = new SceneObject("Road").AddComponent(new RoadSpaw { roads = [At("a", 5f)] }));
        road.MoveRoads();
        // Runs past the four-second delay, so a piece that was going to move would have moved by
        // now.
        rig.Seconds(4.2f);
        Assert.Equal(5f, road.roads[0].Transform.Position.Z);
        Assert.True(rig.Logged.Contains(Moltaren.Engine.Core.LogLevel.Warning, "at least two"));
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void The_list_recycler_works_only_with_seven_entries_or_fewer_and_one_step_at_a_time(int entries, bool recycles)
    {
        EnemySpawn spawn = null!;
        using var rig = new RoadRig(_ =>
        {
            spawn = new SceneObject("Spawn").AddComponent(new EnemySpawn());
            spawn.Enemies = Enumerable.Range(0, entries).Select(i => At("e" + i, i * 20f)).ToList();
        });
        rig.Seconds(10.1f);
        // Entries start 20 apart from 0, so seven of them end at 120 and only a moved one can be
        // at 140 or beyond. With eight the last is at 140 and the limit is 160.
        var moved = spawn.Enemies.Where(e => e.Transform.Position.Z >= entries * 20f).ToList();
        Assert.Equal(recycles ? 1 : 0, moved.Count);
        if (recycles)
        {
            Assert.InRange(moved[0].Transform.Position.X, -31.62f, -8.38f);
            // A second ten-second period must move just one more entry, which makes two in all.
            rig.Seconds(10f);
            Assert.Equal(2, spawn.Enemies.Count(e => e.Transform.Position.Z >= entries * 20f));
        }
    }

    /// <summary>
    /// Links the tile template to the test that uses it. Tiles is in order of building, so an index
    /// keeps naming the same tile after that tile has been laid again further on.
    /// </summary>
    private sealed class Row
    {
        public GroundSpawner Spawner = null!;
        public List<NewEnemies> Tiles = new();
    }

    /// <summary>
    /// The factory body runs once for each tile built, not each time a tile is laid. The trigger
    /// box is centred at Z 10 and is 20 long, so it covers the tile from 0 to 20, where NextTile
    /// marks the start of the following one. The three spots stand at (-3, 5), (0, 10) and (3, 15)
    /// in X and Z.
    /// </summary>
    private static Template Tile(Row row) => new("Tile", () =>
    {
        var tile = new SceneObject("Tile");
        tile.AddComponent(new BoxCollider { Center = new Vector3(0f, 1.5f, 10f), Size = new Vector3(10f, 3f, 20f), IsTrigger = true });
        var items = tile.AddComponent(new NewEnemies
        {
            coin = new Template("Coin", () => new SceneObject("Coin")),
            obstacle = new Template("Obstacle", () => new SceneObject("Obstacle")),
        });
        new SceneObject("Scenery", tile.Transform);
        new SceneObject("NextTile", tile.Transform).Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        for (int i = 0; i < 3; i++)
            new SceneObject("Spot", tile.Transform).Transform.LocalPosition = new Vector3(-3f + 3f * i, 0f, 5f + 5f * i);
        row.Tiles.Add(items);
        return tile;
    });

    [Fact]
    public void The_row_opens_with_three_bare_tiles_and_every_later_one_has_an_obstacle_and_ten_coins()
    {
        var row = new Row();
        using var rig = new RoadRig(_ => row.Spawner = new SceneObject("Ground").AddComponent(new GroundSpawner { groundTile = Tile(row) }));
        // The opening row is already complete when the rig has been built; no frame has to be run
        // first.
        Assert.Equal(15, row.Tiles.Count);
        for (int i = 0; i < row.Tiles.Count; i++)
        {
            var children = row.Tiles[i].Transform.Children.Select(c => c.SceneObject).ToList();
            Assert.Equal(i < 3 ? 0 : 1, children.Count(c => c.Name == "Obstacle"));
            var coins = children.Where(c => c.Name == "Coin").ToList();
            Assert.Equal(i < 3 ? 0 : 10, coins.Count);
            Assert.All(coins, c => Assert.Equal(NewEnemies.CoinHeight, c.Transform.Position.Y));
            // Positions are in the world, so the coins of tile 4, for example, must lie between 80
            // and 100.
            Assert.All(coins, c => Assert.InRange(c.Transform.Position.Z, i * 20f, i * 20f + 20f));
            Assert.Equal(i * 20f, row.Tiles[i].Transform.Position.Z);
        }
    }

    [Fact]
    public void Only_the_player_leaving_a_tile_lays_the_next_one_and_only_once()
    {
        var row = new Row();
        Collider stranger = null!, player = null!;
        using var rig = new RoadRig(_ =>
        {
            row.Spawner = new SceneObject("Ground").AddComponent(new GroundSpawner { groundTile = Tile(row) });
            stranger = new SceneObject("Zombie").AddComponent(new BoxCollider());
            var body = new SceneObject("Player");
            body.AddComponent<Player>();
            player = body.AddComponent(new BoxCollider());
        });
        var first = row.Tiles[0];
        first.OnTriggerExit(stranger);
        Assert.Equal(15, row.Tiles.Count);
        first.OnTriggerExit(player);
        // The repeated exit must be ignored: a second tile laid here would make the count 17.
        first.OnTriggerExit(player);
        Assert.Equal(16, row.Tiles.Count);
        // The fifteen opening tiles start at 0 to 280, so the sixteenth starts at 300.
        Assert.Equal(300f, row.Tiles[^1].Transform.Position.Z);
        // Off the road once the player leaves the next tile too, and the next tile needed is this one laid again.
        row.Tiles[1].OnTriggerExit(player);
        Assert.Equal(16, row.Tiles.Count);
        Assert.Equal(320f, first.Transform.Position.Z);
        // The coins and the obstacle must have come along to the new stretch, 320 to 340, and not
        // stayed where the tile first lay.
        Assert.All(first.Coins, c => Assert.InRange(c.Transform.Position.Z, 320f, 340f));
        Assert.InRange(first.Obstacle!.Transform.Position.Z, 320f, 340f);
    }

    public static TheoryData<string, float> Paces => new()
    {
        { "all in one frame", 0f },
        { "a tile a second", 1f },
        { "a tile every five seconds", 5f },
    };

    /// <summary>
    /// Which tile comes round again decides the obstacle a stretch of road shows: counted in
    /// seconds, a fast runner and a slow one would meet other roads from the same seed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paces))]
    public void The_tile_laid_again_is_the_same_however_fast_the_road_is_run(string pace, float secondsPerTile)
    {
        var row = new Row();
        Collider player = null!;
        using var rig = new RoadRig(_ =>
        {
            row.Spawner = new SceneObject("Ground").AddComponent(new GroundSpawner { groundTile = Tile(row) });
            var body = new SceneObject("Player");
            body.AddComponent<Player>();
            player = body.AddComponent(new BoxCollider());
        });
        var laid = new List<int>();
        // Added after the opening row is laid, so the list holds only the tiles laid by the 40
        // exits below, each as its index in building order.
        row.Spawner.TileLaid.AddListener(t => laid.Add(row.Tiles.IndexOf(t)));
        for (int i = 0; i < 40; i++)
        {
            // The player leaves the nearest tile still on the road.
            row.Tiles.Where(t => !t.Left).MinBy(t => t.Transform.Position.Z)!.OnTriggerExit(player);
            // At a pace of zero no time passes at all, and the 40 exits happen back to back.
            if (secondsPerTile > 0f)
                rig.Seconds(secondsPerTile);
        }
        // One tile made beyond the first fifteen, then each tile left behind the one just left comes round again.
        Assert.True(row.Tiles.Count == GroundSpawner.StartTiles + 1, $"{pace}: {row.Tiles.Count} tiles made");
        // With 15 opening tiles, k runs from 15 to 54. The first exit builds tile 15; after that k
        // = 16 gives tile 0, k = 31 gives tile 15, and k = 32 starts again at tile 0, a cycle of
        // sixteen.
        var expected = Enumerable.Range(GroundSpawner.StartTiles, 40).Select(k => k == GroundSpawner.StartTiles ? k : (k - GroundSpawner.StartTiles - 1) % (GroundSpawner.StartTiles + 1));
        Assert.Equal(expected, laid);
    }

    [Fact]
    public void A_tiles_coins_make_one_evenly_spaced_line_along_it_clear_of_its_obstacle()
    {
        var row = new Row();
        using var rig = new RoadRig(_ => row.Spawner = new SceneObject("Ground").AddComponent(new GroundSpawner { groundTile = Tile(row) }));
        // The bare opening tiles are left out because they have neither coins nor an obstacle to
        // measure.
        foreach (var tile in row.Tiles.Skip(GroundSpawner.BareTiles))
        {
            var coins = tile.Coins.Select(c => c.Transform.Position).OrderBy(p => p.Z).ToList();
            // Pairs each coin with the next one along Z, so ten coins give nine differences.
            var steps = coins.Zip(coins.Skip(1), (a, b) => b - a).ToList();
            // Even steps along the tile, and a straight line across it.
            Assert.All(steps, d => Assert.Equal(2f, d.Z, 3));
            // An equal X step between neighbours makes the line straight, but it may still run at
            // a slant across the tile.
            Assert.All(steps, d => Assert.Equal(steps[0].X, d.X, 3));
            Assert.All(coins, c => Assert.InRange(c.X, -3f, 3f));
            // The small allowance keeps rounding from failing a coin that sits exactly at the
            // clearance.
            Assert.All(coins, c => Assert.True(MathF.Abs(c.X - tile.ObstacleX) >= NewEnemies.CoinClearance - 1e-3f, $"a coin at {c.X} by the obstacle at {tile.ObstacleX}"));
        }
    }

    [Fact]
    public void The_sweeper_behind_the_player_removes_what_it_reaches()
    {
        SceneObject zombie = null!;
        Transform sweeper = null!;
        using var rig = new RoadRig(_ =>
        {
            zombie = new SceneObject("Zombie");
            zombie.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });
            zombie.AddComponent<DestroyObjectsClones>();
            var sweep = new SceneObject("Sweeper") { Tag = DestroyObjectsClones.CleanZombieTag };
            sweep.Transform.Position = new Vector3(0f, 0f, -10f);
            sweep.AddComponent(new BoxCollider { Size = new Vector3(10f, 4f, 2f), IsTrigger = true });
            sweep.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            sweeper = sweep.Transform;
        });
        // The sweeper is 2 long and centred at -10, so it ends at -9, well short of the zombie at
        // 0. This first wait shows that the zombie survives until it is touched.
        rig.Seconds(0.2f);
        Assert.False(zombie.IsDestroyed);
        // Puts the sweeper right over the zombie; the frames that follow let the overlap be
        // noticed.
        sweeper.Position = Vector3.Zero;
        rig.Seconds(0.2f);
        Assert.True(zombie.IsDestroyed);
    }
}
