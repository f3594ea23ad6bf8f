/*
 * Carries a category's name and definitions from JSON or code into the item database, which mends
 * the list through ItemList.
 */
namespace Corvane.Items;

using System.Text.Json.Serialization;

/// <summary>A named group of definitions, in authored order.</summary>
public sealed class ItemCategory
{
    [JsonInclude, JsonPropertyName("name")] private string m_Name = "";
    [JsonInclude, JsonPropertyName("items")] private List<ItemInfo> m_Items = new();

    public ItemCategory()
    {
    }

    public ItemCategory(string name, params ItemInfo[] items)
    {
        m_Name = name ?? "";
        m_Items = new List<ItemInfo>(items);
    }

    [JsonIgnore] public string Name => m_Name;
    [JsonIgnore] public IReadOnlyList<ItemInfo> Items => m_Items;

    /// <summary>
    /// A null list read from JSON is replaced here, before BuildTables walks Items.
    /// </summary>
    internal List<ItemInfo> ItemList => m_Items ??= new List<ItemInfo>();

    public override string ToString() => m_Name;
}
