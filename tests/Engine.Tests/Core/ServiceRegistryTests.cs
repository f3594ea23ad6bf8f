/*
 * Checks how a game's service registry hands out, replaces, creates and lets go of services.
 * Manager plays a component service tied to an object's lifetime, and Channel a plain service that
 * notes its own disposal. The component test needs a HeadlessHost, because it steps a frame after
 * each destruction before looking the service up; the others use a bare EngineContext.
 */
namespace Moltaren.Engine.Tests.Core;

using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

public class ServiceRegistryTests
{
    private sealed class Manager : Behaviour;

    private sealed class Channel : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_component_service_is_gone_once_destroyed_and_its_successor_survives_the_departure()
    {
        using var host = new HeadlessHost();
        Manager first = null!, second = null!;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            first = new SceneObject("first").AddComponent<Manager>();
            second = new SceneObject("second").AddComponent<Manager>();
        });
        var services = host.Context.Services;
        services.Register(first, lifetime: first);
        Assert.Same(first, services.Get<Manager>());

        // Replaces first while first is still alive, so the end of first's lifetime must not clear
        // an entry that by then belongs to second.
        services.Register(second, lifetime: second);
        host.Context.Objects.Destroy(first.SceneObject);
        host.Step();
        Assert.Same(second, services.Get<Manager>());

        host.Context.Objects.Destroy(second.SceneObject);
        host.Step();
        Assert.Null(services.Get<Manager>());
    }

    [Fact]
    public void A_service_made_on_first_use_is_kept_and_a_refused_one_is_tried_again()
    {
        using var context = new EngineContext();
        var channel = context.Services.GetOrAdd<Channel>();
        Assert.Same(channel, context.Services.GetOrAdd<Channel>());

        int tries = 0;
        // A null from the factory is not stored, so the next call runs its own factory and tries
        // reaches 2.
        Assert.Null(context.Services.GetOrAdd<string>(() => { tries++; return null; }));
        Assert.Equal("made", context.Services.GetOrAdd<string>(() => { tries++; return "made"; }));
        Assert.Equal(2, tries);
    }

    [Fact]
    public void Two_games_never_share_a_service_and_each_disposes_its_own()
    {
        Channel inFirst;
        using (var first = new EngineContext())
        {
            inFirst = first.Services.GetOrAdd<Channel>();
            using var second = new EngineContext();
            // The same type asked of another context gives another instance, as each context keeps
            // its own registry.
            Assert.NotSame(inFirst, second.Services.GetOrAdd<Channel>());
        }
        Assert.True(inFirst.Disposed);
    }

    [Fact]
    public void Unregistering_someone_else_s_service_changes_nothing()
    {
        using var context = new EngineContext();
        var registered = new Channel();
        context.Services.Register(registered);
        // Same type but another instance: removal goes by the instance, so this returns false and
        // the registered one stays.
        Assert.False(context.Services.Unregister(new Channel()));
        Assert.Same(registered, context.Services.Get<Channel>());
    }
}
