/*
 * Puts a two-argument request to the tryer and, once granted, hands the same arguments to the
 * listeners in registration order.
 */
namespace Corvane;

/// <summary>A request with two arguments that only its owner can grant: with no owner installed it fails.</summary>
public sealed class Attempt<T1, T2>
{
    private GenericTryerDelegate<T1, T2>? m_Tryer;
    private CallbackList<Action<T1, T2>> m_Listeners;
    private float m_LastExecutionTime;

    public float LastExecutionTime => m_LastExecutionTime;

    public void SetTryer(GenericTryerDelegate<T1, T2>? tryer) => m_Tryer = tryer;
    public void AddListener(Action<T1, T2> callback) => m_Listeners.Add(callback);
    public void RemoveListener(Action<T1, T2> callback) => m_Listeners.Remove(callback);

    public bool Try(T1 argument1, T2 argument2)
    {
        if (m_Tryer == null || !Approvers.Ask(m_Tryer, argument1, argument2))
            return false;
        // Read after approval, so a listener added by the tryer is still called; changes made
        // during the loop wait for the next attempt.
        var listeners = m_Listeners.Snapshot;
        if (listeners.Length > 0)
        {
            for (int i = 0; i < listeners.Length; i++)
                listeners[i](argument1, argument2);
            // Stamped last, so listeners still read the previous time; a granted attempt nobody
            // hears leaves it unchanged.
            m_LastExecutionTime = EventClock.Now;
        }
        return true;
    }
}
