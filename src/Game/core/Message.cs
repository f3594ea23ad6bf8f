namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>A plain broadcast (death, a step ended); remembers when it was last heard by anyone.</summary>
public sealed class Message : IHubMember
{
    private Component? m_Owner;

    Component? IHubMember.Owner { get => m_Owner; set => m_Owner = value; }

    int IHubMember.ListenerCount => m_Callbacks.Count;

    private CallbackList<Action> m_Callbacks;
    private float m_CallTime;

    /// <summary>Time of the last send that had listeners.</summary>
    public float LastCallTime => m_CallTime;

    internal void AddListener(Action callback) => m_Callbacks.Add(callback);

    /// <summary>Listens until <paramref name="listener"/> is destroyed, or the owner of this event goes first.</summary>
    public Subscription AddListener(Action callback, Behaviour listener)
    {
        m_Callbacks.Add(callback);
        return listener.AddSubscription(() => m_Callbacks.Remove(callback), m_Owner);
    }

    /// <summary>Makes room for a first listener now (an object made ahead of play), so adding it later allocates nothing.</summary>
    public void ReserveListener() => m_Callbacks.Reserve();

    internal void RemoveListener(Action callback) => m_Callbacks.Remove(callback);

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
