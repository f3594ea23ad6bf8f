namespace Corvane;

/// <summary>A plain broadcast (death, a step ended); remembers when it was last heard by anyone.</summary>
public sealed class Message
{
    private CallbackList<Action> m_Callbacks;
    private float m_CallTime;

    /// <summary>Time of the last send that had listeners.</summary>
    public float LastCallTime => m_CallTime;

    public void AddListener(Action callback) => m_Callbacks.Add(callback);
    public void RemoveListener(Action callback) => m_Callbacks.Remove(callback);

    public void Send()
    {
        var listeners = m_Callbacks.Snapshot;
        if (listeners.Length == 0)
            return;
        m_CallTime = EventClock.Now;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i]();
    }
}
