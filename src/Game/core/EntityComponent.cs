namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>
/// A part of an entity. It finds its entity on its own object or the nearest ancestor the first
/// time it asks, and asks again only once the cached one is gone, so a part may sit anywhere
/// under the entity root (a camera, a weapon, a hitbox).
/// </summary>
public abstract class EntityComponent : Behaviour
{
    private Entity? m_Entity;

    /// <summary>The owning entity, or null when there is none above this component.</summary>
    public Entity? Entity => HubLookup.Find(this, ref m_Entity);

    /// <summary>Called once by the owning entity when it starts, after every component of the scene exists.</summary>
    public virtual void OnEntityStart()
    {
    }
}
