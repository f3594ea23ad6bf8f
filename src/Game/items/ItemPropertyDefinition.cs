/*
 * Pairs a property name with the type that tells how its number is read; JSON fills the private
 * fields directly, and the read-only properties are ignored so that each value is written once.
 */
namespace Corvane.Items;

using System.Text.Json.Serialization;

/// <summary>One entry of the database's catalogue of property names.</summary>
public sealed class ItemPropertyDefinition
{
    [JsonInclude, JsonPropertyName("name")] private string m_Name = "";
    [JsonInclude, JsonPropertyName("type")] private ItemPropertyType m_Type;

    public ItemPropertyDefinition()
    {
    }

    public ItemPropertyDefinition(string name, ItemPropertyType type)
    {
        // A null name is stored as an empty one.
        m_Name = name ?? "";
        m_Type = type;
    }

    [JsonIgnore] public string Name => m_Name;
    [JsonIgnore] public ItemPropertyType Type => m_Type;

    public override string ToString() => $"{m_Name} ({m_Type})";
}
