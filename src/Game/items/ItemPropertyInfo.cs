namespace Corvane.Items;

using System.Numerics;
using System.Text.Json.Serialization;
using Moltaren.Engine.Core;

/// <summary>
/// The template of a property inside a definition: every new item receives a property made
/// from it, starting at a fixed value or at a fresh draw from a range.
/// </summary>
public sealed class ItemPropertyInfo
{
    // Items made with no game running (plain unit use) still draw from a seeded source.
    private static readonly SeededRandom s_Fallback = new(0x17E);

    [JsonInclude, JsonPropertyName("name")] private string m_Name = "";
    [JsonInclude, JsonPropertyName("type")] private ItemPropertyType m_Type;
    [JsonInclude, JsonPropertyName("value")] private float m_FixedValue;
    [JsonInclude, JsonPropertyName("random")] private bool m_UseRandomValue;
    /// <summary>X is the lower bound, Y the upper.</summary>
    [JsonInclude, JsonPropertyName("range")] private Vector2 m_RandomValueRange;
    /// <summary>For an item-id template: the definition named here, whose id replaces the fixed value at load.</summary>
    [JsonInclude, JsonPropertyName("item")] private string m_ItemName = "";

    public ItemPropertyInfo()
    {
    }

    public ItemPropertyInfo(string name, ItemPropertyType type, float fixedValue, bool useRandomValue = false, Vector2 randomValueRange = default)
    {
        m_Name = name ?? "";
        m_Type = type;
        m_FixedValue = fixedValue;
        m_UseRandomValue = useRandomValue;
        m_RandomValueRange = randomValueRange;
    }

    [JsonIgnore] public string Name => m_Name;
    [JsonIgnore] public ItemPropertyType Type => m_Type;
    [JsonIgnore] public float FixedValue => m_FixedValue;
    [JsonIgnore] public bool UseRandomValue => m_UseRandomValue;
    [JsonIgnore] public Vector2 RandomValueRange => m_RandomValueRange;
    [JsonIgnore] public string ItemName => m_ItemName ?? "";

    internal void ResolveItemId(int id) => m_FixedValue = id;

    /// <summary>The number a new property starts with; a random template draws afresh on every call.</summary>
    public float GetInternalValue()
    {
        switch (m_Type)
        {
            case ItemPropertyType.Boolean:
            case ItemPropertyType.ItemId:
                return m_FixedValue;
            case ItemPropertyType.Integer:
                if (!m_UseRandomValue)
                    return m_FixedValue;
                int low = (int)m_RandomValueRange.X, high = (int)m_RandomValueRange.Y;
                return high > low ? Draw(low, high) : low;
            case ItemPropertyType.Float:
                return m_UseRandomValue ? Draw(m_RandomValueRange.X, m_RandomValueRange.Y) : m_FixedValue;
            default:
                return 0f;
        }
    }

    public bool GetAsBoolean() => (int)GetInternalValue() > 0;
    public int GetAsInteger() => (int)GetInternalValue();
    public float GetAsFloat() => GetInternalValue();

    private static int Draw(int low, int high) => EngineContext.HasCurrent ? Rand.Range(low, high) : s_Fallback.Range(low, high);
    private static float Draw(float low, float high) => EngineContext.HasCurrent ? Rand.Range(low, high) : s_Fallback.Range(low, high);

    public override string ToString() => $"{m_Name} ({m_Type})";
}
