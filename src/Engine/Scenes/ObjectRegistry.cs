namespace Moltaren.Engine.Scenes;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Sequences;

/// <summary>
/// Every live scene object and behaviour of one game, and the lifecycle that drives them:
/// awake, enable, start, the per-frame phases, timed sequences and destruction.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject> m_Objects = new();
    private readonly BehaviourList m_Update = new();
    private readonly BehaviourList m_FixedUpdate = new();
    private readonly BehaviourList m_LateUpdate = new();
    private readonly List<Behaviour> m_PendingStart = new();
    private readonly List<Behaviour> m_StartBatch = new();
    private readonly List<Behaviour> m_SequenceOwners = new();
    private readonly List<Behaviour> m_Deferred = new();
    private readonly List<SceneObject> m_DestroyQueue = new();
    private readonly List<Component> m_ComponentDestroyQueue = new();
    private readonly List<(double At, SceneObject? Object, Component? Component)> m_DelayedDestroys = new();
    private long m_NextSequence;
    private int m_DeferDepth;
    private bool m_ObjectsDirty;

    internal ObjectRegistry(EngineContext context) => Context = context;

    internal EngineContext Context { get; }

    public IReadOnlyList<SceneObject> All => m_Objects;
    public int BehaviourCount { get; private set; }
    internal int SequenceOwnerCount => m_SequenceOwners.Count;

    internal void Register(SceneObject obj) => m_Objects.Add(obj);

    // ---- Lifecycle ---------------------------------------------------------------------------

    internal void RegisterBehaviour(Behaviour behaviour, bool activeInHierarchy)
    {
        behaviour.CreationSequence = m_NextSequence++;
        BehaviourCount++;
        if (activeInHierarchy)
            Reconcile(behaviour);
    }

    internal void SetBehaviourActive(Behaviour behaviour, bool active) => Reconcile(behaviour);
    internal void SetBehaviourEnabled(Behaviour behaviour, bool enabled) => Reconcile(behaviour);

    /// <summary>
    /// Holds back awake and enable calls until the returned scope ends, so a template or scene
    /// builder can finish the whole tree before any component looks at its neighbours.
    /// </summary>
    public DeferScope DeferLifecycle()
    {
        m_DeferDepth++;
        return new DeferScope(this);
    }

    public readonly struct DeferScope : IDisposable
    {
        private readonly ObjectRegistry m_Registry;
        internal DeferScope(ObjectRegistry registry) => m_Registry = registry;
        public void Dispose() => m_Registry.EndDefer();
    }

    private void EndDefer()
    {
        if (--m_DeferDepth > 0)
            return;
        // Awake everything first, then enable, as a copy made in one piece would.
        var batch = m_Deferred.ToArray();
        m_Deferred.Clear();
        foreach (var behaviour in batch)
            if (!behaviour.IsDestroyed && !behaviour.Awoken && behaviour.SceneObject.ActiveInHierarchy)
            {
                behaviour.Awoken = true;
                behaviour.Awake();
            }
        foreach (var behaviour in batch)
            Reconcile(behaviour);
    }

    /// <summary>Brings a behaviour's awake and enabled state in line with its object and flag.</summary>
    private void Reconcile(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
            return;
        if (m_DeferDepth > 0)
        {
            m_Deferred.Add(behaviour);
            return;
        }
        bool active = behaviour.SceneObject.ActiveInHierarchy;
        if (active && !behaviour.Awoken)
        {
            behaviour.Awoken = true;
            behaviour.Awake();
            if (behaviour.IsDestroyed)
                return;
            active = behaviour.SceneObject.ActiveInHierarchy;
        }
        bool wanted = active && behaviour.Enabled;
        if (wanted && !behaviour.EnabledCalled)
        {
            behaviour.EnabledCalled = true;
            behaviour.OnEnable();
            if (!behaviour.Started)
                m_PendingStart.Add(behaviour);
        }
        else if (!wanted && behaviour.EnabledCalled)
        {
            behaviour.EnabledCalled = false;
            behaviour.OnDisable();
        }
        if (!active)
            behaviour.Sequences?.StopAll();
    }

    /// <summary>Frame step 3: Start for every behaviour enabled since the last frame, then it joins the phases.</summary>
    public void RunStarts()
    {
        // Behaviours enabled inside a Start are started in the same pass.
        for (int guard = 0; m_PendingStart.Count > 0 && guard < 64; guard++)
        {
            m_StartBatch.Clear();
            m_StartBatch.AddRange(m_PendingStart);
            m_PendingStart.Clear();
            foreach (var behaviour in m_StartBatch)
            {
                if (behaviour.Started || !behaviour.IsActiveAndEnabled)
                    continue;
                behaviour.Started = true;
                var info = BehaviourTypeInfo.Of(behaviour.GetType());
                if (info.HasUpdate)
                    m_Update.Add(behaviour);
                if (info.HasFixedUpdate)
                    m_FixedUpdate.Add(behaviour);
                if (info.HasLateUpdate)
                    m_LateUpdate.Add(behaviour);
                behaviour.Start();
            }
        }
        m_StartBatch.Clear();
    }

    // One loop per phase with a direct virtual call: these walk every behaviour every frame.
    // Entries added during a walk sort after the walk position or wait for the next frame.
    public void RunFixedUpdate()
    {
        var list = m_FixedUpdate;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
            if (list[i] is { IsActiveAndEnabled: true } behaviour)
                behaviour.FixedUpdate();
    }

    public void RunUpdate()
    {
        var list = m_Update;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
            if (list[i] is { IsActiveAndEnabled: true } behaviour)
                behaviour.Update();
    }

    public void RunLateUpdate()
    {
        var list = m_LateUpdate;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
            if (list[i] is { IsActiveAndEnabled: true } behaviour)
                behaviour.LateUpdate();
    }

    internal void NoteSequenceOwner(Behaviour owner)
    {
        // A flag, not the owner's sequence count: an owner that stops all and starts again within
        // one frame is still listed, and would otherwise be listed once more every frame.
        if (owner.ListedForSequences)
            return;
        owner.ListedForSequences = true;
        m_SequenceOwners.Add(owner);
    }

    public void ResumeSequences(SequencePhase phase)
    {
        var clock = Context.Clock;
        double now = phase == SequencePhase.FixedStep ? clock.FixedTime : clock.Time;
        int count = m_SequenceOwners.Count;
        for (int i = 0; i < count && i < m_SequenceOwners.Count; i++)
        {
            var owner = m_SequenceOwners[i];
            if (!owner.IsDestroyed && owner.SceneObject.ActiveInHierarchy)
                owner.Sequences?.Resume(phase, clock, now);
        }
        int kept = 0;
        for (int i = 0; i < m_SequenceOwners.Count; i++)
        {
            var owner = m_SequenceOwners[i];
            if (owner.IsDestroyed || owner.Sequences == null || owner.Sequences.Count == 0)
            {
                owner.ListedForSequences = false;
                continue;
            }
            // Written only once something before it has left, so a steady list is only read.
            if (kept != i)
                m_SequenceOwners[kept] = owner;
            kept++;
        }
        if (kept < m_SequenceOwners.Count)
            m_SequenceOwners.RemoveRange(kept, m_SequenceOwners.Count - kept);
    }

    // ---- Destruction -------------------------------------------------------------------------

    /// <summary>Destroys an object and everything below it at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        if (delay > 0f)
        {
            m_DelayedDestroys.Add((Context.Clock.Time + delay, obj, null));
            return;
        }
        MarkDestroyed(obj);
        m_DestroyQueue.Add(obj);
    }

    public void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed)
            return;
        if (delay > 0f)
        {
            m_DelayedDestroys.Add((Context.Clock.Time + delay, null, component));
            return;
        }
        component.IsDestroyed = true;
        m_ComponentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once, calling OnDisable and OnDestroy before returning.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        MarkDestroyed(obj);
        Finish(obj);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var component in obj.Components)
            component.IsDestroyed = true;
        foreach (var child in obj.Transform.Children)
            MarkDestroyed(child.SceneObject);
    }

    /// <summary>Frame step 9: destroyed objects leave, due delayed destructions are queued for the next flush.</summary>
    public void FlushDestroyed()
    {
        if (m_DelayedDestroys.Count > 0)
        {
            double now = Context.Clock.Time;
            for (int i = m_DelayedDestroys.Count - 1; i >= 0; i--)
            {
                var (at, obj, component) = m_DelayedDestroys[i];
                if (at > now)
                    continue;
                m_DelayedDestroys.RemoveAt(i);
                if (obj != null)
                    Destroy(obj);
                else
                    Destroy(component);
            }
        }

        // Callbacks may destroy more; keep going until nothing is left.
        while (m_ComponentDestroyQueue.Count > 0 || m_DestroyQueue.Count > 0)
        {
            if (m_ComponentDestroyQueue.Count > 0)
            {
                var components = m_ComponentDestroyQueue.ToArray();
                m_ComponentDestroyQueue.Clear();
                foreach (var component in components)
                    FinishComponent(component);
            }
            if (m_DestroyQueue.Count > 0)
            {
                var objects = m_DestroyQueue.ToArray();
                m_DestroyQueue.Clear();
                foreach (var obj in objects)
                    Finish(obj);
            }
        }

        m_Update.Compact();
        m_FixedUpdate.Compact();
        m_LateUpdate.Compact();
        if (m_ObjectsDirty)
        {
            m_Objects.RemoveAll(static o => o.IsDestroyed);
            m_ObjectsDirty = false;
        }
    }

    private void Finish(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray())
            Finish(child.SceneObject);
        foreach (var component in obj.Components.ToArray())
            FinishComponent(component);
        if (obj.Transform.Parent is { } parent && !parent.SceneObject.IsDestroyed)
            obj.Transform.SetParent(null, keepWorldPose: false);
        obj.Scene?.RemoveRoot(obj);
        obj.Scene = null;
        m_ObjectsDirty = true;
    }

    private void FinishComponent(Component component)
    {
        component.IsDestroyed = true;
        if (component is Behaviour behaviour)
        {
            behaviour.Sequences?.StopAll();
            if (behaviour.EnabledCalled)
            {
                behaviour.EnabledCalled = false;
                behaviour.OnDisable();
            }
            if (behaviour.Awoken)
                behaviour.OnDestroy();
            behaviour.EndSubscriptions();
            m_Update.Remove(behaviour);
            m_FixedUpdate.Remove(behaviour);
            m_LateUpdate.Remove(behaviour);
            BehaviourCount--;
        }
        else
        {
            component.OnActiveChanged(false);
        }
        component.EndIncoming();
        component.OnDetached();
        component.SceneObject.RemoveComponent(component);
    }

    // ---- Copies and lookups ------------------------------------------------------------------

    /// <summary>Builds a copy of <paramref name="template"/> and places it; its behaviours wake once the whole tree exists.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (DeferLifecycle())
        {
            var obj = template.Build();
            obj.Template = template;
            if (parent != null)
                obj.Transform.SetParent(parent, keepWorldPose: false);
            obj.Transform.SetPositionAndRotation(position, rotation);
            return obj;
        }
    }

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        using (DeferLifecycle())
        {
            var obj = template.Build();
            obj.Template = template;
            if (parent != null)
                obj.Transform.SetParent(parent, keepWorldPose: false);
            return obj;
        }
    }

    /// <summary>A copy of a live object: its template built again (state changed since is not carried over).</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var template = original.Template
            ?? throw new InvalidOperationException($"'{original.Name}' was not made from a template and cannot be copied.");
        return Instantiate(template, position, rotation, parent);
    }

    /// <summary>The first live component of this type on an active object (or any object when asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in m_Objects)
        {
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
                continue;
            var found = obj.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var obj in m_Objects)
        {
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
                continue;
            foreach (var component in obj.Components)
                if (component is T match && !component.IsDestroyed)
                    list.Add(match);
        }
        return list;
    }

    public SceneObject? Find(string name)
    {
        foreach (var obj in m_Objects)
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Name == name)
                return obj;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in m_Objects)
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Tag == tag)
                return obj;
        return null;
    }
}
