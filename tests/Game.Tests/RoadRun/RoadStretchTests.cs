/*
 * Runs the real scene and compares the tiles it lays with what the planner's plan says for the
 * same tile numbers. Most tests drive the road with WalkTo, which fires the exit trigger of the
 * rearmost tile until the wanted tile is laid, then read the live tiles through Tiles and, where
 * whole looks are compared, turn them into text with Look. Tile objects are used again further on,
 * so a tile has to be read while it is still on the road. The last two tests go another way: one
 * sets off a barrel, the other moves the player itself.
 */
namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane;
using Corvane.Content.World;
using Corvane.Content.Zombies;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>The real run's road as it is laid: its roadsides, obstacles, landmarks and hazards, and what the report says of them.</summary>
public class RoadStretchTests
{
    /// <summary>What a laid tile shows: its stretch, both roadsides' meshes in order, its obstacle and where, its hazards.</summary>
    private static string Look(TileDressing tile)
    {
        // Only the first Used renderers count as the side's present dressing; a missing side gives
        // empty text. Two decimals keep tiny float differences out of the comparison.
        string Side(RoadsideSlots? side) => side == null ? "" : string.Join(",", side.PlaceRenderers.Take(side.Used).Select(r => r.Mesh!.Name + "@" + r.Transform.LocalPosition.ToString("F2", null)));
        // The obstacle's enum value is also its index in Obstacles.
        var obstacle = tile.Obstacle is { } o ? $"{o}@{tile.Obstacles[(int)o]!.Transform.LocalPosition:F2}/{tile.Obstacles[(int)o]!.Transform.LocalEulerAngles.Y:F0}" : "none";
        var hazards = string.Join(",", Enumerable.Range(0, tile.HazardCount).Select(i => tile.HazardPiece(i)!.Pool + "@" + tile.HazardPiece(i)!.Transform.Position.ToString("F2", null)));
        return $"{tile.Stretch.Kind.Name} | {Side(tile.Left)} | {Side(tile.Right)} | {obstacle} | {hazards}";
    }

    /// <summary>The tiles on the road now, by their place on it.</summary>
    private static SortedDictionary<int, TileDressing> Tiles(RunFixture run) =>
        new(SceneObjects.FindObjectsOfType<NewEnemies>().Where(t => !t.Left).ToDictionary(t => t.TileIndex, t => t.GetComponent<TileDressing>()!));

    /// <summary>Has the player leave the nearest tile, again and again, until the road has been laid up to <paramref name="lastTile"/>.</summary>
    private static void WalkTo(RunFixture run, int lastTile)
    {
        // The tiles are looked up afresh on each pass because every exit changes the set. The
        // first key is the rearmost tile; the player's body is only handed over as the collider
        // and does not move. If the tile is already laid, the loop is skipped.
        while (Tiles(run).Keys.Max() < lastTile)
            Tiles(run).First().Value.GetComponent<NewEnemies>()!.OnTriggerExit(run.Scene.Body);
        run.Host.Step();
    }

    /// <summary>The road of a run of <paramref name="seed"/> laid up to tile 80, started at the beginning or <paramref name="startAt"/> metres on.</summary>
    private static Dictionary<int, string> Road(int seed, float startAt = 0f)
    {
        // The run is disposed on return, so the road is handed back as text that outlives its
        // tiles.
        using var run = new RunFixture(seed: seed, startAt: startAt);
        WalkTo(run, 80);
        return Tiles(run).ToDictionary(p => p.Key, p => Look(p.Value));
    }

    [Fact]
    public void One_seed_lays_the_same_road_twice_and_started_further_on_it_is_the_road_a_run_reaches()
    {
        var first = Road(3);
        Assert.Equal(first, Road(3));
        Assert.NotEqual(first, Road(4));
        // Started at 1,200 m: the tiles it lays are the ones a run from the start laid there.
        var started = Road(3, startAt: 1200f);
        // A run opens on a few bare tiles wherever it starts.
        int bareEnd = started.Keys.Min() + Corvane.RoadRun.GroundSpawner.BareTiles;
        // At 20 m a tile, 1,200 m is about tile 60, so both roads hold tiles from there towards
        // 80. Intersect leaves out numbers that only one of them still has on the road.
        var shared = started.Keys.Where(t => t >= bareEnd).Intersect(first.Keys).ToList();
        Assert.True(shared.Count >= 10, $"{shared.Count} tiles in common");
        Assert.All(shared, t => Assert.Equal(first[t], started[t]));
    }

