/*
 * Runs an ItemSpawner in a small headless scene and checks what it creates, when, and where. Each
 * test builds a Rig with one spawner, whose entries are named Loot0, Loot1 and so on, calls
 * SpawnItems, and lets simulated seconds pass before it looks at the result. Rig.Spawned then
 * lists the live objects by name, so a name shows which entry an object came from.
 */
namespace Moltaren.Game.Tests.Items;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class ItemSpawnerTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(ItemSpawnSuccesion order, params int[] amounts)
        {
            Items.Host.Context.Scenes.LoadNow("spawner", _ =>
            {
                var obj = new SceneObject("Spawner");
                obj.Transform.Position = new Vector3(0f, 0f, 10f);
                // Centred on z = 10 with a size of 2 by 1 by 2, the box spans x from -1 to 1 and z
                // from 9 to 11, the limits that the random test checks.
                obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
                Spawner = obj.AddComponent<ItemSpawner>();
                Spawner.SpawnType = order;
                // Each amount becomes one entry, and its index goes into the name. The template
                // holds a function, so each call to it creates a new object.
                Spawner.ItemsToSpawn = amounts.Select((a, i) => new ItemToSpawn(new Template("Loot" + i, () => new SceneObject("Loot" + i)), a)).ToArray();
            });
            Items.Host.Step();
        }

        public ItemFixture Items { get; } = new();
        public ItemSpawner Spawner { get; private set; } = null!;

        /// <summary>
        /// Objects marked as destroyed are skipped, so only those still in the game are counted.
        /// </summary>
        public string[] Spawned() => Items.Host.Context.Objects.All.Where(o => o.Name.StartsWith("Loot", StringComparison.Ordinal) && !o.IsDestroyed)
            .Select(o => o.Name).ToArray();

        public void Dispose() => Items.Dispose();
    }

    /// <summary>
    /// Entries are used up from the first on, until the request or the supply runs out: amounts 2
    /// and 1 with 10 requested give three objects. A request of zero or less spawns nothing.
    /// </summary>
    [Theory]
    // amounts of the entries, requested count, names spawned in order
    [InlineData(new[] { 5, 5, 5 }, 10, new[] { "Loot0", "Loot0", "Loot0", "Loot0", "Loot0", "Loot1", "Loot1", "Loot1", "Loot1", "Loot1" })]
    [InlineData(new[] { 2, 1 }, 10, new[] { "Loot0", "Loot0", "Loot1" })]
    [InlineData(new[] { 3, 3 }, 2, new[] { "Loot0", "Loot0" })]
    [InlineData(new[] { 3 }, 0, new string[0])]
    [InlineData(new[] { 3 }, -4, new string[0])]
    public void In_order_each_entry_is_listed_as_often_as_its_amount(int[] amounts, int requested, string[] spawned)
    {
        using var rig = new Rig(ItemSpawnSuccesion.InOrder, amounts);
        rig.Spawner.SpawnItems(requested);
        rig.Items.Host.RunSeconds(3f);
        Assert.Equal(spawned, rig.Spawned());
    }

    [Fact]
    public void At_random_distinct_entries_are_spawned_inside_the_box()
    {
        // Four entries of one unit each, three requested: picking an entry twice would leave fewer
        // than three distinct names.
        using var rig = new Rig(ItemSpawnSuccesion.Random, 1, 1, 1, 1);
        rig.Spawner.SpawnItems(3);
        rig.Items.Host.RunSeconds(3f);
        var names = rig.Spawned();
        Assert.Equal(3, names.Distinct().Count());
        foreach (var obj in rig.Items.Host.Context.Objects.All.Where(o => o.Name.StartsWith("Loot", StringComparison.Ordinal)))
        {
            var p = obj.Transform.Position;
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Z, 9f, 11f);
        }
    }

    [Fact]
    public void Requests_too_soon_are_ignored_and_spawned_pickups_go_away_after_a_while()
    {
        using var rig = new Rig(ItemSpawnSuccesion.InOrder, 1, 1);
        rig.Spawner.SpawnItems(1);
        rig.Items.Host.RunSeconds(5f);
        // Five seconds after the first request is still too soon. Had this one been accepted, two
        // objects would be there a second later.
        rig.Spawner.SpawnItems(1);
        rig.Items.Host.RunSeconds(1f);
        Assert.Single(rig.Spawned());
        rig.Items.Host.RunSeconds(10f);
        Assert.Empty(rig.Spawned());
        // Sixteen seconds have passed since the first request, so a new one is accepted. The old
        // object is gone, so the two counted below are both new.
        rig.Spawner.SpawnItems(2);
        rig.Items.Host.RunSeconds(1f);
        Assert.Equal(2, rig.Spawned().Length);
    }

    [Fact]
    public void A_one_time_spawner_spawns_once()
    {
        using var rig = new Rig(ItemSpawnSuccesion.InOrder, 1);
        rig.Spawner.OneTimeSpawn = true;
        // Without a delay between requests, only OneTimeSpawn can be what stops the second one.
        rig.Spawner.CanSpawnDelay = 0f;
        rig.Spawner.SpawnItems(1);
        rig.Items.Host.RunSeconds(2f);
        rig.Spawner.SpawnItems(1);
        rig.Items.Host.RunSeconds(2f);
        Assert.Single(rig.Spawned());
    }
}
