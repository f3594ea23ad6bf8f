namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>An activity started with a parameter, which its approvers see and which is kept while it runs.</summary>
public sealed class Activity<T> : IHubMember
{
    private Component? m_Owner;

    Component? IHubMember.Owner { get => m_Owner; set => m_Owner = value; }

    int IHubMember.ListenerCount => m_StartCallbacks.Count + m_StopCallbacks.Count + (m_StartTryers != null ? 1 : 0) + (m_StopTryers != null ? 1 : 0);

    private bool m_Active;
    private T m_Parameter = default!;
    private ActivityTryerDelegate<T>? m_StartTryers;
    private ActivityTryerDelegate<T>? m_StopTryers;
    private CallbackList<Action> m_StartCallbacks;
    private CallbackList<Action> m_StopCallbacks;

    public bool Active => m_Active;
    public T Parameter => m_Parameter;
    public float LastStartTime { get; private set; }
    public float LastEndTime { get; private set; }

    public void SetStartTryer(ActivityTryerDelegate<T>? tryer) => m_StartTryers = tryer;

    /// <summary>Decides until <paramref name="listener"/> is destroyed (or this event's owner goes); a tryer installed since by someone else is kept.</summary>
    public Subscription SetStartTryer(ActivityTryerDelegate<T> tryer, Behaviour listener)
    {
        m_StartTryers = tryer;
        return listener.AddSubscription(() =>
        {
            if (m_StartTryers == tryer)
                m_StartTryers = null;
        }, m_Owner);
    }

    public void SetStopTryer(ActivityTryerDelegate<T>? tryer) => m_StopTryers = tryer;

    /// <summary>Decides until <paramref name="listener"/> is destroyed (or this event's owner goes); a tryer installed since by someone else is kept.</summary>
    public Subscription SetStopTryer(ActivityTryerDelegate<T> tryer, Behaviour listener)
    {
        m_StopTryers = tryer;
        return listener.AddSubscription(() =>
        {
            if (m_StopTryers == tryer)
                m_StopTryers = null;
        }, m_Owner);
    }

    internal void AddStartListener(Action callback) => m_StartCallbacks.Add(callback);

    /// <summary>Listens until <paramref name="listener"/> is destroyed, or the owner of this event goes first.</summary>
    public Subscription AddStartListener(Action callback, Behaviour listener)
    {
        m_StartCallbacks.Add(callback);
        return listener.AddSubscription(() => m_StartCallbacks.Remove(callback), m_Owner);
    }

    internal void RemoveStartListener(Action callback) => m_StartCallbacks.Remove(callback);
    internal void AddStopListener(Action callback) => m_StopCallbacks.Add(callback);

    /// <summary>Listens until <paramref name="listener"/> is destroyed, or the owner of this event goes first.</summary>
    public Subscription AddStopListener(Action callback, Behaviour listener)
    {
        m_StopCallbacks.Add(callback);
        return listener.AddSubscription(() => m_StopCallbacks.Remove(callback), m_Owner);
    }

    internal void RemoveStopListener(Action callback) => m_StopCallbacks.Remove(callback);

    public bool TryStart(T parameter)
    {
        if (m_Active)
            return false;
        if (m_StartTryers == null)
        {
            Log.Current.Once(LogLevel.Warning, Activity.NoStartTryerWarning);
            return false;
        }
        if (!Approvers.Ask(m_StartTryers, parameter))
            return false;
        BeginActive(parameter);
        return true;
    }

    public void ForceStart(T parameter)
    {
        if (m_Active)
            return;
        BeginActive(parameter);
    }

    /// <summary>Asks the stop approvers with the parameter the activity was started with.</summary>
    public bool TryStop()
    {
        if (!m_Active || m_StopTryers == null)
            return false;
        if (!Approvers.Ask(m_StopTryers, m_Parameter))
            return false;
        EndActive();
        return true;
    }

    public void ForceStop()
    {
        if (!m_Active)
            return;
        EndActive();
    }

    private void BeginActive(T parameter)
    {
        m_Parameter = parameter;
        m_Active = true;
        // Stamped after the listeners, and only when someone heard it.
        if (m_StartCallbacks.InvokeAll())
            LastStartTime = EventClock.Now;
    }

    private void EndActive()
    {
        m_Active = false;
        if (m_StopCallbacks.InvokeAll())
            LastEndTime = EventClock.Now;
    }

    public override string ToString() => m_Active ? $"active ({m_Parameter})" : "inactive";
}
