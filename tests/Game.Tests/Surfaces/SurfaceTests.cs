/*
 * Checks how a hit is turned into a surface and how that surface's effects are shown.
 * SurfaceInfo.Parse reads the definitions, SurfaceManager picks one for a hit by identity,
 * texture, sub-mesh or terrain layer, and SpawnEffect takes an object from the pool for that
 * surface and effect. SurfaceRig builds the scene in a callback and supplies hits on it; most
 * tests give it the short list from Small. The position of a surface in that list matters, as both
 * lookups and tests rely on it.
 */
namespace Moltaren.Game.Tests.Surfaces;

using System.Numerics;
using Corvane;
using Corvane.Surfaces;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Tests;

public class SurfaceTests
{
    /// <summary>
    /// The order is part of the tests: Asphalt comes first and is the default, Metal is index 1 and
    /// Wood index 3. Rust is listed by both Metal and Scrap to make a tie, and Wood has a bullet
    /// effect only.
    /// </summary>
    private static SurfaceInfo[] Small() =>
    [
        SurfaceInfo.Parse("""{ "name": "Asphalt", "textures": ["Asphalt"], "effects": { "BulletHit": { "sounds": ["Impact.Asphalt"], "visual": "DustPuff", "decal": "Hole.Asphalt" } } }""", "Asphalt.json", Log.Current)!,
        SurfaceInfo.Parse("""{ "name": "Metal", "textures": ["Metal", "Rust"], "effects": { "BulletHit": { "sounds": ["Impact.Metal"], "visual": "SparkPuff" } } }""", "Metal.json", Log.Current)!,
        SurfaceInfo.Parse("""{ "name": "Scrap", "textures": ["Rust"], "effects": { "BulletHit": { "visual": "SparkPuff" } } }""", "Scrap.json", Log.Current)!,
        SurfaceInfo.Parse("""{ "name": "Wood", "textures": ["Wood"], "effects": { "BulletHit": { "visual": "SplinterPuff" } } }""", "Wood.json", Log.Current)!,
    ];

