namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>A broadcast with one argument.</summary>
public sealed class Message<T> : IHubMember
{
    private Component? m_Owner;

    Component? IHubMember.Owner { get => m_Owner; set => m_Owner = value; }

    int IHubMember.ListenerCount => m_Callbacks.Count;

    private CallbackList<Action<T>> m_Callbacks;

    internal void AddListener(Action<T> callback) => m_Callbacks.Add(callback);

    /// <summary>Listens until <paramref name="listener"/> is destroyed, or the owner of this event goes first.</summary>
    public Subscription AddListener(Action<T> callback, Behaviour listener)
    {
        m_Callbacks.Add(callback);
        return listener.AddSubscription(() => m_Callbacks.Remove(callback), m_Owner);
    }

    /// <summary>Makes room for a first listener now (an object made ahead of play), so adding it later allocates nothing.</summary>
    public void ReserveListener() => m_Callbacks.Reserve();

    internal void RemoveListener(Action<T> callback) => m_Callbacks.Remove(callback);

    public void Send(T argument)
    {
        var listeners = m_Callbacks.Snapshot;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i](argument);
    }
}
