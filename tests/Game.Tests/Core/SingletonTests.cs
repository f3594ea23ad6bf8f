/*
 * Pins down how the two kinds of singleton answer Instance: a component looked up in the running
 * game's scene, and a data asset loaded by the name of its type. Instance is static, so a test
 * creates its HeadlessHost before reading it, and the answer must then belong to that host. Scene
 * singletons also need a loaded scene holding the component, while the asset ones are read
 * straight after the host is up.
 */
namespace Moltaren.Game.Tests.Core;

using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Tests;

public class SingletonTests
{
    [Fact]
    public void A_scene_singleton_is_found_when_first_asked_for_and_again_after_it_was_destroyed()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        Assert.Null(WorldManager.Instance);

        var first = new SceneObject("world").AddComponent<WorldManager>();
        Assert.Same(first, WorldManager.Instance);

        host.Context.Objects.Destroy(first.SceneObject);
        // A frame runs between the destruction and the replacement. Instance has already handed
        // out the first component, so a stale cached reference would show up in the next check.
        host.Step();
        var second = new SceneObject("world again").AddComponent<WorldManager>();
        Assert.Same(second, WorldManager.Instance);
    }

    [Fact]
    public void A_game_never_sees_the_singleton_of_another_game()
    {
        // The first host is disposed before the second exists. Reading Instance inside the block
        // fills whatever it remembers, so a leak between games would make the last check find a
        // component.
        using (var first = new HeadlessHost())
        {
            first.Context.Scenes.LoadNow("t", _ => new SceneObject("world").AddComponent<WorldManager>());
            Assert.NotNull(WorldManager.Instance);
        }

        using var second = new HeadlessHost();
        second.Context.Scenes.LoadNow("t", _ => { });
        Assert.Null(WorldManager.Instance);
    }

    public sealed class CoreTestTuning : AssetSingleton<CoreTestTuning>
    {
        public float Speed { get; set; }
    }

    public sealed class CoreMissingTuning : AssetSingleton<CoreMissingTuning>;

    [Fact]
    public void A_data_asset_singleton_loads_the_asset_named_after_its_type_once()
    {
        using var host = new HeadlessHost();
        var tuning = CoreTestTuning.Instance;
        Assert.NotNull(tuning);
        Assert.Equal(4.5f, tuning.Speed);
        Assert.Same(tuning, CoreTestTuning.Instance);
    }

    [Fact]
    public void Reading_a_loaded_data_asset_or_a_scene_singleton_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => new SceneObject("world").AddComponent<WorldManager>());
        // These two reads do the first load and lookup outside the measurement, leaving just
        // repeat reads to be counted.
        Assert.NotNull(CoreTestTuning.Instance);
        Assert.NotNull(WorldManager.Instance);
        Assert.Equal(0, Allocations.PerRound(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                _ = CoreTestTuning.Instance;
                _ = WorldManager.Instance;
            }
        }, rounds: 2));
    }

    [Fact]
    public void A_missing_data_asset_leaves_the_instance_null_and_is_reported_once()
    {
        var sink = new MemoryLogSink();
        using var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        Assert.Null(CoreMissingTuning.Instance);
        // The second read must fail quietly: the error count below stays at 1.
        Assert.Null(CoreMissingTuning.Instance);
        Assert.Equal(1, sink.Count(LogLevel.Error));
        Assert.True(sink.Contains(LogLevel.Error, "CoreMissingTuning"));
    }
}
