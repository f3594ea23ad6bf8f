namespace Corvane.Items;

using System.Text.Json.Serialization;
using Corvane.Content.Icons;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>One item definition of the database. Read-only at run time, except for the category name the database writes.</summary>
public sealed class ItemInfo
{
    [JsonInclude, JsonPropertyName("name")] private string m_Name = "";
    [JsonInclude, JsonPropertyName("id")] private int m_Id;
    [JsonIgnore] private string m_Category = "";
    [JsonInclude, JsonPropertyName("icon")] private string m_IconName = "";
    [JsonInclude, JsonPropertyName("description")] private string m_Description = "";
    [JsonInclude, JsonPropertyName("pickup")] private string m_PickupName = "";
    [JsonInclude, JsonPropertyName("stackSize")] private int m_StackSize = 1;
    [JsonInclude, JsonPropertyName("properties")] private List<ItemPropertyInfo> m_Properties = new();

    private Sprite? m_Icon;
    private bool m_IconResolved;

    public ItemInfo()
    {
    }

    public ItemInfo(string name, int id, int stackSize = 1, IEnumerable<ItemPropertyInfo>? properties = null, string iconName = "", string description = "", string pickupName = "")
    {
        m_Name = name ?? "";
        m_Id = id;
        m_StackSize = stackSize;
        m_Properties = properties != null ? new List<ItemPropertyInfo>(properties) : new List<ItemPropertyInfo>();
        m_IconName = iconName ?? "";
        m_Description = description ?? "";
        m_PickupName = pickupName ?? "";
    }

    [JsonIgnore] public string Name => m_Name;

    [JsonIgnore]
    public int Id
    {
        get => m_Id;
        internal set => m_Id = value;
    }

    /// <summary>Name of the category that lists this definition.</summary>
    [JsonIgnore]
    public string Category
    {
        get => m_Category;
        set => m_Category = value ?? "";
    }

    /// <summary>Largest stack one slot may hold; above 1 the item is stackable.</summary>
    [JsonIgnore] public int StackSize => m_StackSize;

    [JsonIgnore] public bool IsStackable => m_StackSize > 1;
    [JsonIgnore] public string Description => m_Description;
    [JsonIgnore] public IReadOnlyList<ItemPropertyInfo> Properties => m_Properties;

    /// <summary>Name of the picture in the icon library ("Icon.Pistol").</summary>
    [JsonIgnore] public string IconName => m_IconName;

    /// <summary>The picture slots and displays show; null when the definition names none or the library lacks it.</summary>
    [JsonIgnore]
    public Sprite? Icon
    {
        get
        {
            if (!m_IconResolved)
            {
                m_IconResolved = true;
                var texture = m_IconName.Length > 0 ? IconLibrary.Get(m_IconName) : null;
                m_Icon = texture != null ? new Sprite(m_IconName, texture) : null;
            }
            return m_Icon;
        }
    }

    /// <summary>Name of the pickup this item becomes when it lies in the world (see <see cref="ItemPickupTemplates"/>).</summary>
    [JsonIgnore] public string PickupName => m_PickupName;

    /// <summary>The object spawned when the item is dropped; null when the definition has none.</summary>
    [JsonIgnore] public Template? Pickup => ItemPickupTemplates.For(this);

    public bool HasProperty(string name)
    {
        foreach (var property in m_Properties)
            if (property.Name == name)
                return true;
        return false;
    }

    internal List<ItemPropertyInfo> PropertyList => m_Properties ??= new List<ItemPropertyInfo>();

    internal void SetStackSize(int stackSize) => m_StackSize = stackSize;

    public override string ToString() => m_Name;
}
