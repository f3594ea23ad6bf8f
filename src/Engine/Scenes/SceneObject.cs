/*
 * Holds one scene node's components and the two activity flags that decide whether they run.
 * Construction registers the node with the current game's ObjectRegistry, then places it under a
 * parent or among the active scene's roots. SetActive and OnParentChanged both end in
 * RefreshActiveInHierarchy, which recomputes the cached hierarchy flag, notifies this node's
 * components and then recurses into the children. Behaviours are notified through the registry,
 * which owns their awake, enable and start order, while other components are called directly.
 * Destruction is driven by the registry too: it sets IsDestroyed first and removes components
 * later, so lookups here must skip destroyed entries.
 */
namespace Moltaren.Engine.Scenes;

using System.Buffers;
using Moltaren.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and components.
/// Created objects belong to the active scene of the current game until marked to survive scene loads.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy. Children read it from their parent, so a parent's
    /// value must be updated before theirs.
    /// </summary>
    private bool m_ActiveInHierarchy;
    private int m_Layer;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Registry = EngineContext.Current.Objects;
        Name = name;
        Transform = new Transform(this);
        Registry.Register(this);
        if (parent != null)
            Transform.SetParent(parent, keepWorldPose: false);
        else
            Registry.Context.Scenes.AdoptRoot(this);
        // Computed only after the parent is set, because the result depends on the parent's flag.
        m_ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    internal ObjectRegistry Registry { get; }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => m_Components;

    /// <summary>The scene this object's root belongs to; null once it survives scene loads or is destroyed.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The template this object was made from; copying a live object builds this again.</summary>
    public Template? Template { get; internal set; }

    public bool SurvivesSceneLoad { get; private set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Layer 0–31, used by physics masks and camera culling.</summary>
    public int Layer
    {
        get => m_Layer;
        // Out-of-range values are clamped silently: 40 becomes 31 and -3 becomes 0.
        set => m_Layer = Math.Clamp(value, 0, 31);
    }

    public bool ActiveSelf => m_ActiveSelf;
    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    /// <summary>
    /// Lets a held reference be tested directly: it turns false as soon as the object is marked
    /// destroyed, even though the registry finishes the removal later.
    /// </summary>
    public static implicit operator bool(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>
    /// Under an inactive parent only the object's own flag changes: the hierarchy flag stays false,
    /// so no callbacks run until the parent becomes active.
    /// </summary>
    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active || IsDestroyed)
            return;
        m_ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this object (moved to the root) alive across scene loads.</summary>
    public void MarkSurvivesSceneLoad()
    {
        // A scene switch destroys the old scene's roots and everything below them, so surviving
        // means leaving both the parent and the root list.
        if (Transform.Parent != null)
            Transform.SetParent(null);
        SurvivesSceneLoad = true;
        Scene?.RemoveRoot(this);
        Scene = null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// The component is attached and listed before its lifecycle begins, so an Awake triggered here
    /// can already find it through GetComponent. Behaviours are registered even on an inactive
    /// object, but wake only once it is active and no defer scope is open.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.AttachTo(this);
        m_Components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour)
            Registry.RegisterBehaviour(behaviour, m_ActiveInHierarchy);
        else if (m_ActiveInHierarchy)
            component.OnActiveChanged(true);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order components were added; T may also be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in m_Components)
            if (component is T match && !component.IsDestroyed)
                return match;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var component in m_Components)
            if (component is T match && !component.IsDestroyed)
                list.Add(match);
        return list.ToArray();
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            // Skips only this node and keeps climbing, so a search from an inactive object can
            // still find a component on an active ancestor.
            if (!includeInactive && !o.m_ActiveInHierarchy)
                continue;
            var found = o.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.SceneObject.m_ActiveInHierarchy)
                t.SceneObject.CollectComponents(list);
        return list.ToArray();
    }

    /// <summary>This object's component or the first found depth first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Nothing below an inactive object can be active in the hierarchy, so the whole branch is
        // skipped.
        if (!includeInactive && !m_ActiveInHierarchy)
            return null;
        var found = GetComponent<T>();
        if (found != null)
            return found;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // The caller's list is emptied first, so it can be reused between calls but never
        // accumulates results.
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy)
            return;
        CollectComponents(list);
        // By index: walking the read-only view with foreach would box an enumerator per object.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    private void CollectComponents<T>(List<T> list) where T : class
    {
        foreach (var component in m_Components)
            if (component is T match && !component.IsDestroyed)
                list.Add(match);
    }

    internal void RemoveComponent(Component component) => m_Components.Remove(component);

    /// <summary>
    /// An object that gains a parent stops being a root and loses its survival mark. One left
    /// without a parent joins the currently active scene, unless it already has a scene, survives
    /// loads or is destroyed; the last check keeps an object detached during destruction from being
    /// adopted again.
    /// </summary>
    internal void OnParentChanged()
    {
        if (Transform.Parent != null)
        {
            Scene?.RemoveRoot(this);
            Scene = null;
            SurvivesSceneLoad = false;
        }
        else if (Scene == null && !SurvivesSceneLoad && !IsDestroyed)
        {
            Registry.Context.Scenes.AdoptRoot(this);
        }
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Looks only one level up and trusts the parent's cached flag, which already accounts for all
    /// higher ancestors.
    /// </summary>
    private bool ComputeActiveInHierarchy() =>
        m_ActiveSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.SceneObject.m_ActiveInHierarchy);

    internal void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        // An unchanged value ends the recursion, since descendants depend on this node only
        // through that flag. A child switched off itself stays false when its parent toggles, so
        // its branch gets no callbacks.
        if (now == m_ActiveInHierarchy)
            return;
        // Stored before any callback, because the registry and the children read this flag rather
        // than receiving the new value.
        m_ActiveInHierarchy = now;
        // Snapshots, since lifecycle callbacks may add or remove components and children. They are
        // rented: a pooled object is switched on and off all the time and must not leave garbage.
        int componentCount = m_Components.Count;
        // A rented array may be longer than requested, so the loops are bounded by the saved
        // count, not the array's length.
        var components = ArrayPool<Component>.Shared.Rent(componentCount);
        m_Components.CopyTo(components);
        try
        {
            for (int i = 0; i < componentCount; i++)
            {
                var component = components[i];
                // An earlier callback in this loop may have destroyed a component that is still in
                // the snapshot.
                if (component.IsDestroyed)
                    continue;
                if (component is Behaviour behaviour)
                    Registry.SetBehaviourActive(behaviour, now);
                else
                    component.OnActiveChanged(now);
            }
        }
        finally
        {
            // Returned even if a callback throws, and cleared so the shared pool does not keep
            // components alive.
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
        // Read after the component callbacks, so children they added or removed are taken into
        // account.
        var children = Transform.Children;
        int childCount = children.Count;
        if (childCount == 0)
            return;
        var snapshot = ArrayPool<Transform>.Shared.Rent(childCount);
        for (int i = 0; i < childCount; i++)
            snapshot[i] = children[i];
        try
        {
            // Each child recomputes from its current parent, so one moved elsewhere by a sibling's
            // callback still gets the right state.
            for (int i = 0; i < childCount; i++)
                snapshot[i].SceneObject.RefreshActiveInHierarchy();
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(snapshot, clearArray: true);
        }
    }

    public override string ToString() => Name;
}
