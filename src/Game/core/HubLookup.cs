namespace Corvane;

using Moltaren.Engine.Scenes;

internal static class HubLookup
{
    /// <summary>
    /// The cached hub while it lives; otherwise the nearest one on the component's object or its
    /// ancestors, active or not (an inactive part is still told its entity has started).
    /// </summary>
    public static T? Find<T>(Component component, ref T? cache) where T : Entity
    {
        if (cache is { IsDestroyed: false })
            return cache;
        cache = component.IsDestroyed || !component.IsAttached ? null : component.GetComponentInParent<T>(includeInactive: true);
        return cache;
    }
}
