/*
 * Builds scenes on a headless host and checks that their components find the services they
 * declare. Host creates the context with a log kept in memory, so a test can read back what was
 * reported during loading and the frames after it. One test covers the scenes as they are; the
 * other removes a service during the build and expects the exact complaints.
 */
namespace Moltaren.Game.Tests.Scenes;

using Corvane;
using Corvane.Flow;
using Corvane.Scenes;
using Corvane.Surfaces;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Storage;

/// <summary>Every scene the game can start, built headless: each finds the services its components declare.</summary>
public sealed class SceneServicesTests
{
    public static TheoryData<string> Scenes()
    {
        var names = new TheoryData<string>();
        foreach (var scene in GameScenes.BuildList().Concat(Corvane.Tools.ToolScenes.All()))
            names.Add(scene.Name);
        // Added by name because it is not loaded under that name: the test first chooses the daily
        // run, then loads the ordinary run scene.
        names.Add(DailyRun.SceneName);
        return names;
    }

    private static HeadlessHost Host(MemoryLogSink logged, DateOnly? today = null)
    {
        var context = GameBootstrap.CreateContext(5, null, new Log(logged));
        // Preferences kept in memory start empty and leave nothing behind for the next case.
        context.Preferences = PreferenceStore.InMemory();
        if (today is { } day)
            context.Services.Register(GameCalendar.Fixed(day));
        return new HeadlessHost(context);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_is_built_with_every_service_it_needs_and_logs_no_error(string name)
    {
        var logged = new MemoryLogSink();
        // The day is fixed for the daily run, so the result does not change with the date of the
        // test run.
        using var host = Host(logged, name == DailyRun.SceneName ? new DateOnly(2026, 12, 24) : null);
        var scenes = host.Context.Scenes;
        // The choice has to be made before the load, since the run scene is built during it.
        if (name == DailyRun.SceneName)
            Assert.True(DailyRun.Choose(host.Context));
        var scene = scenes.LoadNow(name == DailyRun.SceneName ? GameScenes.Run : scenes.IndexOf(name));
        // Errors logged when components start or update appear only once frames run.
        host.RunFrames(10);

        Assert.Empty(ServiceCheck.Missing(scene, host.Context.Services));
        Assert.DoesNotContain(logged.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_run_built_without_its_surfaces_names_each_kind_of_weapon_that_needs_them_once()
    {
        var logged = new MemoryLogSink();
        using var host = Host(logged);
        host.Context.Scenes.SetBuildList([new SceneDefinition("Run", _ =>
        {
            RunScene.Build();
            var surfaces = host.Context.Services.Get<SurfaceManager>()!;
            // Removed inside the build callback, so the service is already gone when the load
            // checks what the components need.
            host.Context.Services.Unregister(surfaces);
            SceneObjects.Destroy(surfaces.SceneObject);
        })]);

        // One complaint is expected for each component type, naming the first object that has it:
        // the pistol stands for the guns.
        host.Context.Scenes.LoadNow(0);

        // The held items are all there from the start: the hands and the bat swing, the guns shoot.
        Assert.Equal(
        [
            "Scene 'Run': Unarmed on 'Held.Hands' needs the ISurfaceEffectSpawner service, which the scene does not provide.",
            "Scene 'Run': Gun on 'Held.Pistol' needs the ISurfaceEffectSpawner service, which the scene does not provide.",
            "Scene 'Run': MeleeWeapon on 'Held.Bat' needs the ISurfaceEffectSpawner service, which the scene does not provide.",
        ], logged.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }
}
