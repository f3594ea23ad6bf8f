namespace Moltaren.Engine.Core;

/// <summary>
/// An engine subsystem that takes part in the frame (physics, animation, audio, rendering, input).
/// Systems run in ascending <see cref="Order"/> within each phase, a slot taken from
/// <see cref="SystemOrder"/>; see <see cref="Hosting.FrameLoop"/> for where each phase falls in
/// the frame. Something that only holds shared state is a service (<see cref="EngineContext.Services"/>), not a system.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    private List<Action>? m_Subscriptions;

    protected EngineContext Context { get; private set; } = null!;

    /// <summary>Lower runs first within a phase; one of the <see cref="SystemOrder"/> slots, never shared with another installed system.</summary>
    public abstract int Order { get; }

    internal void Attach(EngineContext context)
    {
        Context = context;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>
    /// Records how to undo something the system hooked into (a handler added to an event), done
    /// when the game is disposed, so no system writes the removal by hand.
    /// </summary>
    protected void AddSubscription(Action undo) => (m_Subscriptions ??= new()).Add(undo);

    internal void EndSubscriptions()
    {
        var undo = m_Subscriptions;
        m_Subscriptions = null;
        if (undo == null)
            return;
        for (int i = undo.Count - 1; i >= 0; i--)
            undo[i]();
    }

    /// <summary>Frame step 1: read input and other outside state.</summary>
    public virtual void BeginFrame() { }

    /// <summary>Inside each fixed step, after the fixed-update behaviours: step the simulation.</summary>
    public virtual void FixedStep(float fixedDeltaTime) { }

    /// <summary>After the fixed step: deliver what the simulation produced (trigger and contact callbacks).</summary>
    public virtual void AfterFixedStep() { }

    /// <summary>After update behaviours and sequences, before late update (animators).</summary>
    public virtual void AfterUpdate() { }

    /// <summary>After destroyed objects are flushed (audio mixing).</summary>
    public virtual void EndFrame() { }

    /// <summary>Draw cameras, post-processing and UI; only the windowed host calls it.</summary>
    public virtual void Render() { }

    /// <summary>A scene is about to be replaced; drop anything tied to its objects.</summary>
    public virtual void SceneUnloading() { }

    public virtual void Dispose() { }
}
