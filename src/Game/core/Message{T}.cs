namespace Corvane;

/// <summary>A broadcast with one argument.</summary>
public sealed class Message<T>
{
    private CallbackList<Action<T>> m_Callbacks;

    public void AddListener(Action<T> callback) => m_Callbacks.Add(callback);
    public void RemoveListener(Action<T> callback) => m_Callbacks.Remove(callback);

    public void Send(T argument)
    {
        var listeners = m_Callbacks.Snapshot;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i](argument);
    }
}
