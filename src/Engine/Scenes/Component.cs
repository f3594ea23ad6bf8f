namespace Moltaren.Engine.Scenes;

using Moltaren.Engine.Core;

/// <summary>Anything attached to a scene object. Plain components hold data; <see cref="Behaviour"/> adds the lifecycle.</summary>
public abstract class Component
{
    private SceneObject? m_SceneObject;

    public SceneObject SceneObject => m_SceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    /// <summary>False while a component is still being configured, before it is added to an object.</summary>
    public bool IsAttached => m_SceneObject != null;
    public string Name => m_SceneObject?.Name ?? GetType().Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True once destroyed (or marked for destruction at the end of this frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False for a destroyed component, the engine's notion of an absent reference.</summary>
    public static implicit operator bool(Component? component) => component != null && !component.IsDestroyed;

    internal void AttachTo(SceneObject owner) => m_SceneObject = owner;

    // Subscriptions of other behaviours onto this component's events, ended when it goes.
    private List<Subscription>? m_Incoming;

    internal void AddIncoming(Subscription subscription) => (m_Incoming ??= new()).Add(subscription);

    internal void ForgetIncoming(Subscription subscription) => m_Incoming?.Remove(subscription);

    internal void EndIncoming()
    {
        if (m_Incoming == null)
            return;
        var incoming = m_Incoming;
        m_Incoming = null;
        foreach (var subscription in incoming)
        {
            subscription.Listener.ForgetSubscription(subscription);
            subscription.EndFromOwnerSide();
        }
    }

    /// <summary>Called once, right after the component is added (before any behaviour lifecycle).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component is removed for good, after a behaviour's OnDestroy.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>Called when the owner becomes active or inactive in the hierarchy (for non-behaviour registration).</summary>
    protected internal virtual void OnActiveChanged(bool active) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component!);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInParent<T>(includeInactive);

    protected static EngineContext Context => EngineContext.Current;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
