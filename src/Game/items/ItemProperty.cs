namespace Corvane.Items;

/// <summary>
/// A property of one item instance (the loaded cartridges of a gun, its fire mode). Every type
/// is kept in one float; a typed write of another type than the property's own is ignored.
/// </summary>
public sealed class ItemProperty
{
    public const int MaxItemId = 9999999;

    private readonly string m_Name;
    private readonly ItemPropertyType m_Type;
    private float m_Value;

    public ItemProperty(string name, ItemPropertyType type, float value)
    {
        m_Name = name ?? "";
        m_Type = type;
        m_Value = value;
    }

    /// <summary>Sent with this property whenever the stored value changes.</summary>
    public Message<ItemProperty> Changed { get; private set; } = new();

    public string Name => m_Name;
    public ItemPropertyType Type => m_Type;

    /// <summary>The stored number as it is, whatever the type.</summary>
    public float RawValue => m_Value;

    public bool Boolean
    {
        get => m_Value > 0f;
        set
        {
            if (m_Type == ItemPropertyType.Boolean)
                Store(value ? 1f : 0f);
        }
    }

    public int Integer
    {
        get => (int)m_Value;
        set
        {
            if (m_Type == ItemPropertyType.Integer)
                Store(value);
        }
    }

    public float Float
    {
        get => m_Value;
        set
        {
            if (m_Type == ItemPropertyType.Float)
                Store(value);
        }
    }

    public int ItemId
    {
        get => (int)m_Value;
        set
        {
            if (m_Type == ItemPropertyType.ItemId)
                Store(Math.Clamp(value, -MaxItemId, MaxItemId));
        }
    }

    /// <summary>A copy with the same name, type and value, and a message of its own without listeners.</summary>
    public ItemProperty GetMemberwiseClone()
    {
        var copy = (ItemProperty)MemberwiseClone();
        copy.Changed = new Message<ItemProperty>();
        return copy;
    }

    private void Store(float value)
    {
        // Compared bit for bit so that a NaN written over NaN is no change.
        bool changed = !m_Value.Equals(value);
        m_Value = value;
        if (changed)
            Changed.Send(this);
    }

    public override string ToString() => m_Type switch
    {
        ItemPropertyType.Boolean => FormattableString.Invariant($"{m_Name}: {Boolean}"),
        ItemPropertyType.Float => FormattableString.Invariant($"{m_Name}: {m_Value}"),
        _ => FormattableString.Invariant($"{m_Name}: {(int)m_Value}"),
    };
}
