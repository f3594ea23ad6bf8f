namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>
/// A request with an argument that only its owner can grant: with no owner installed it fails.
/// A value-type argument reaches the owner and each listener as its own copy.
/// </summary>
public sealed class Attempt<T> : IHubMember
{
    private Component? m_Owner;

    Component? IHubMember.Owner { get => m_Owner; set => m_Owner = value; }

    int IHubMember.ListenerCount => m_Listeners.Count + (m_Tryer != null ? 1 : 0);

    private GenericTryerDelegate<T>? m_Tryer;
    private CallbackList<Action<T>> m_Listeners;
    private float m_LastExecutionTime;

    public float LastExecutionTime => m_LastExecutionTime;

    internal void SetTryer(GenericTryerDelegate<T>? tryer) => m_Tryer = tryer;

    /// <summary>Decides until <paramref name="listener"/> is destroyed (or this event's owner goes); a tryer installed since by someone else is kept.</summary>
    public Subscription SetTryer(GenericTryerDelegate<T> tryer, Behaviour listener)
    {
        m_Tryer = tryer;
        return listener.AddSubscription(() =>
        {
            if (m_Tryer == tryer)
                m_Tryer = null;
        }, m_Owner);
    }

    internal void AddListener(Action<T> callback) => m_Listeners.Add(callback);

    /// <summary>Listens until <paramref name="listener"/> is destroyed, or the owner of this event goes first.</summary>
    public Subscription AddListener(Action<T> callback, Behaviour listener)
    {
        m_Listeners.Add(callback);
        return listener.AddSubscription(() => m_Listeners.Remove(callback), m_Owner);
    }

    internal void RemoveListener(Action<T> callback) => m_Listeners.Remove(callback);

    public bool Try(T argument)
    {
        if (m_Tryer == null || !Approvers.Ask(m_Tryer, argument))
            return false;
        var listeners = m_Listeners.Snapshot;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i](argument);
        // Stamped on every accepted attempt, heard or not: the held item's use streak times
        // itself by it, and must not depend on whether a display happens to listen.
        m_LastExecutionTime = EventClock.Now;
        return true;
    }
}
