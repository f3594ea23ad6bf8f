/*
 * Passes two arguments to each attached callback in turn, on the caller's thread, before the send
 * returns.
 */
namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>A broadcast with two arguments.</summary>
public sealed class Message<T1, T2> : IHubMember
{
    private Component? m_Owner;

    Component? IHubMember.Owner { get => m_Owner; set => m_Owner = value; }

    int IHubMember.ListenerCount => m_Callbacks.Count;

    private CallbackList<Action<T1, T2>> m_Callbacks;

    internal void AddListener(Action<T1, T2> callback) => m_Callbacks.Add(callback);

    /// <summary>Listens until <paramref name="listener"/> is destroyed, or the owner of this event goes first.</summary>
    public Subscription AddListener(Action<T1, T2> callback, Behaviour listener)
    {
        m_Callbacks.Add(callback);
        // The owner is read now, so HubMembers.Adopt must have set it earlier; a later change does
        // not reach this subscription.
        return listener.AddSubscription(() => m_Callbacks.Remove(callback), m_Owner);
    }

    internal void RemoveListener(Action<T1, T2> callback) => m_Callbacks.Remove(callback);

    public void Send(T1 argument1, T2 argument2)
    {
        // Read once, so the loop's bound and elements come from the same array.
        var listeners = m_Callbacks.Snapshot;
        // An exception from one listener leaves the loop, and later ones are not called.
        for (int i = 0; i < listeners.Length; i++)
            listeners[i](argument1, argument2);
    }
}
