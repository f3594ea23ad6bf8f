namespace Corvane.Items;

using Moltaren.Engine.Core;

/// <summary>
/// One run-time item: a definition's id and name, a stack and its own properties. Items are
/// shared objects; every search and removal by item compares identity, never contents.
/// </summary>
public sealed class Item
{
    private readonly int m_Id;
    private readonly string m_Name;
    private readonly ItemProperty[] m_Properties;
    private readonly Action<ItemProperty> m_OnPropertyChanged;
    private int m_CurrentStackSize;

    /// <summary>
    /// A new item of <paramref name="info"/> with a stack of <paramref name="count"/> (clamped
    /// into 1 … the stack size). Given <paramref name="customProperties"/> (even an empty array)
    /// the item gets copies of them instead of properties made from the definition's templates.
    /// </summary>
    public Item(ItemInfo info, int count = 1, ItemProperty[]? customProperties = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_Id = info.Id;
        m_Name = info.Name;
        m_CurrentStackSize = Math.Clamp(count, 1, Math.Max(1, info.StackSize));
        if (customProperties != null)
        {
            m_Properties = new ItemProperty[customProperties.Length];
            for (int i = 0; i < customProperties.Length; i++)
                m_Properties[i] = customProperties[i].GetMemberwiseClone();
        }
        else
        {
            var templates = info.Properties;
            m_Properties = new ItemProperty[templates.Count];
            for (int i = 0; i < templates.Count; i++)
                m_Properties[i] = new ItemProperty(templates[i].Name, templates[i].Type, templates[i].GetInternalValue());
        }
        m_OnPropertyChanged = OnPropertyChanged;
        foreach (var property in m_Properties)
            property.Changed.AddListener(m_OnPropertyChanged);
    }

    /// <summary>Forwards a change of any of the item's properties.</summary>
    public Message<ItemProperty> PropertyChanged { get; } = new();

    /// <summary>Sent when the stack size changes.</summary>
    public Message StackChanged { get; } = new();

    public int Id => m_Id;
    public string Name => m_Name;
    public IReadOnlyList<ItemProperty> Properties => m_Properties;

    /// <summary>The definition, looked up by id on every read; null when the database lacks it.</summary>
    public ItemInfo? Info => ItemDatabase.Instance?.FindById(m_Id);

    public int CurrentStackSize
    {
        get => m_CurrentStackSize;
        set
        {
            if (value == m_CurrentStackSize)
                return;
            m_CurrentStackSize = value;
            StackChanged.Send();
        }
    }

    /// <summary>A new item of the definition called <paramref name="name"/>, or null (with a warning) when the database has none.</summary>
    public static Item? Create(string name, int count = 1)
    {
        if (ItemDatabase.TryGetItemByName(name, out var info))
            return new Item(info!, count);
        Log.Current.Warning("Can't create item with name '" + name + "'. It doesn't exist in the database!");
        return null;
    }

    /// <summary>Makes room for the slot that will hold this item to listen to it: an item made ahead of play is stored without garbage.</summary>
    internal void ReserveListeners()
    {
        PropertyChanged.ReserveListener();
        StackChanged.ReserveListener();
    }

    public bool HasProperty(string name) => GetProperty(name) != null;

    public ItemProperty? GetProperty(string name)
    {
        foreach (var property in m_Properties)
            if (property.Name == name)
                return property;
        return null;
    }

    public bool TryGetProperty(string name, out ItemProperty? property) => (property = GetProperty(name)) != null;

    /// <summary>Copies of the item's properties, for making another stack with the same state.</summary>
    internal ItemProperty[] PropertiesArray => m_Properties;

    private void OnPropertyChanged(ItemProperty property) => PropertyChanged.Send(property);

    public override string ToString() => "Item Name: " + m_Name + " | Stack Size: " + m_CurrentStackSize;
}
