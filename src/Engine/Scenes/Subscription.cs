namespace Moltaren.Engine.Scenes;

/// <summary>
/// A behaviour's hold on something outside itself: a listener added to an event, a tryer put in
/// a slot. It is undone when the listening behaviour is destroyed, or when the source it listens
/// to is destroyed first, so nothing outlives either end and no component writes the removal by hand.
/// </summary>
public sealed class Subscription
{
    private Action? m_Undo;

    internal Subscription(Behaviour listener, Component? source, Action undo)
    {
        Listener = listener;
        Source = source;
        m_Undo = undo;
    }

    public Behaviour Listener { get; }

    /// <summary>The component whose event is heard, when it is known; its destruction ends the subscription too.</summary>
    public Component? Source { get; }

    public bool IsActive => m_Undo != null;

    /// <summary>Undoes the subscription now (for a listener that moves to another source); later calls do nothing.</summary>
    public void End()
    {
        var undo = m_Undo;
        if (undo == null)
            return;
        m_Undo = null;
        Listener.ForgetSubscription(this);
        Source?.ForgetIncoming(this);
        undo();
    }

    internal void EndFromOwnerSide()
    {
        var undo = m_Undo;
        if (undo == null)
            return;
        m_Undo = null;
        undo();
    }
}
