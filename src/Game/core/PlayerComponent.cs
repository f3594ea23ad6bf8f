namespace Corvane;

/// <summary>A part of the player; finds and caches its player like <see cref="EntityComponent.Entity"/>.</summary>
public abstract class PlayerComponent : HumanoidComponent
{
    private Player? m_Player;

    public Player? Player => HubLookup.Find(this, ref m_Player);
}
