namespace Moltaren.Engine.Scenes;

/// <summary>
/// Behaviours of one per-frame phase in their run order (execution order, then creation).
/// Removal leaves a hole that is compacted later, so the list can be walked while it changes.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] m_Items = new Behaviour?[64];
    private int m_Count;
    private int m_Holes;

    public int Count => m_Count;
    public Behaviour? this[int index] => m_Items[index];

    public void Add(Behaviour behaviour)
    {
        if (m_Count == m_Items.Length)
            Array.Resize(ref m_Items, m_Items.Length * 2);
        int order = BehaviourTypeInfo.Of(behaviour.GetType()).Order;
        // Usually the newest sorts last; walk back only past later execution orders.
        int index = m_Count;
        while (index > 0 && m_Items[index - 1] is { } previous && IsAfter(previous, order, behaviour.CreationSequence))
            index--;
        Array.Copy(m_Items, index, m_Items, index + 1, m_Count - index);
        m_Items[index] = behaviour;
        m_Count++;
    }

    private static bool IsAfter(Behaviour existing, int order, long sequence)
    {
        int existingOrder = BehaviourTypeInfo.Of(existing.GetType()).Order;
        return existingOrder > order || (existingOrder == order && existing.CreationSequence > sequence);
    }

    public void Remove(Behaviour behaviour)
    {
        int index = Array.IndexOf(m_Items, behaviour, 0, m_Count);
        if (index < 0)
            return;
        m_Items[index] = null;
        m_Holes++;
    }

    /// <summary>Closes the holes left by removals; call only when nobody is walking the list.</summary>
    public void Compact()
    {
        if (m_Holes == 0)
            return;
        int write = 0;
        for (int read = 0; read < m_Count; read++)
            if (m_Items[read] is { } item)
                m_Items[write++] = item;
        Array.Clear(m_Items, write, m_Count - write);
        m_Count = write;
        m_Holes = 0;
    }
}
