namespace Moltaren.Game.Tests.Items;

using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;

/// <summary>
/// A headless game using a small database of its own: a stackable round (30 a stack), a
/// non-stackable gun with a magazine property, a bandage (10 a stack) and a plain stone.
/// </summary>
internal sealed class ItemFixture : IDisposable
{
    public const int RoundId = 11, GunId = 12, BandageId = 13, StoneId = 14;

    /// <param name="gameDatabase">Use the game's own database instead (its definitions have pickups and icons).</param>
    public ItemFixture(bool gameDatabase = false)
    {
        Host = new HeadlessHost(new EngineContext(seed: 7, log: new Log(Sink)));
        if (gameDatabase)
        {
            Database = ItemDatabase.Instance!;
            return;
        }
        Database = new ItemDatabase(
            [new ItemPropertyDefinition("Ammo", ItemPropertyType.Integer)],
            new ItemCategory("Ammo", new ItemInfo("Round", RoundId, stackSize: 30)),
            new ItemCategory("Guns", new ItemInfo("Gun", GunId, properties: [new ItemPropertyInfo("Ammo", ItemPropertyType.Integer, 6)])),
            new ItemCategory("Healing", new ItemInfo("Bandage", BandageId, stackSize: 10)),
            new ItemCategory("Junk", new ItemInfo("Stone", StoneId)));
        ItemDatabase.Use(Database);
    }

    public MemoryLogSink Sink { get; } = new();
    public HeadlessHost Host { get; }
    public ItemDatabase Database { get; }

    public ItemInfo Info(string name) => Database.FindByName(name)!;

    public Item Make(string name, int count = 1) => new(Info(name), count);

    /// <summary>A storage container of <paramref name="size"/> slots, each filled from "name:count" (empty text for an empty slot).</summary>
    public ItemContainer Container(int size, params string[] slots) => Fill(new ItemContainer("Box", size, null, ItemContainerFlags.Storage), slots);

    public ItemContainer Fill(ItemContainer container, params string[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Length == 0)
                continue;
            var parts = slots[i].Split(':');
            container.Slots[i].SetItem(Make(parts[0], parts.Length > 1 ? int.Parse(parts[1]) : 1));
        }
        return container;
    }

    /// <summary>The container as "name:count" per slot, empty text for an empty slot.</summary>
    public static string[] Contents(ItemContainer container) =>
        container.Slots.Select(s => s.Item is { } item ? $"{item.Name}:{item.CurrentStackSize}" : "").ToArray();

    public void Dispose() => Host.Dispose();
}
