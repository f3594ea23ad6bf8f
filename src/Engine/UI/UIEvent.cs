namespace Moltaren.Engine.UI;

/// <summary>
/// Listeners of a control (a button's click). Listeners may add or remove listeners while being
/// called; the change counts from the next call.
/// </summary>
public sealed class UIEvent
{
    private Action[] m_Listeners = Array.Empty<Action>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action listener) => m_Listeners = [.. m_Listeners, listener];

    /// <summary>Listens until <paramref name="owner"/> is destroyed.</summary>
    public Scenes.Subscription AddListener(Action listener, Scenes.Behaviour owner)
    {
        AddListener(listener);
        return owner.AddSubscription(() => RemoveListener(listener));
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(m_Listeners, listener);
        if (i >= 0)
            m_Listeners = [.. m_Listeners[..i], .. m_Listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = m_Listeners;
        foreach (var listener in snapshot)
            listener();
    }
}
