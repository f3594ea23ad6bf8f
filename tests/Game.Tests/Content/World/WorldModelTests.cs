/*
 * Builds the road, prop, pickup and effect models in a headless host and checks what can be told
 * without a screen: meshes, materials, bounds, child order and logged warnings. Builders lists
 * names and Make turns a name into a model, so the general test runs once for each name. The
 * remaining tests look at single models: the marker order of a roadside tile, the motion of a
 * coin, and the answer to an unknown loose item. Models are made inside the LoadNow callback and
 * handed out through a captured local.
 */
namespace Moltaren.Game.Tests.Content.World;

using Corvane.Content.World;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public class WorldModelTests
{
    /// <summary>
    /// Plain strings keep the cases readable in a test report. A new model needs its name here and,
    /// unless PickupModels.Loose knows that name, an arm in Make as well.
    /// </summary>
    public static TheoryData<string> Builders() => new()
    {
        "RoadPiece", "RoadsideTile", "Tree0", "Tree1", "Tree2", "WreckedCar", "BurntCar", "ConcreteBarrier", "RoadBlock", "Fence",
        "House", "Billboard", "StreetLight", "Tyres", "Coin", "SupplyCrate", "WeaponCrate", "Barrel", "ExplosiveBarrel",
        "Fire", "BloodPuff", "DustPuff", "SparkPuff", "SplinterPuff", "Cartridge", "Casing", "ShotgunShell", "Magazine", "Bolt", "MuzzleFlash", "Tracer",
    };

    /// <summary>
    /// Names without an arm, such as Cartridge or Tracer, go to PickupModels.Loose unchanged. A
    /// misspelt name ends up there too, and the warning it draws makes the log check of the test
    /// fail.
    /// </summary>
    private static SceneObject Make(string name) => name switch
    {
        "RoadPiece" => RoadModels.RoadPiece(),
        "RoadsideTile" => RoadModels.RoadsideTile(1),
        "Tree0" => PropModels.Tree(0),
        "Tree1" => PropModels.Tree(1),
        "Tree2" => PropModels.Tree(2),
        "WreckedCar" => PropModels.WreckedCar(2),
        "BurntCar" => PropModels.BurntCar(),
        "ConcreteBarrier" => PropModels.ConcreteBarrier(),
        "RoadBlock" => PropModels.RoadBlock(),
        "Fence" => PropModels.Fence(),
        "House" => PropModels.House(0),
        "Billboard" => PropModels.Billboard(1),
        "StreetLight" => PropModels.StreetLight(),
        "Tyres" => PropModels.Tyres(),
        "Coin" => PickupModels.Coin(),
        "SupplyCrate" => PickupModels.Crate(weapon: false),
        "WeaponCrate" => PickupModels.Crate(weapon: true),
        "Barrel" => PickupModels.Barrel(explosive: false),
        "ExplosiveBarrel" => PickupModels.Barrel(explosive: true),
        "Fire" => EffectModels.Fire(),
        "BloodPuff" => EffectModels.BloodPuff(),
        "DustPuff" => EffectModels.DustPuff(),
        "SparkPuff" => EffectModels.SparkPuff(),
        "SplinterPuff" => EffectModels.SplinterPuff(),
        _ => PickupModels.Loose(name),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_world_model_builds_something_to_draw_that_stands_on_its_origin(string name)
    {
        // The sink is handed over with the context, before anything is built, so warnings raised
        // during building are counted as well as those from the ten frames.
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(new EngineContext(log: new Log(log)));
        SceneObject? obj = null;
        host.Context.Scenes.LoadNow("t", _ => obj = Make(name));
        host.RunFrames(10);

        // Inactive children are included so that a mesh hidden at the start is still checked for
        // material, triangles and finite vertices.
        var renderers = obj!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var particles = obj.GetComponentsInChildren<ParticleSystem>();
        Assert.True(renderers.Length > 0 || particles.Length > 0, "nothing to see");
        foreach (var r in renderers)
        {
            Assert.NotNull(r.SharedMaterial);
            Assert.True(r.Mesh!.TriangleCount > 0);
            Assert.All(r.Mesh.Vertices, v => Assert.True(MathX.IsFinite(v)));
        }
        // Coins hover by design; the loose bits are placed by whoever drops them.
        if (renderers.Length > 0 && name is not ("Coin" or "MuzzleFlash" or "Tracer" or "Bolt" or "Magazine"))
        {
            // Aggregate without a seed throws on an empty sequence; the length test in the
            // condition above rules that out for models made of particles only.
            var bounds = renderers.Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));
            // The lowest point may sink 0.35 into the ground or hang 0.2 above it, so a base at
            // -0.3 passes and one at 0.25 fails.
            Assert.InRange(bounds.Min.Y, -0.35f, 0.2f);
        }
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_roadside_tile_keeps_its_markers_in_the_order_the_tile_spawner_reads_them()
    {
        using var host = new HeadlessHost();
        SceneObject? tile = null;
        host.Context.Scenes.LoadNow("t", _ => tile = RoadModels.RoadsideTile(0));
        var children = tile!.Transform.Children;
        // Markers are found by position, not by name: index 1 is the next tile's anchor and 2 to 4
        // are the obstacle spots. A child inserted before them shifts the rest and breaks this
        // order.
        Assert.Equal("NextTile", children[1].SceneObject.Name);
        // The anchor lies exactly one tile length ahead, so tiles placed on it join without a gap
        // or an overlap.
        Assert.Equal(RoadModels.TileSize, children[1].LocalPosition.Z);
        Assert.Equal(["ObstacleSpot1", "ObstacleSpot2", "ObstacleSpot3"], children.Skip(2).Take(3).Select(c => c.SceneObject.Name));
        Assert.All(children.Skip(2).Take(3), c => Assert.InRange(c.LocalPosition.Z, 0f, RoadModels.TileSize));
    }

    [Fact]
    public void A_coin_spins_and_bobs_about_where_it_was_put()
    {
        using var host = new HeadlessHost();
        SceneObject? coin = null;
        host.Context.Scenes.LoadNow("t", _ => coin = PickupModels.Coin());
        var body = coin!.Transform.Find("CoinBody")!;
        // Read before the first step, so that it is the height the bob swings about and not a
        // point along the swing.
        float baseHeight = body.LocalPosition.Y;
        host.Step();
        var before = body.LocalRotation;
        var spinner = body.SceneObject.GetComponent<Spinner>()!;
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            // Checked on each step, not just at the end. With a base of 0.5 and a bob of 0.1 the
            // body must stay between 0.4 and 0.6, give or take 0.001 for rounding.
            Assert.InRange(body.LocalPosition.Y, baseHeight - spinner.BobHeight - 1e-3f, baseHeight + spinner.BobHeight + 1e-3f);
        }
        // Only the first and last orientations are compared, so a spin speed that brings the coin
        // back to its starting angle after exactly 200 steps would fail here although it turns.
        Assert.True(Rotation.Angle(before, body.LocalRotation) > 1f);
    }

    [Fact]
    public void An_unknown_loose_item_is_reported_and_gives_an_empty_object()
    {
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(new EngineContext(log: new Log(log)));
        SceneObject? obj = null;
        host.Context.Scenes.LoadNow("t", _ => obj = PickupModels.Loose("Rocket"));
        // Loose returns an object even for a name it does not know, so callers get no null; the
        // warning is the sign that something went wrong.
        Assert.Empty(obj!.Components);
        Assert.True(log.Contains(LogLevel.Warning, "Rocket"));
    }
}
