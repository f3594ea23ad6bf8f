namespace Moltaren.Engine.Scenes;

using Moltaren.Engine.Sequences;

/// <summary>
/// A component with a lifecycle. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active object (or when its object first becomes active);
/// inside a template copy or a scene being built, once the whole tree exists, every Awake before any OnEnable;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active in the hierarchy;</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is enabled, before any of its updates;</item>
/// <item>per fixed step (0.02 s of game time) <see cref="FixedUpdate"/>, then physics and its trigger and contact callbacks;</item>
/// <item>per frame <see cref="Update"/>, then timed sequences, then animators, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed;</item>
/// <item><see cref="OnDestroy"/> once, when destroyed (at the end of the frame in which Destroy was called), if it was ever awoken.</item>
/// </list>
/// A behaviour created during a frame first runs Start at the beginning of the next frame. Behaviours
/// run in creation order, with <see cref="ExecutionOrderAttribute"/> to go earlier or later.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_Enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal long CreationSequence;
    internal SequenceRunner? Sequences;
    internal bool ListedForSequences;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
                return;
            m_Enabled = value;
            if (IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy)
                SceneObject.Registry.SetBehaviourEnabled(this, value);
        }
    }

    private List<Subscription>? m_Subscriptions;

    /// <summary>How many subscriptions this behaviour holds now.</summary>
    public int SubscriptionCount => m_Subscriptions?.Count ?? 0;

    /// <summary>
    /// Records that this behaviour listens to something: <paramref name="undo"/> runs when the
    /// behaviour is destroyed, or earlier when <paramref name="source"/> (the component that owns
    /// the event, if known) is destroyed. A behaviour already destroyed is undone at once.
    /// Game code reaches this through the hub's own overloads that take the listening component.
    /// </summary>
    public Subscription AddSubscription(Action undo, Component? source = null)
    {
        ArgumentNullException.ThrowIfNull(undo);
        var subscription = new Subscription(this, source, undo);
        if (IsDestroyed || source is { IsDestroyed: true })
        {
            subscription.End();
            return subscription;
        }
        (m_Subscriptions ??= new()).Add(subscription);
        // A source that is the listener itself, or one of its own components, goes with it anyway.
        if (source != null && source != this)
            source.AddIncoming(subscription);
        return subscription;
    }

    internal void ForgetSubscription(Subscription subscription) => m_Subscriptions?.Remove(subscription);

    internal void EndSubscriptions()
    {
        if (m_Subscriptions == null)
            return;
        var subscriptions = m_Subscriptions;
        m_Subscriptions = null;
        // Last made, first undone: a tryer slot taken over twice falls back in order.
        for (int i = subscriptions.Count - 1; i >= 0; i--)
        {
            var subscription = subscriptions[i];
            subscription.Source?.ForgetIncoming(subscription);
            subscription.EndFromOwnerSide();
        }
    }

    public bool IsActiveAndEnabled => m_Enabled && EnabledCalled && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs a timed sequence owned by this behaviour; it ends when its object is deactivated or destroyed (disabling the behaviour alone does not stop it).</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => StartSequence(Sequence.Prepared(routine, this));

    /// <summary>
    /// Makes a sequence now, to start later with <see cref="StartSequence(Sequence)"/>: one that
    /// begins in the middle of play (a spawner switched on at a distance) then starts without garbage.
    /// </summary>
    public Sequence PrepareSequence(IEnumerator<Wait> routine)
    {
        Sequences ??= new SequenceRunner();
        Sequences.Reserve();
        return Sequence.Prepared(routine, this);
    }

    /// <summary>Starts a sequence made by <see cref="PrepareSequence"/> as its routine would start; one started or stopped already is left as it is.</summary>
    public Sequence StartSequence(Sequence prepared)
    {
        if (!ReferenceEquals(prepared.Owner, this) || !prepared.TryBegin())
            return prepared;
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Core.Log.Current.Once(Core.LogLevel.Warning, $"{GetType().Name} on '{Name}' cannot start a sequence while its object is inactive.");
            prepared.Stop();
            return prepared;
        }
        Sequences ??= new SequenceRunner();
        return Sequences.Start(prepared, this);
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && sequence.Owner == this)
            sequence.Stop();
    }

    public void StopAllSequences() => Sequences?.StopAll();
}
