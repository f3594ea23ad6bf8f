namespace Corvane.Items;

using System.Collections;
using Moltaren.Engine.Scenes;

/// <summary>
/// A fixed row of slots with a kind and rules on what it accepts. Every add and remove reports
/// what it really did: units placed or taken, or whether the whole item was stored.
/// </summary>
public sealed class ItemContainer : IEnumerable<ItemSlot>
{
    private readonly string m_Name;
    private readonly ItemContainerFlags m_Flag;
    private readonly ItemSlot[] m_Slots;
    private readonly Transform? m_Transform;
    private readonly bool m_OneStackPerItem;
    private readonly string[]? m_ValidCategories;
    private readonly string[]? m_RequiredProperties;
    private readonly Action<ItemSlot, SlotChangeType> m_OnSlotChanged;

    public ItemContainer(string name, int size, Transform? transform, ItemContainerFlags flag,
        bool oneStackPerItem = false, string[]? validCategories = null, string[]? requiredProperties = null)
    {
        m_Name = name ?? "";
        m_Flag = flag;
        m_Transform = transform;
        m_OneStackPerItem = oneStackPerItem;
        m_ValidCategories = validCategories;
        m_RequiredProperties = requiredProperties;
        m_Slots = new ItemSlot[Math.Max(0, size)];
        m_OnSlotChanged = OnSlotChanged;
        for (int i = 0; i < m_Slots.Length; i++)
        {
            m_Slots[i] = new ItemSlot();
            m_Slots[i].Changed.AddListener(m_OnSlotChanged);
        }
        int last = Math.Max(0, m_Slots.Length - 1);
        SelectedSlot.SetFilter((_, value) => Math.Clamp(value, 0, last));
    }

    /// <summary>The selected slot index, always inside the row.</summary>
    public Value<int> SelectedSlot { get; } = new(0);

    /// <summary>Sent with the slot for every change of any slot.</summary>
    public Message<ItemSlot> Changed { get; } = new();

    public int Count => m_Slots.Length;
    public IReadOnlyList<ItemSlot> Slots => m_Slots;
    public string Name => m_Name;
    public ItemContainerFlags Flag => m_Flag;
    public Transform? Transform => m_Transform;
    public bool OneStackPerItem => m_OneStackPerItem;

