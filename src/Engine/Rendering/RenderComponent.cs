namespace Moltaren.Engine.Rendering;

using Moltaren.Engine.Scenes;

/// <summary>
/// A component the render system keeps track of while its object is active in the hierarchy
/// (renderers, cameras, lights, volumes, particle systems). It takes part while also enabled.
/// </summary>
public abstract class RenderComponent : Component
{
    private bool m_Registered;

    public bool Enabled { get; set; } = true;

    /// <summary>Enabled, not destroyed and active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal override void OnActiveChanged(bool active)
    {
        if (active == m_Registered)
            return;
        m_Registered = active;
        var system = Context.GetSystem<RenderSystem>();
        if (active)
            system.Add(this);
        else
            system.Remove(this);
    }
}
