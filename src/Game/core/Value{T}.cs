namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>
/// An observable quantity of the hub. Every set remembers the value it replaced, passes the
/// new one through the filter (if any) and tells the change listeners when the result differs.
/// Equality is exact: numbers by value (NaN equals NaN), vectors component by component,
/// references by the object's own equality, and two absent references are equal.
/// </summary>
public sealed class Value<T> : IHubMember
{
    private Component? m_Owner;

    Component? IHubMember.Owner { get => m_Owner; set => m_Owner = value; }

    int IHubMember.ListenerCount => m_Set.Count;

    /// <summary>Rewrites a newly set value; receives the value that was current and the one being set.</summary>
    public delegate T Filter(T previousValue, T newValue);

    private static readonly EqualityComparer<T> s_Comparer = EqualityComparer<T>.Default;

    private T m_CurrentValue;
    private T m_PreviousValue;
    private CallbackList<Action<T>> m_Set;
    private Filter? m_Filter;

    public Value()
    {
        m_CurrentValue = default!;
        m_PreviousValue = default!;
    }

    public Value(T initialValue)
    {
        m_CurrentValue = initialValue;
        m_PreviousValue = initialValue;
    }

    public T Val => m_CurrentValue;
    public T PrevVal => m_PreviousValue;

    public T Get() => m_CurrentValue;
    public T GetPreviousValue() => m_PreviousValue;

    /// <summary>Stores the value and notifies only when the stored (filtered) value changed.</summary>
    public void Set(T value)
    {
        Store(value);
        var listeners = m_Set.Snapshot;
        if (listeners.Length == 0 || s_Comparer.Equals(m_CurrentValue, m_PreviousValue))
            return;
        Notify(listeners);
    }

    /// <summary>Stores the value and notifies every listener, changed or not.</summary>
    public void SetAndForceUpdate(T value)
    {
        Store(value);
        Notify(m_Set.Snapshot);
    }

    /// <summary>Stores the value without telling anyone.</summary>
    public void SetAndDontUpdate(T value) => Store(value);

    public bool Is(T value) => s_Comparer.Equals(m_CurrentValue, value);

    internal void AddChangeListener(Action<T> callback) => m_Set.Add(callback);

    /// <summary>Listens until <paramref name="listener"/> is destroyed, or the owner of this event goes first.</summary>
    public Subscription AddChangeListener(Action<T> callback, Behaviour listener)
    {
        m_Set.Add(callback);
        return listener.AddSubscription(() => m_Set.Remove(callback), m_Owner);
    }

    internal void RemoveChangeListener(Action<T> callback) => m_Set.Remove(callback);

    /// <summary>Replaces the filter; null removes it.</summary>
    public void SetFilter(Filter? filter) => m_Filter = filter;

    private void Store(T value)
    {
        var before = m_CurrentValue;
        m_PreviousValue = before;
        m_CurrentValue = m_Filter != null ? m_Filter(before, value) : value;
    }

    private void Notify(Action<T>[] listeners)
    {
        // Each call reads the field: a listener that sets this value again must not have a
        // later listener handed the older value after the nested notification delivered the newer.
        for (int i = 0; i < listeners.Length; i++)
            listeners[i](m_CurrentValue);
    }

    public override string ToString() => m_CurrentValue?.ToString() ?? "none";
}