    [Fact]
    public void The_game_surfaces_load_in_file_order_with_every_effect()
    {
        var sink = new MemoryLogSink();
        using var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        var surfaces = SurfaceManager.LoadSurfaces(SurfaceManager.DefaultSurfacesPath);
        // The order is checked as well as the names, because the surface loaded first wins when
        // two share a texture.
        Assert.Equal(["Asphalt", "Concrete", "Flesh", "Grass", "Metal", "Wood"], surfaces.Select(s => s.Name));
        Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Warning);
        Assert.All(surfaces, s =>
        {
            Assert.NotNull(s.BulletHitEffect.AudioEffect);
            Assert.NotNull(s.BulletHitEffect.VisualEffect);
            Assert.NotNull(s.SlashEffect.VisualEffect);
        });
    }

    // The launch reads them on a worker in a game of its own; a surface that came to need more
    // than the assets (a service, a scene) would fail there unseen.
    [Fact]
    public async Task Reading_the_surfaces_ahead_needs_nothing_but_the_assets()
    {
        // No host or scene is made here. An exception on the worker is rethrown by the await and
        // fails the test.
        await SurfaceManager.WarmUpInBackground();
    }

    [Theory]
    // what the target at x = 0 is, the surface found (null: none)
    [InlineData("identity Metal on asphalt", "Metal")]
    [InlineData("identity Glass", null)]
    [InlineData("texture Wood", "Wood")]
    [InlineData("texture Rust", "Metal")]     // two surfaces hold it: the one loaded first
    [InlineData("texture Paint", "Asphalt")]  // no surface holds it: the default
    [InlineData("no renderer", "Asphalt")]
    public void A_hit_finds_its_surface_by_identity_or_texture(string target, string? expected)
    {
        using var rig = new SurfaceRig(r =>
        {
            // The first word chooses the setup and the second names the identity or texture. "no
            // renderer" matches neither case and gets a box without a material.
            var parts = target.Split(' ');
            // The identity boxes also carry the asphalt texture, so the row with the unknown Glass
            // shows that an identity is final: it yields no surface and does not fall back to the
            // texture.
            var box = parts[0] switch
            {
                "identity" => r.Box(0f, SurfaceRig.Textured("Asphalt")),
                "texture" => r.Box(0f, SurfaceRig.Textured(parts[1])),
                _ => r.Box(0f),
            };
            if (parts[0] == "identity")
                box.AddComponent(new SurfaceIdentity(parts[1]));
        }, Small());
        Assert.Equal(expected, rig.Manager.GetSurfaceInfo(rig.Hit(0f))?.Name);
    }

    [Theory]
    [InlineData(0.25f, "Asphalt")]
    [InlineData(-0.25f, "Metal")]
    public void A_mesh_hit_takes_the_material_of_the_sub_mesh_it_struck(float z, string expected)
    {
        using var rig = new SurfaceRig(r =>
        {
            // Two quads at y = 0, one sub-mesh each: z > 0 is asphalt, z < 0 metal.
            var mesh = new Mesh("Split")
            {
                Vertices = [new(-1, 0, 0), new(1, 0, 0), new(1, 0, 1), new(-1, 0, 1), new(-1, 0, -1), new(1, 0, -1)],
            };
            // The first index list uses vertices 0 to 3, the quad from z = 0 to 1; the second uses
            // 0, 1, 4 and 5, the quad from z = -1 to 0. The materials below follow the same order.
            mesh.SetSubMeshes([0, 1, 2, 0, 2, 3], [0, 5, 1, 0, 4, 5]);
            mesh.MarkChanged();
            var obj = new SceneObject("Ground");
            obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = [SurfaceRig.Textured("Asphalt"), SurfaceRig.Textured("Metal")] });
            obj.AddComponent<MeshCollider>().Mesh = mesh;
        }, Small());
        var hit = rig.Hit(0f, z);
        // The sub-mesh is told from the triangle struck, so a hit without a triangle index could
        // not tell the two materials apart.
        Assert.True(hit.TriangleIndex >= 0);
        Assert.Equal(expected, rig.Manager.GetSurfaceInfo(hit)?.Name);
    }

    /// <summary>
    /// At (0.5, 0.5) wood wins with 0.8 against 0.2. The sample under (2.5, 2.5) is given no weight
    /// by this test, so it falls to layer 0 like the explicit zeros.
    /// </summary>
    [Theory]
    // point on a 4 × 4 m terrain of 4 × 4 samples; asphalt is layer 0, wood layer 1
    [InlineData(0.5f, 0.5f, "Wood")]
    [InlineData(1.5f, 0.5f, "Asphalt")]   // equal weights: the lower layer
    [InlineData(2.5f, 0.5f, "Asphalt")]   // no weight at all: layer 0
    [InlineData(2.5f, 2.5f, "Asphalt")]
    [InlineData(4f, 4f, "Wood")]          // the far corner reads the last sample, not one past it
    public void A_terrain_hit_takes_the_heaviest_layer_there(float x, float z, string expected)
    {
        using var rig = new SurfaceRig(r =>
        {
            var obj = new SceneObject("Terrain");
            obj.AddComponent<BoxCollider>().Size = new Vector3(8f, 0.2f, 8f);
            var terrain = obj.AddComponent<SurfaceTerrain>();
            terrain.Size = new Vector3(4f, 1f, 4f);
            terrain.SetLayers(4, 4, "Asphalt", "Wood");
            (int X, int Y, float Asphalt, float Wood)[] samples = [(0, 0, 0.2f, 0.8f), (1, 0, 0.5f, 0.5f), (2, 0, 0f, 0f), (3, 3, 0f, 1f)];
            foreach (var (sx, sy, asphalt, wood) in samples)
            {
                terrain.SetWeight(sx, sy, 0, asphalt);
                terrain.SetWeight(sx, sy, 1, wood);
            }
        }, Small());
        // Terrains are keyed by their collider, which is how a hit leads back to its terrain; the
        // hit below must carry this very collider.
        var collider = Assert.Single(rig.Manager.SceneTerrains).Key;
        // Made by hand and not cast, so the point can lie exactly on the far corner. An index of
        // -1 means that no mesh triangle was struck.
        var hit = new RaycastHit { Collider = collider, Point = new Vector3(x, 0f, z), TriangleIndex = -1 };
        Assert.Equal(expected, rig.Manager.GetSurfaceInfo(hit)?.Name);
    }

    [Fact]
    public void Bullet_hits_past_the_pool_reuse_the_oldest_and_go_back_after_five_seconds()
    {
        using var rig = new SurfaceRig(r => r.Box(0f, SurfaceRig.Textured("Metal")), Small(), bulletPoolSize: 3);
        var metal = rig.Manager.Surfaces[1];
        // A pool belongs to one surface and one kind of effect, so only metal bullet hits draw on
        // these three objects.
        var pool = rig.Manager.GetPool(metal, SurfaceEffects.BulletHit)!;
        var hit = rig.Hit(0f);
        for (int i = 0; i < 3; i++)
            rig.Manager.SpawnEffect(hit, SurfaceEffects.BulletHit, 1f);
        // Objects in use are listed oldest first. The fourth hit must take this one and move it to
        // the end, leaving the pool's size at 3.
        var oldest = pool.InUseObjects[0];
        rig.Manager.SpawnEffect(hit, SurfaceEffects.BulletHit, 1f);
        Assert.Same(oldest, pool.InUseObjects[^1]);
        Assert.Equal(3, pool.CurrentSize);

        var effect = oldest.GetComponent<SurfaceEffect>()!;
        Assert.Equal(hit.Point, oldest.Transform.Position);
        // The effect's Z axis is turned onto the surface normal, which points straight up on top
        // of the box.
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, oldest.Transform.Rotation), new ToleranceComparer(1e-4f));
        Assert.Contains(effect.Particles, p => p.IsPlaying);
        // Playing starts at once, but particles are emitted only as frames pass.
        rig.Host.RunFrames(3);
        Assert.Contains(effect.Particles, p => p.ParticleCount > 0);

        // Hits of one frame are due together: all but one are pushed on by up to half a second.
        rig.Host.RunSeconds(SurfaceManager.EffectLifetime + Corvane.Pooling.PoolingManager.MaxTimeBump + 0.2f);
        Assert.Empty(pool.InUseObjects);
    }

    [Fact]
    public void Hits_in_play_allocate_nothing()
    {
        // With 8 objects and 60 hits a round, the measured round includes taking back objects
        // still in use, not just free ones.
        using var rig = new SurfaceRig(r => r.Box(0f, SurfaceRig.Textured("Asphalt")), Small(), bulletPoolSize: 8);
        var hit = rig.Hit(0f);
        void Round()
        {
            for (int frame = 0; frame < 60; frame++)
            {
                rig.Manager.SpawnEffect(hit, SurfaceEffects.BulletHit, 1f);
                rig.Host.Step();
            }
        }
        // A first round outside the measurement lets one-time allocations happen, so that only the
        // steady cost is counted.
        Round();
        Assert.Equal(0, Allocations.PerRound(Round));
    }

    [Fact]
    public void Kinds_a_surface_has_nothing_for_show_nothing()
    {
        using var rig = new SurfaceRig(r => r.Box(0f, SurfaceRig.Textured("Wood")), Small());
        var wood = rig.Manager.Surfaces[3];
        Assert.Null(rig.Manager.GetPool(wood, SurfaceEffects.Hit));
        Assert.Null(rig.Manager.GetPool(wood, SurfaceEffects.Slash));
        // A spawned effect would show up as one more active object, so an unchanged count proves
        // that nothing appeared.
        int before = rig.Host.Context.Objects.All.Count(o => o.ActiveInHierarchy);
        rig.Manager.SpawnEffect(rig.Hit(0f), SurfaceEffects.Hit, 1f);
        rig.Manager.SpawnEffect(rig.Hit(0f), SurfaceEffects.Slash, 1f);
        Assert.Equal(before, rig.Host.Context.Objects.All.Count(o => o.ActiveInHierarchy));
        // Four surfaces have the ids 0 to 3; these are the nearest values outside on either side,
        // and they give null instead of throwing.
        Assert.Null(rig.Manager.GetSurfaceWithId(-1));
        Assert.Null(rig.Manager.GetSurfaceWithId(4));
    }

    [Fact]
    public void An_effect_object_never_set_up_says_so_and_plays_nothing()
    {
        using var rig = new SurfaceRig(_ => { }, Small());
        // Added by hand and not through a pool, so it has no effects to play. Play has to log the
        // error and return without throwing.
        var effect = new SceneObject("Loose").AddComponent<SurfaceEffect>();
        effect.Play(1f);
        Assert.True(rig.Sink.Contains(LogLevel.Error, SurfaceEffect.NotInitializedError));
    }

    /// <summary>
    /// Paths that begin with $ belong to values of the wrong JSON type, such as a string where a
    /// list is due. The others are readable JSON that names something unknown; names are
    /// case-sensitive, so "Bullethit" is refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Tin", "effects": { "BulletHit": { "sounds": ["Impact.Tin"] } } }""", "effects.BulletHit.sounds[0]")]
    [InlineData("""{ "name": "Tin", "effects": { "BulletHit": { "visual": "Confetti" } } }""", "effects.BulletHit.visual")]
    [InlineData("""{ "name": "Tin", "effects": { "BulletHit": { "decal": "Smiley" } } }""", "effects.BulletHit.decal")]
    [InlineData("""{ "name": "Tin", "effects": { "Bullethit": { } } }""", "effects.Bullethit")]
    [InlineData("""{ "name": "Tin", "effects": { "Hit": { } } }""", "effects.Hit")]
    [InlineData("""{ "name": "Tin", "textures": "Tin" }""", "$.textures")]
    [InlineData("""{ "name": "Tin", "effects": { "Slash": { "volume": { "X": "loud" } } } }""", "$.effects.Slash.volume.X")]
    public void A_faulty_surface_file_is_reported_with_the_file_and_the_field(string json, string field)
    {
        var sink = new MemoryLogSink();
        SurfaceInfo.Parse(json, "Resources/Surfaces/Tin.json", new Log(sink));
        // One fault gives exactly one entry, so a fault reported twice fails as well.
        var report = Assert.Single(sink.Entries);
        Assert.Contains("Resources/Surfaces/Tin.json", report.Message);
        Assert.Contains(field, report.Message);
    }

    [Fact]
    public void A_second_effect_audio_with_a_taken_name_plays_the_first_ones_sounds()
    {
        using var rig = new SurfaceRig(_ => { }, Small());
        // Only the first player has a clip. The two objects have different names but share the
        // effect name, which is what decides the sharing.
        var first = new SoundPlayer(new Moltaren.Engine.Audio.AudioClip("Creak", new float[8], 1, 8000));
        var second = new SoundPlayer();
        var a = new SceneObject("Door").AddComponent(new EffectAudio { EffectName = "Door", SoundPlayer = first });
        var b = new SceneObject("Gate").AddComponent(new EffectAudio { EffectName = "Door", SoundPlayer = second });
        // The shared player is settled once the components have run, and the one added first
        // claims the name.
        rig.Host.Step();
        Assert.Same(first, a.Shared);
        Assert.Same(first, b.Shared);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors equal within a tolerance must have equal hashes, and a hash of the coordinates
        /// could not ensure that; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
