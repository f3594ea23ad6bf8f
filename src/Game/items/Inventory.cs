namespace Corvane.Items;

using Moltaren.Engine.Core;

/// <summary>
/// The item containers an entity carries, in authored order. Callers reach a container by name
/// (the holster, the backpack) or by kind; every slot change is summed up by
/// <see cref="ContainerChanged"/>.
/// </summary>
public class Inventory : EntityComponent
{
    private ContainerGenerator[] m_InitialContainers = Array.Empty<ContainerGenerator>();
    private List<ItemContainer> m_SavableContainers = new();
    private List<ItemContainer>? m_AllContainers;
    private readonly Action<ItemSlot> m_OnContainerChanged;

    public Inventory() => m_OnContainerChanged = OnContainerChanged;

    /// <summary>Sent whenever any container it listens to changes.</summary>
    public Message ContainerChanged { get; } = new();

    /// <summary>The authored layout; only takes effect before the containers are made.</summary>
    public ContainerGenerator[] InitialContainers
    {
        get => m_InitialContainers;
        set => m_InitialContainers = value ?? Array.Empty<ContainerGenerator>();
    }

    /// <summary>Every container, made on first use.</summary>
    public IReadOnlyList<ItemContainer> Containers => EnsureContainers();

    public ContainerGenerator[] StartupContainers => (ContainerGenerator[])m_InitialContainers.Clone();

    public string[] GetAllContainerNames() => m_InitialContainers.Select(c => c.Name).ToArray();

    protected override void Awake()
    {
        if (!ItemDatabase.AssetExists)
        {
            Log.Current.Once(LogLevel.Error, "No ItemDatabase found, this storage component will be disabled!");
            // Without definitions nothing could be stored: no containers, so every add reports 0.
            m_AllContainers = new List<ItemContainer>();
            Enabled = false;
            return;
        }
        if (Entity is { } entity && entity.Inventory == null)
            entity.Inventory = this;
        EnsureContainers();
    }

    public void AddContainer(ItemContainer? container, bool add)
    {
        if (container == null)
            return;
        var all = EnsureContainers();
        if (add)
        {
            if (all.Contains(container))
                return;
            all.Add(container);
            container.Changed.AddListener(m_OnContainerChanged);
        }
        else if (all.Remove(container))
        {
            // A container taken out is a plain object that may go to another inventory: let go of it now.
            container.Changed.RemoveListener(m_OnContainerChanged);
        }
    }

    public ItemContainer? GetContainerWithName(string name)
    {
        foreach (var container in EnsureContainers())
            if (container.Name == name)
                return container;
        return null;
    }

    public bool HasContainerWithFlags(ItemContainerFlags flags) => GetContainerWithFlags(flags) != null;

    public ItemContainer? GetContainerWithFlags(ItemContainerFlags flags)
    {
        foreach (var container in EnsureContainers())
            if (container.Matches(flags))
                return container;
        return null;
    }

    /// <summary>Stores an existing item in the first matching container that takes all of it.</summary>
    public bool AddItem(Item? item, ItemContainerFlags flags) => AddItem(item, flags, out _);

    /// <summary>
    /// Stores an existing item in the matching containers, in list order. A stackable one is
    /// copied into stacks and may be spread over several containers; <paramref name="added"/>
    /// counts the units placed and the result is true only when all of them were. A
    /// non-stackable one is stored itself, and never while it already sits in this inventory.
    /// </summary>
    public bool AddItem(Item? item, ItemContainerFlags flags, out int added)
    {
        added = 0;
        if (item?.Info is not { } info)
            return false;
        var all = EnsureContainers();
        if (!info.IsStackable)
        {
            foreach (var container in all)
                if (container.ContainsItem(item))
                    return false;
            foreach (var container in all)
                if (container.Matches(flags) && container.AddItem(item, out added))
                    return true;
            return false;
        }
        int wanted = item.CurrentStackSize;
        foreach (var container in all)
        {
            if (added >= wanted)
                break;
            if (container.Matches(flags))
                added += container.AddItem(info, wanted - added, item.PropertiesArray);
        }
        return added >= wanted;
    }

    /// <summary>
    /// Adds units by name to the matching containers in list order and returns the units placed.
    /// What the first container cannot take goes on to the next, so returned ammunition is
    /// never lost while any matching container has room.
    /// </summary>
    public int AddItem(string itemName, int amountToAdd, ItemContainerFlags flags) =>
        AddUnits(ItemDatabase.GetItemByName(itemName), amountToAdd, flags);

    public int AddItem(int id, int amountToAdd, ItemContainerFlags flags) =>
        AddUnits(ItemDatabase.GetItemById(id), amountToAdd, flags);

    private int AddUnits(ItemInfo? info, int amount, ItemContainerFlags flags)
    {
        if (info == null || amount <= 0)
            return 0;
        int added = 0;
        foreach (var container in EnsureContainers())
        {
            if (added >= amount)
                break;
            if (container.Matches(flags))
                added += container.AddItem(info, amount - added);
        }
        return added;
    }

    /// <summary>Takes the item out of the first container holding it, whatever its kind.</summary>
    public bool RemoveItem(Item? item)
    {
        foreach (var container in EnsureContainers())
            if (container.RemoveItem(item))
                return true;
        return false;
    }

    public int RemoveItemsWithID(int id, int amountToRemove, ItemContainerFlags flags)
    {
        int removed = 0;
        foreach (var container in EnsureContainers())
        {
            if (removed >= amountToRemove)
                break;
            if (container.Matches(flags))
                removed += container.RemoveItem(id, amountToRemove - removed);
        }
        return removed;
    }

    public int RemoveItemsWithName(string itemName, int amountToRemove, ItemContainerFlags flags)
    {
        int removed = 0;
        foreach (var container in EnsureContainers())
        {
            if (removed >= amountToRemove)
                break;
            if (container.Matches(flags))
                removed += container.RemoveItem(itemName, amountToRemove - removed);
        }
        return removed;
    }

    public int GetItemCount(string itemName)
    {
        int count = 0;
        foreach (var container in EnsureContainers())
            count += container.GetItemCount(itemName);
        return count;
    }

    public int GetItemCount(int id)
    {
        int count = 0;
        foreach (var container in EnsureContainers())
            count += container.GetItemCount(id);
        return count;
    }

    /// <summary>The slot holding exactly this item, among the authored containers only.</summary>
    public ItemSlot? GetItemSlot(Item? item)
    {
        if (item == null)
            return null;
        EnsureContainers();
        foreach (var container in m_SavableContainers)
        {
            int index = container.GetPositionOfItem(item);
            if (index >= 0)
                return container.Slots[index];
        }
        return null;
    }

    private List<ItemContainer> EnsureContainers()
    {
        if (m_AllContainers != null)
            return m_AllContainers;
        m_SavableContainers = new List<ItemContainer>(m_InitialContainers.Length);
        foreach (var generator in m_InitialContainers)
        {
            var container = generator.GenerateContainer(IsAttached ? Transform : null);
            m_SavableContainers.Add(container);
            container.Changed.AddListener(m_OnContainerChanged);
        }
        m_AllContainers = new List<ItemContainer>(m_SavableContainers);
        return m_AllContainers;
    }

    private void OnContainerChanged(ItemSlot slot)
    {
        // A listener's fault must not reach the container that is in the middle of a change.
        try
        {
            ContainerChanged.Send();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Current.Once(LogLevel.Error, $"A listener of the inventory of '{Name}' failed: {e.Message}");
        }
    }
}