    public ItemSlot this[int index]
    {
        get => m_Slots[index];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(m_Slots[index], value))
                return;
            // A replaced slot is a plain object that may live on elsewhere: let go of it now.
            m_Slots[index].Changed.RemoveListener(m_OnSlotChanged);
            m_Slots[index] = value;
            value.Changed.AddListener(m_OnSlotChanged);
        }
    }

    /// <summary>Whether a request for <paramref name="flags"/> may use this container.</summary>
    public bool Matches(ItemContainerFlags flags) => (flags & m_Flag) == m_Flag;

    public bool AllowsItem(Item? item) => item != null && AllowsItem(item.Info);

    public bool AllowsItem(ItemInfo? info)
    {
        if (info == null)
            return false;
        if (m_ValidCategories is { Length: > 0 } && Array.IndexOf(m_ValidCategories, info.Category) < 0)
            return false;
        if (m_RequiredProperties != null)
            foreach (var required in m_RequiredProperties)
                if (!info.HasProperty(required))
                    return false;
        return true;
    }

    public int AddItem(string name, int amount, ItemProperty[]? customProperties = null) =>
        AddItem(ItemDatabase.GetItemByName(name), amount, customProperties);

    public int AddItem(int id, int amount, ItemProperty[]? customProperties = null) =>
        AddItem(ItemDatabase.GetItemById(id), amount, customProperties);

    /// <summary>Places up to <paramref name="amount"/> units of <paramref name="info"/>, slots in order; returns the units placed.</summary>
    public int AddItem(ItemInfo? info, int amount, ItemProperty[]? customProperties = null)
    {
        if (info == null || amount <= 0 || !AllowsItem(info))
            return 0;
        if (m_OneStackPerItem)
        {
            int existing = GetSlotIndexForItem(info.Id);
            if (existing >= 0)
                return AddItemToSlot(m_Slots[existing], info, amount, customProperties);
            foreach (var slot in m_Slots)
                if (!slot.HasItem)
                    return AddItemToSlot(slot, info, amount, customProperties);
            return 0;
        }
        int added = 0;
        foreach (var slot in m_Slots)
        {
            added += AddItemToSlot(slot, info, amount - added, customProperties);
            if (added >= amount)
                break;
        }
        return added;
    }

    /// <summary>Adds to one slot: tops up a stack of the same item or starts one in an empty slot. Returns the units placed.</summary>
    public int AddItemToSlot(ItemSlot slot, ItemInfo info, int amount, ItemProperty[]? properties = null)
    {
        if (slot == null || info == null || amount <= 0)
            return 0;
        if (slot.Item is { } held)
            return held.Name == info.Name ? slot.AddToStack(amount) : 0;
        // The first unit makes the item; the rest go through the stack rules.
        slot.SetItem(new Item(info, 1, properties));
        return 1 + slot.AddToStack(amount - 1);
    }

    /// <summary>Stores an existing item; true only when all of it was stored.</summary>
    public bool AddItem(Item? item) => AddItem(item, out _);

    /// <summary>
    /// Stores an existing item. A stackable one is copied into stacks (the given object is not
    /// stored and its stack is left alone); <paramref name="added"/> says how many units went in,
    /// and the result is true only when all of them did. A non-stackable one is stored itself
    /// in the first empty slot, unless it already sits in this container.
    /// </summary>
    public bool AddItem(Item? item, out int added)
    {
        added = 0;
        if (item == null)
            return false;
        var info = item.Info;
        if (!AllowsItem(info))
            return false;
        if (info!.IsStackable)
        {
            added = AddItem(info, item.CurrentStackSize, item.PropertiesArray);
            return added >= item.CurrentStackSize;
        }
        // One object in two slots would be changed through both.
        if (ContainsItem(item))
            return false;
        foreach (var slot in m_Slots)
        {
            if (slot.HasItem)
                continue;
            slot.SetItem(item);
            added = item.CurrentStackSize;
            return true;
        }
        return false;
    }

    /// <summary>Moves the item of <paramref name="slot"/> (in <paramref name="slotParent"/>) in here, swapping with the first slot when full.</summary>
    public bool AddOrSwap(ItemContainer? slotParent, ItemSlot? slot)
    {
        if (slot?.Item is not { } incoming || !AllowsItem(incoming))
            return false;
        foreach (var own in m_Slots)
        {
            if (own.HasItem)
                continue;
            slot.SetItem(null);
            own.SetItem(incoming);
            return true;
        }
        if (m_Slots.Length == 0 || slotParent == null || !slotParent.AllowsItem(m_Slots[0].Item))
            return false;
        var outgoing = m_Slots[0].Item;
        m_Slots[0].SetItem(incoming);
        slot.SetItem(outgoing);
        return true;
    }

    public int RemoveItem(string name, int amount)
    {
        int removed = 0;
        for (int i = 0; i < m_Slots.Length && removed < amount; i++)
            if (m_Slots[i].Item is { } held && held.Name == name)
                removed += m_Slots[i].RemoveFromStack(amount - removed);
        return removed;
    }

    public int RemoveItem(int id, int amount)
    {
        int removed = 0;
        for (int i = 0; i < m_Slots.Length && removed < amount; i++)
            if (m_Slots[i].Item is { } held && held.Id == id)
                removed += m_Slots[i].RemoveFromStack(amount - removed);
        return removed;
    }

    /// <summary>Empties the first slot holding exactly this item.</summary>
    public bool RemoveItem(Item? item)
    {
        int index = GetPositionOfItem(item);
        if (index < 0)
            return false;
        m_Slots[index].SetItem(null);
        return true;
    }

    public bool ContainsItem(Item? item) => GetPositionOfItem(item) >= 0;

    public int GetPositionOfItem(Item? item)
    {
        if (item == null)
            return -1;
        for (int i = 0; i < m_Slots.Length; i++)
            if (ReferenceEquals(m_Slots[i].Item, item))
                return i;
        return -1;
    }

    public int GetSlotIndexForItem(int id)
    {
        for (int i = 0; i < m_Slots.Length; i++)
            if (m_Slots[i].Item is { } held && held.Id == id)
                return i;
        return -1;
    }

    public int GetItemCount(string name)
    {
        int count = 0;
        foreach (var slot in m_Slots)
            if (slot.Item is { } held && held.Name == name)
                count += held.CurrentStackSize;
        return count;
    }

    public int GetItemCount(int id)
    {
        int count = 0;
        foreach (var slot in m_Slots)
            if (slot.Item is { } held && held.Id == id)
                count += held.CurrentStackSize;
        return count;
    }

    public IEnumerator<ItemSlot> GetEnumerator() => ((IEnumerable<ItemSlot>)m_Slots).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => m_Slots.GetEnumerator();

    private void OnSlotChanged(ItemSlot slot, SlotChangeType change) => Changed.Send(slot);

    public override string ToString() => $"{m_Name} ({m_Flag}, {m_Slots.Length} slots)";
}
