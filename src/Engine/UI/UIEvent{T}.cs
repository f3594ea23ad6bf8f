namespace Moltaren.Engine.UI;

/// <summary>Listeners of a control that reports a value (a slider's value, a toggle's state).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] m_Listeners = Array.Empty<Action<T>>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action<T> listener) => m_Listeners = [.. m_Listeners, listener];

    /// <summary>Listens until <paramref name="owner"/> is destroyed.</summary>
    public Scenes.Subscription AddListener(Action<T> listener, Scenes.Behaviour owner)
    {
        AddListener(listener);
        return owner.AddSubscription(() => RemoveListener(listener));
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(m_Listeners, listener);
        if (i >= 0)
            m_Listeners = [.. m_Listeners[..i], .. m_Listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = m_Listeners;
        foreach (var listener in snapshot)
            listener(value);
    }
}
