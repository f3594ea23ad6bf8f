/*
 * Runs two item tool scenes unattended and reads their outcome from the objects in them. The first
 * counts the hits an impact range has recorded per surface, the second looks into the inventory of
 * a runner after its lane of pickups. Both use a fixed seed and fail on any warning in the log.
 */
namespace Moltaren.Game.Tests.Tools;

using Corvane;
using Corvane.Items;
using Corvane.Tools.Items;
using Corvane.Tools.Surfaces;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

public sealed class ItemToolScenesTests
{
    [Fact]
    public void The_range_strikes_asphalt_metal_wood_and_flesh_each_through_its_own_surface()
    {
        var logs = new MemoryLogSink();
        using var host = new HeadlessHost(GameBootstrap.CreateContext(3, null, new Log(logs)));
        host.Context.Scenes.LoadNow(ImpactScene.Name, ImpactScene.Build);
        host.RunFrames(200);
        var range = SceneObjects.FindObjectOfType<ImpactRange>()!;
        // A surface that was never struck has no entry and counts as 0, so it fails with the
        // message listing all hits instead of a missing key error.
        foreach (var surface in new[] { "Asphalt", "Metal", "Wood", "Flesh" })
            Assert.True(range.Hits.GetValueOrDefault(surface) >= 5, $"{surface}: {string.Join(", ", range.Hits)}");
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_showcase_runner_collects_the_pickups_on_its_lane()
    {
        var logs = new MemoryLogSink();
        using var host = new HeadlessHost(GameBootstrap.CreateContext(3, null, new Log(logs)));
        host.Context.Scenes.LoadNow(ItemShowcaseScene.Name, ItemShowcaseScene.Build);
        host.RunFrames(60 * 12);
        var inventory = SceneObjects.FindObjectOfType<ShowcaseRunner>()!.GetComponent<Inventory>()!;
        Assert.Equal(24, inventory.GetItemCount(ItemNames.PistolAmmo));
        Assert.Equal(8, inventory.GetItemCount(ItemNames.ShotgunShells));
        Assert.Equal(3, inventory.GetItemCount(ItemNames.Bandage));
        // Empty slots are skipped, but the order counts: the pistol must sit in an earlier slot
        // than the shotgun.
        Assert.Equal([ItemNames.Pistol, ItemNames.Shotgun], inventory.GetContainerWithName(ItemNames.Holster)!.Slots.Where(s => s.HasItem).Select(s => s.Item!.Name));
        Assert.Empty(SceneObjects.FindObjectsOfType<ItemPickup>());
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }
}
