namespace Corvane;

/// <summary>
/// A request that one owner may refuse. Without an owner it always goes ahead: nobody is
/// there to object to destroying the held item or changing the use mode.
/// </summary>
public sealed class Attempt
{
    private TryerDelegate? m_Tryer;
    private CallbackList<Action> m_Listeners;
    private float m_LastExecutionTime;

    /// <summary>Time of the last accepted attempt that had listeners.</summary>
    public float LastExecutionTime => m_LastExecutionTime;

    public void SetTryer(TryerDelegate? tryer) => m_Tryer = tryer;
    public void AddListener(Action callback) => m_Listeners.Add(callback);
    public void RemoveListener(Action callback) => m_Listeners.Remove(callback);

    public bool Try()
    {
        if (m_Tryer != null && !Approvers.Ask(m_Tryer))
            return false;
        var listeners = m_Listeners.Snapshot;
        if (listeners.Length > 0)
        {
            for (int i = 0; i < listeners.Length; i++)
                listeners[i]();
            m_LastExecutionTime = EventClock.Now;
        }
        return true;
    }
}
