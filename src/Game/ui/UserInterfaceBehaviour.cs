namespace Corvane.UserInterface;

using Corvane.Items;
using Moltaren.Engine.Scenes;

/// <summary>The base of every display: it finds its interface manager and, through it, the player.</summary>
public abstract class UserInterfaceBehaviour : Behaviour
{
    private UIManager? m_UIManager;

    /// <summary>The manager below this display or above it, found once and kept while it lives.</summary>
    public UIManager? UIManager
    {
        get
        {
            if (m_UIManager is { IsDestroyed: false })
                return m_UIManager;
            m_UIManager = GetComponentInChildren<UIManager>(includeInactive: true) ?? GetComponentInParent<UIManager>(includeInactive: true);
            return m_UIManager;
        }
    }

    public Player? Player => UIManager?.Player;

    public Inventory? PlayerStorage => Player?.Inventory;

    /// <summary>The player has been handed over; every display gets this before any gets <see cref="OnPostAttachment"/>.</summary>
    public virtual void OnAttachment() { }

    /// <summary>All displays are attached; listen to the player's hub here.</summary>
    public virtual void OnPostAttachment() { }
}
