namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Something that is running or not (running, aiming, reloading). A tried start or stop asks
/// the deciding component's tryer first; forced ones do not. Start and stop listeners hear
/// every transition, and the start and end times are stamped after them, so a listener still
/// reads the time of the previous start.
/// </summary>
public sealed class Activity : IHubMember
{
    private Component? m_Owner;

    Component? IHubMember.Owner { get => m_Owner; set => m_Owner = value; }

    int IHubMember.ListenerCount => m_StartCallbacks.Count + m_StopCallbacks.Count + (m_StartTryers != null ? 1 : 0) + (m_StopTryers != null ? 1 : 0);

    internal const string NoStartTryerWarning =
        "[Activity] - You tried to start an activity which has no tryer (if no one checks if the activity can start, it won't start).";

    private bool m_Active;
    private TryerDelegate? m_StartTryers;
    private TryerDelegate? m_StopTryers;
    private CallbackList<Action> m_StartCallbacks;
    private CallbackList<Action> m_StopCallbacks;

    public bool Active => m_Active;
    public float LastStartTime { get; private set; }
    public float LastEndTime { get; private set; }

    /// <summary>Installs the deciding component's start approver, replacing the previous one.</summary>
    public void SetStartTryer(TryerDelegate? tryer) => m_StartTryers = tryer;

    /// <summary>Decides until <paramref name="listener"/> is destroyed (or this event's owner goes); a tryer installed since by someone else is kept.</summary>
    public Subscription SetStartTryer(TryerDelegate tryer, Behaviour listener)
    {
        m_StartTryers = tryer;
        return listener.AddSubscription(() =>
        {
            if (m_StartTryers == tryer)
                m_StartTryers = null;
        }, m_Owner);
    }

    public void SetStopTryer(TryerDelegate? tryer) => m_StopTryers = tryer;

    /// <summary>Decides until <paramref name="listener"/> is destroyed (or this event's owner goes); a tryer installed since by someone else is kept.</summary>
    public Subscription SetStopTryer(TryerDelegate tryer, Behaviour listener)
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

    /// <summary>
    /// Starts when the start tryer approves. With <paramref name="bypassState"/> a running
    /// activity is asked again and, on approval, its start listeners run once more.
    /// </summary>
    public bool TryStart(bool bypassState = false)
    {
        if (m_Active && !bypassState)
            return false;
        if (m_StartTryers == null)
        {
            Log.Current.Once(LogLevel.Warning, NoStartTryerWarning);
            return false;
        }
        if (!CallStartApprovers())
            return false;
        BeginActive();
        return true;
    }

    public void ForceStart()
    {
        if (m_Active)
            return;
        BeginActive();
    }

    /// <summary>Stops when the stop tryer approves; without a stop tryer only <see cref="ForceStop"/> can end it.</summary>
    public bool TryStop()
    {
        if (!m_Active || m_StopTryers == null)
            return false;
        if (!CallStopApprovers())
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

    private bool CallStartApprovers() => m_StartTryers == null || Approvers.Ask(m_StartTryers);
    private bool CallStopApprovers() => m_StopTryers == null || Approvers.Ask(m_StopTryers);

    private void BeginActive()
    {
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

    public override string ToString() => m_Active ? "active" : "inactive";
}
