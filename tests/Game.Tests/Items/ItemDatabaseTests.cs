/*
 * Checks how an item database is built, parsed and searched. Small databases are put together from
 * categories, or read from JSON with ItemDatabase.Parse while a MemoryLogSink keeps what is
 * reported. The last two tests start a HeadlessHost first and then use the static members of
 * ItemDatabase, which work on the game's own data. Building a database can write new ids into the
 * ItemInfo objects handed to it, so tests read ids after the constructor has run.
 */
namespace Moltaren.Game.Tests.Items;

using Corvane.Content.Icons;
using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;

public class ItemDatabaseTests
{
    [Fact]
    public void The_first_of_two_equal_names_is_found()
    {
        // Both items share a name and differ only by category and id, so the category tells which
        // one the search returned.
        var database = new ItemDatabase([],
            new ItemCategory("A", new ItemInfo("Rock", 1)),
            new ItemCategory("B", new ItemInfo("Rock", 2)));
        Assert.Equal("A", database.FindByName("Rock")!.Category);
        // Names compare with case, so "rock" does not find "Rock".
        Assert.Null(database.FindByName("rock"));
    }

    [Fact]
    public void Repeated_and_missing_ids_are_replaced_and_every_definition_is_found_by_its_id()
    {
        var a = new ItemInfo("A", 7);
        var b = new ItemInfo("B", 7);
        var c = new ItemInfo("C", 0);
        var d = new ItemInfo("D", 9);
        // The constructor changes the ids in the very objects passed in. A comes first and keeps
        // 7, B repeats 7 and gets another id, C has 0, which counts as missing, and D keeps its
        // unique 9.
        var database = new ItemDatabase([], new ItemCategory("Things", a, b, c, d));

        Assert.Equal(7, a.Id);
        Assert.Equal(9, d.Id);
        var ids = new[] { a.Id, b.Id, c.Id, d.Id };
        Assert.DoesNotContain(0, ids);
        // Four distinct values also prove that the replacement ids collide neither with 7 and 9
        // nor with each other.
        Assert.Equal(4, ids.Distinct().Count());
        // The tables are built again after the refresh, so the new ids lead to their definitions.
        foreach (var info in new[] { a, b, c, d })
            Assert.Same(info, database.FindById(info.Id));
    }

    [Fact]
    public void The_same_file_gives_the_same_fresh_ids_every_time()
    {
        // Each call builds new ItemInfo objects, because the database writes ids into them and
        // reused ones would start out with ids already set. Both begin at 0, so both ids must be
        // generated.
        int[] Ids() => new ItemDatabase([], new ItemCategory("T", new ItemInfo("A", 0), new ItemInfo("B", 0))).Items.Select(i => i.Id).ToArray();
        Assert.Equal(Ids(), Ids());
    }

    [Theory]
    [InlineData(-5, "A")]
    [InlineData(1, "B")]
    [InlineData(10000, "C")]
    public void Items_by_index_are_clamped_into_the_list(int index, string expected)
    {
        // The index runs through the categories in order: A is 0, B is 1, C is 2. So -5 is raised
        // to 0 and gives A, and 10000 is lowered to 2 and gives C.
        var database = new ItemDatabase([], new ItemCategory("T", new ItemInfo("A", 1), new ItemInfo("B", 2)), new ItemCategory("U", new ItemInfo("C", 3)));
        Assert.Equal(expected, database.ItemAtIndex(index)!.Name);
        // An empty list has no index to clamp to, so the result is null and not an exception.
        Assert.Null(new ItemDatabase([]).ItemAtIndex(0));
        Assert.Equal(["T/A", "T/B", "U/C"], database.ItemNamesFull());
        // IndexOf takes an id, not an index: id 3 belongs to C, which stands at index 2. An
        // unknown id gives -1.
        Assert.Equal(2, database.IndexOf(3));
        Assert.Equal(-1, database.IndexOf(99));
    }

