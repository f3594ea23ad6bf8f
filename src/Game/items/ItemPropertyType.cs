namespace Corvane.Items;

/// <summary>How the one number a property stores is read.</summary>
public enum ItemPropertyType
{
    /// <summary>True when the number is above 0.</summary>
    Boolean = 0,
    /// <summary>The number truncated toward zero.</summary>
    Integer = 1,
    Float = 2,
    /// <summary>The id of another item definition, truncated toward zero.</summary>
    ItemId = 3,
}
