namespace Corvane;

/// <summary>
/// A request with an argument that only its owner can grant: with no owner installed it fails.
/// A value-type argument reaches the owner and each listener as its own copy.
/// </summary>
public sealed class Attempt<T>
{
    private GenericTryerDelegate<T>? m_Tryer;
    private CallbackList<Action<T>> m_Listeners;
    private float m_LastExecutionTime;

    public float LastExecutionTime => m_LastExecutionTime;

    public void SetTryer(GenericTryerDelegate<T>? tryer) => m_Tryer = tryer;
    public void AddListener(Action<T> callback) => m_Listeners.Add(callback);
    public void RemoveListener(Action<T> callback) => m_Listeners.Remove(callback);

    public bool Try(T argument)
    {
        if (m_Tryer == null || !Approvers.Ask(m_Tryer, argument))
            return false;
        var listeners = m_Listeners.Snapshot;
        if (listeners.Length > 0)
        {
            for (int i = 0; i < listeners.Length; i++)
                listeners[i](argument);
            m_LastExecutionTime = EventClock.Now;
        }
        return true;
    }
}
