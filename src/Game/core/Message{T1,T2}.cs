/*
 * Calls its listeners with two arguments; as it is no IHubMember, HubMembers skips it, and a
 * listener stays until RemoveListener is called.
 */
namespace Corvane;

/// <summary>A broadcast with two arguments.</summary>
public sealed class Message<T1, T2>
{
    private CallbackList<Action<T1, T2>> m_Callbacks;

    public void AddListener(Action<T1, T2> callback) => m_Callbacks.Add(callback);
    public void RemoveListener(Action<T1, T2> callback) => m_Callbacks.Remove(callback);

    public void Send(T1 argument1, T2 argument2)
    {
        var listeners = m_Callbacks.Snapshot;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i](argument1, argument2);
    }
}
