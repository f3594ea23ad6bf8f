/*
 * Loads the gallery alone in a bare engine context, without the game's bootstrap, runs it for six
 * seconds and then inspects the objects left alive and the log.
 */
namespace Moltaren.Game.Tests.Tools.Gallery;

using Corvane.Content.Zombies;
using Corvane.Tools.Gallery;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;

public class GallerySceneTests
{
    [Fact]
    public void The_gallery_lays_out_every_kind_and_runs_without_complaint()
    {
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(new EngineContext(log: new Log(log)));
        host.Context.Scenes.SetBuildList([GalleryScene.Definition]);
        host.Context.Scenes.LoadNow(0);
        host.RunSeconds(6f);

        // Destroyed objects can still be listed, so they are dropped before the names are checked.
        var all = host.Context.Objects.All.Where(o => !o.IsDestroyed).ToList();
        foreach (var kind in ZombieKinds.All)
            Assert.Contains(all, o => o.Name == "Zombie." + kind.Name);
        Assert.NotNull(Camera.Main);
        Assert.True(all.Count(o => o.Name.StartsWith("Icon.")) > 40);
        // OfType drops the nulls of objects that have no Animator, so the assertion sees real
        // animators and needs no null case.
        Assert.All(all.Select(o => o.GetComponent<Animator>()).OfType<Animator>(), a => Assert.True(a.HasController));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }
}