    [Fact]
    public void Two_stretches_500_m_apart_show_different_roadside_sets()
    {
        using var run = new RunFixture(seed: 5);
        var plan = run.Scene.Planner.Plan;
        var meshesOf = new Dictionary<int, HashSet<string>>();
        // Samples tiles 4, 29, 54, 79 and 104; a step of 25 tiles is 500 m.
        for (int tile = 4; tile < 120; tile += 25)
        {
            // Stops just past the sampled tile, while it is still on the road; the lookup below
            // would throw once it had been taken up again.
            WalkTo(run, tile + 1);
            var dressed = Tiles(run)[tile];
            Assert.Equal(plan.StretchAt(tile).Kind, dressed.Stretch.Kind);
            meshesOf[tile] = [.. new[] { dressed.Left!, dressed.Right! }.SelectMany(s => s.PlaceRenderers.Take(s.Used).Select(r => r.Mesh!.Name))
                .Append(dressed.Left!.GroundRenderer.Mesh!.Name).Append(dressed.Right!.GroundRenderer.Mesh!.Name)];
        }
        foreach (var (tile, meshes) in meshesOf)
        {
            // The last sample, tile 104, has no partner at 129 and is passed over.
            if (!meshesOf.TryGetValue(tile + 25, out var later))
                continue;
            Assert.NotEqual(plan.StretchAt(tile).Kind, plan.StretchAt(tile + 25).Kind);
            // SetEquals ignores order and repeats, so the two places must differ in at least one
            // mesh, not just in how the same meshes are arranged.
            Assert.False(meshes.SetEquals(later), $"tiles {tile} and {tile + 25} show the same set: {string.Join(", ", meshes)}");
        }
    }

    [Fact]
    public void A_tile_laid_again_draws_its_obstacle_and_dressing_afresh()
    {
        using var run = new RunFixture(seed: 9);
        // Keyed by the tile object, not its place on the road, so each list follows one object
        // through its successive uses.
        var looks = new Dictionary<TileDressing, List<string>>();
        // Goes forward one tile at a time so that each newly laid tile is read; a longer stride
        // would miss some uses of an object.
        for (int last = 20; last < 110; last += 1)
        {
            WalkTo(run, last);
            var laid = Tiles(run)[last];
            if (!looks.TryGetValue(laid, out var list))
                looks[laid] = list = [];
            list.Add(Look(laid));
        }
        var reused = looks.Where(p => p.Value.Count > 2).ToList();
        Assert.NotEmpty(reused);
        // Each tile object came round several times and never showed the same thing twice.
        Assert.All(reused, p => Assert.Equal(p.Value.Count, p.Value.Distinct().Count()));
    }