    /// <summary>
    /// The first two rows hold values that don't convert to the field's type. The others convert
    /// but break a rule: a missing name, a stack size of 0, an item property that the database does
    /// not define, and an ammunition item that does not exist.
    /// </summary>
    [Theory]
    // a broken file, the field the message must name
    [InlineData("""{ "categories": [ { "name": "Guns", "items": [ { "name": "Pistol", "id": 1, "stackSize": "many" } ] } ] }""", "$.categories[0].items[0].stackSize")]
    [InlineData("""{ "categories": [ { "name": "Guns", "items": [ { "name": "Pistol", "id": 1, "properties": [ { "name": "Ammo", "type": "Lots" } ] } ] } ] }""", "$.categories[0].items[0].properties[0].type")]
    [InlineData("""{ "categories": [ { "name": "Guns", "items": [ { "id": 1 } ] } ] }""", "categories[0].items[0].name")]
    [InlineData("""{ "categories": [ { "name": "Guns", "items": [ { "name": "Pistol", "id": 1, "stackSize": 0 } ] } ] }""", "categories[0].items[0].stackSize")]
    [InlineData("""{ "properties": [ { "name": "Ammo", "type": "Integer" } ], "categories": [ { "name": "Guns", "items": [ { "name": "Pistol", "id": 1, "properties": [ { "name": "Amo", "type": "Integer" } ] } ] } ] }""", "categories[0].items[0].properties[0]")]
    [InlineData("""{ "properties": [ { "name": "Ammo Type", "type": "ItemId" } ], "categories": [ { "name": "Guns", "items": [ { "name": "Pistol", "id": 1, "properties": [ { "name": "Ammo Type", "type": "ItemId", "item": "Bullets" } ] } ] } ] }""", "'Bullets'")]
    public void A_faulty_database_is_reported_with_the_file_and_the_field(string json, string field)
    {
        var sink = new MemoryLogSink();
        ItemDatabase.Parse(json, "Resources/ItemDatabase.json", new Log(sink));
        // Exactly one entry of Warning or above may exist, so a fault that is reported twice fails
        // here as well.
        var report = Assert.Single(sink.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("Resources/ItemDatabase.json", report.Message);
        Assert.Contains(field, report.Message);
    }

    [Fact]
    public void A_faulty_entry_is_left_out_and_the_rest_still_loads()
    {
        var database = ItemDatabase.Parse(
            """{ "categories": [ { "name": "Melee", "items": [ { "id": 1 }, { "name": "Axe", "id": 2, "stackSize": -3 } ] } ] }""",
            "Resources/ItemDatabase.json", new Log(new MemoryLogSink()))!;
        // The entry without a name is dropped. The axe has a usable name, so it stays and its
        // stack size of -3 becomes 1.
        var axe = Assert.Single(database.Items);
        Assert.Equal(("Axe", 1), (axe.Name, axe.StackSize));
    }

    [Fact]
    public void The_game_database_loads_cleanly_with_every_icon_and_ammunition_type()
    {
        var sink = new MemoryLogSink();
        // The host gets the log with the sink, so that problems reported while the game database
        // loads can be seen below.
        using var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        var database = ItemDatabase.Instance;
        Assert.NotNull(database);
        Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Warning);

        foreach (var name in new[] { "Hands", "Baseball Bat", "Axe", "Pistol", "Revolver", "Shotgun", "Pistol Ammo", "Revolver Ammo", "Shotgun Shells", "Bandage", "Medkit", "Flashlight", "Compass" })
            Assert.NotNull(ItemDatabase.GetItemByName(name));
        foreach (var info in database.Items)
        {
            Assert.Contains(info.IconName, IconLibrary.Names);
            // The comparison works both ways: an item in "Guns" must have the ammunition property,
            // and an item of another category must not.
            Assert.Equal(info.Category == "Guns", info.HasProperty(ItemNames.AmmoProperty));
            // The property stores its item id as a float, hence the cast. An id that leads nowhere
            // fails the test through the null result, and one that leads outside "Ammo" fails the
            // comparison.
            if (info.Properties.FirstOrDefault(p => p.Name == ItemNames.AmmoTypeProperty) is { } ammoType)
                Assert.Equal("Ammo", database.FindById((int)ammoType.GetInternalValue())!.Category);
        }
    }

    [Fact]
    public void Looking_items_up_in_the_loaded_database_allocates_nothing()
    {
        using var host = new HeadlessHost(new EngineContext(log: new Log()));
        // This lookup happens before the measurement, so the cost of getting the database ready is
        // not counted in the rounds.
        var pistol = ItemDatabase.GetItemByName("Pistol")!;
        // Looked up every frame by the interface and the bot: by id, by name, and the database itself.
        Assert.Equal(0, Moltaren.Engine.Tests.Allocations.PerRound(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                ItemDatabase.GetItemById(pistol.Id);
                ItemDatabase.GetItemByName("Pistol");
                _ = ItemDatabase.AssetExists;
            }
        }));
    }
}
