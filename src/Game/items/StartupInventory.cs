/*
 * Stocks an entity's inventory once, at entity start. OnEntityStart matches each record to a
 * container by name and passes its generators to Generate, which settles a count and then picks
 * the item by name, from a category or from the whole database. A missing inventory, container,
 * database or drawn item just means that nothing is added.
 */
namespace Corvane.Items;

using Moltaren.Engine.Core;

/// <summary>Fills named containers of the entity's inventory with generated items when the entity starts.</summary>
public class StartupInventory : EntityComponent
{
    private const int MaxStartupCount = 100;

    private ItemContainerStartupItems[] m_ItemContainersStartupItems = Array.Empty<ItemContainerStartupItems>();

    public ItemContainerStartupItems[] ItemContainersStartupItems
    {
        get => m_ItemContainersStartupItems;
        set => m_ItemContainersStartupItems = value ?? Array.Empty<ItemContainerStartupItems>();
    }

    public override void OnEntityStart()
    {
        var inventory = GetComponent<Inventory>();
        if (inventory == null)
            return;
        foreach (var record in m_ItemContainersStartupItems)
        {
            // The containers must exist by now: a record whose name finds none is skipped and not
            // tried again.
            var container = inventory.GetContainerWithName(record.Name);
            if (container == null)
                continue;
            foreach (var generator in record.StartupItems)
                Generate(container, generator);
        }
    }

    /// <summary>What does not fit the container's rules is dropped silently: startup lists are data, not requests.</summary>
    private static void Generate(ItemContainer container, ItemGenerator generator)
    {
        var (low, high) = generator.CountRange;
        // The upper bound of the draw is exclusive, hence the + 1: a range of 2 to 2 gives 2. A
        // reversed range such as 5 to 3 uses its low end, 5, and the clamp turns 0 into 1.
        int count = Math.Clamp(high >= low ? Rand.Range(low, high + 1) : low, 1, MaxStartupCount);
        switch (generator.GenerateMethod)
        {
            case ItemGenerator.Method.Specific:
                container.AddItem(generator.Name, count);
                break;
            case ItemGenerator.Method.RandomFromCategory:
                if (ItemDatabase.Instance?.RandomItemFromCategory(generator.Category) is { } fromCategory)
                    container.AddItem(fromCategory, count);
                break;
            case ItemGenerator.Method.Random:
                // The category is drawn first, then an item inside it; if that category yields
                // none, no other is tried.
                if (ItemDatabase.Instance is { } database && database.RandomCategory() is { } category
                    && database.RandomItemFromCategory(category.Name) is { } any)
                    container.AddItem(any, count);
                break;
        }
    }
}