    [Fact]
    public void Hazards_wait_in_the_run_where_the_plan_puts_them_from_their_first_distance_on()
    {
        using var run = new RunFixture(seed: 2);
        var plan = run.Scene.Planner.Plan;
        WalkTo(run, 60);
        int pieces = 0;
        foreach (var (index, tile) in Tiles(run))
        {
            var (first, count) = plan.HazardsOn(index);
            var planned = Enumerable.Range(first, count).Select(plan.HazardAt).ToList();
            // A landmark that stands on the road itself takes the tile from its hazards, so none
            // may be laid there whatever the plan lists.
            bool clash = plan.LandmarkAt(index, out var landmark) && Landmarks.OnRoad(landmark.Kind);
            // One planned hazard can be several pieces: a cluster and a crate on one tile make 3 +
            // 2 = 5.
            int expected = clash ? 0 : planned.Sum(h => (RoadHazardKind)h.Kind switch
            {
                RoadHazardKind.BarrelCluster => 3,
                RoadHazardKind.BreakableCrate => 2,
                _ => 1,
            });
            Assert.Equal(expected, tile.HazardCount);
            // A hazard planned by the tile's obstacle stands clear of it, on the side it was planned.
            if (tile.Obstacle is { } kind && !clash)
            {
                float obstacleX = tile.Obstacles[(int)kind]!.Transform.Position.X;
                int piece = 0;
                foreach (var h in planned)
                {
                    var at = tile.HazardPiece(piece)!.Transform.Position;
                    // Moves on to the next hazard's first piece, the only one compared with the
                    // obstacle: after a cluster at piece 0 the next starts at 3. This needs the
                    // pieces to be stored in plan order.
                    piece += (RoadHazardKind)h.Kind switch { RoadHazardKind.BarrelCluster => 3, RoadHazardKind.BreakableCrate => 2, _ => 1 };
                    Assert.True(MathF.Abs(at.X - obstacleX) >= tile.HazardClearance - 1e-3f, $"a hazard at {at.X} by the obstacle at {obstacleX}");
                    // A hazard planned level with the obstacle's centre, to within a millimetre,
                    // may go to either side.
                    Assert.True(MathF.Sign(at.X - obstacleX) == MathF.Sign(h.X - obstacleX) || MathF.Abs(h.X - obstacleX) < 1e-3f, $"planned at {h.X}, moved across the obstacle at {obstacleX} to {at.X}");
                }
            }
            for (int i = 0; i < tile.HazardCount; i++)
            {
                var at = tile.HazardPiece(i)!.Transform.Position;
                Assert.True(at.Z >= run.Scene.Layout.HazardFrom, $"a hazard at {at.Z} m");
                // The pieces of one hazard stand around its planned spot, hence the 1.5 m of play.
                Assert.Contains(planned, h => MathF.Abs(h.Z - at.Z) < 1.5f);
                Assert.InRange(at.X, -run.Scene.Layout.WallX, run.Scene.Layout.WallX);
                Assert.False(tile.HazardPiece(i)!.WentOff);
            }
            pieces += tile.HazardCount;
        }
        // Without this the checks above could pass on a road with no hazards at all.
        Assert.True(pieces > 3, $"{pieces} hazards on the road");
    }

    [Fact]
    public void A_red_barrel_shot_among_zombies_kills_them_and_the_report_counts_the_kills_and_the_hazard()
    {
        using var run = new RunFixture(seed: 1);
        var at = run.Player.Transform.Position + new Vector3(2f, 0f, 12f);
        var barrel = run.Scene.Planner.Take(0, at, 0f)!;
        // The offsets put the zombies about 1.3, 1.8 and 1.7 m from the barrel.
        var zombies = new[] { new Vector3(1.2f, 0f, 0.5f), new Vector3(-1.5f, 0f, 1f), new Vector3(0.5f, 0f, -1.6f) }
            .Select(offset => run.Spawn(ZombieKinds.Walker, at + offset)).ToList();
        int killsBefore = run.Scene.Tally.Kills;

        // The player is named as the source and the amount is negative, as damage is elsewhere;
        // the zombies themselves are never shot.
        run.Player.DealDamage.Try(new DamageInfo(-60f, DamageType.Bullet, run.Player, barrel.Transform), null);
        run.Host.Step();
        Assert.True(barrel.WentOff);
        Assert.All(zombies, z => Assert.True(z.GetComponent<EnemyHeath>()!.isDead, $"{z.Name} still up"));

        // Death shows after a single step, but the tally is read only once the removal delay has
        // run out.
        run.Seconds(EnemyHeath.RemoveDelay + 0.5f);
        Assert.Equal(killsBefore + zombies.Count, run.Scene.Tally.Kills);
        Assert.Equal(1, run.Scene.Tally.Run.Hazards);
    }

    [Fact]
    public void The_report_lists_the_stretches_passed_in_order()
    {
        using var run = new RunFixture(seed: 6);
        var plan = run.Scene.Planner.Plan;
        int lastTile = 90;
        for (int tile = 1; tile <= lastTile; tile++)
        {
            // One tile and one step at a time, a metre inside each tile, so that no stretch is
            // jumped over before the tally can note it.
            run.Player.Transform.Position = new Vector3(0f, 0.05f, plan.TileStart(tile) + 1f);
            run.Host.Step();
        }
        // Ordinals count from 0, so a last ordinal of 4 means five names.
        var expected = Enumerable.Range(0, plan.StretchAt(lastTile).Ordinal + 1).Select(i => plan.StretchNumber(i).Kind.Name).ToList();
        Assert.Equal(expected, run.Scene.Tally.Run.Stretches);
        Assert.True(expected.Count >= 4, string.Join(", ", expected));
        Assert.Equal(RoadStretches.OpenCountry.Name, expected[0]);
    }
}
