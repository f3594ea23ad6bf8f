namespace Moltaren.Engine.Core;

/// <summary>
/// An engine subsystem that takes part in the frame (physics, animation, audio, rendering, input).
/// Systems run in ascending <see cref="Order"/> within each phase, a slot taken from
/// <see cref="SystemOrder"/>; see <see cref="Hosting.FrameLoop"/> for where each phase falls in
/// the frame. Something that only holds shared state is a service (<see cref="EngineContext.Services"/>), not a system.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    protected EngineContext Context { get; private set; } = null!;

    /// <summary>Lower runs first within a phase; one of the <see cref="SystemOrder"/> slots, never shared with another installed system.</summary>
    public abstract int Order { get; }

    internal void Attach(EngineContext context)
    {
        Context = context;
        OnAttached();
    }

    protected virtual void OnAttached() { }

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
