namespace Corvane.Items;

/// <summary>One place of a container, holding at most one item (which may be a stack). Every change is announced.</summary>
public sealed class ItemSlot
{
    private readonly Action<ItemProperty> m_OnPropertyChanged;
    private readonly Action m_OnStackChanged;
    private Item? m_Item;

    public ItemSlot()
    {
        m_OnPropertyChanged = OnPropertyChanged;
        m_OnStackChanged = OnStackChanged;
    }

    /// <summary>Sent with this slot and what changed.</summary>
    public Message<ItemSlot, SlotChangeType> Changed { get; } = new();

    public Item? Item => m_Item;
    public bool HasItem => m_Item != null;

    /// <summary>Stores <paramref name="item"/> (or none); announces <see cref="SlotChangeType.ItemChanged"/> only when the reference changed.</summary>
    public void SetItem(Item? item)
    {
        var previous = m_Item;
        // Slots and items are plain objects with no lifetime of their own: the slot follows
        // whichever item it holds, so it lets go of the one it held here.
        if (previous != null)
        {
            previous.PropertyChanged.RemoveListener(m_OnPropertyChanged);
            previous.StackChanged.RemoveListener(m_OnStackChanged);
        }
        m_Item = item;
        if (item != null)
        {
            item.PropertyChanged.AddListener(m_OnPropertyChanged);
            item.StackChanged.AddListener(m_OnStackChanged);
        }
        if (!ReferenceEquals(previous, item))
            Changed.Send(this, SlotChangeType.ItemChanged);
    }

    /// <summary>Adds up to <paramref name="amount"/> units to the held stack; returns the units added (never negative).</summary>
    public int AddToStack(int amount)
    {
        if (m_Item == null || amount <= 0)
            return 0;
        var info = m_Item.Info;
        if (info == null || info.StackSize < 2)
            return 0;
        int current = m_Item.CurrentStackSize;
        if (current >= info.StackSize)
            return 0;
        int target = (int)Math.Min((long)current + amount, info.StackSize);
        m_Item.CurrentStackSize = target;
        return target - current;
    }

    /// <summary>Takes up to <paramref name="amount"/> units; taking the whole stack empties the slot. Returns the units taken.</summary>
    public int RemoveFromStack(int amount)
    {
        if (m_Item == null || amount <= 0)
            return 0;
        int current = m_Item.CurrentStackSize;
        if (amount < current)
        {
            m_Item.CurrentStackSize = current - amount;
            return amount;
        }
        SetItem(null);
        return current;
    }

    private void OnPropertyChanged(ItemProperty property) => Changed.Send(this, SlotChangeType.PropertyChanged);
    private void OnStackChanged() => Changed.Send(this, SlotChangeType.StackChanged);

    public override string ToString() => m_Item?.ToString() ?? "(empty)";
}
