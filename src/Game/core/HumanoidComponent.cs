namespace Corvane;

/// <summary>A part of a humanoid; finds and caches its humanoid like <see cref="EntityComponent.Entity"/>.</summary>
public abstract class HumanoidComponent : EntityComponent
{
    private Humanoid? m_Humanoid;

    public Humanoid? Humanoid => HubLookup.Find(this, ref m_Humanoid);
}
