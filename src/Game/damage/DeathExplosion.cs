namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>
/// Sets off a damage dealer (a blast, a fire) carried by something when it dies: a bloated zombie
/// that bursts, a burning runner. On an entity it goes off by itself at the entity's death; a
/// zombie, which has no hub, calls <see cref="Activate"/> from its own death.
/// </summary>
public class DeathExplosion : Behaviour
{
    private DamageDealerObject? m_DamageDealer;
    private bool m_CreditKiller = true;
    private bool m_Activated;

    /// <summary>What goes off; it leaves the dying body, so removing the body later does not take it along.</summary>
    public DamageDealerObject? DamageDealer { get => m_DamageDealer; set => m_DamageDealer = value; }

    /// <summary>Whether the blast is dealt in the name of whoever caused the death, when the caller says who.</summary>
    public bool CreditKiller { get => m_CreditKiller; set => m_CreditKiller = value; }

    public bool Activated => m_Activated;

    protected override void Awake() => GetComponentInParent<Entity>(includeInactive: true)?.Death.AddListener(OnDeath, this);

    /// <summary>Goes off once; <paramref name="killer"/> is credited when <see cref="CreditKiller"/> is set.</summary>
    public void Activate(Entity? killer = null)
    {
        if (m_Activated || !m_DamageDealer)
            return;
        m_Activated = true;
        m_DamageDealer!.SceneObject.SetActive(true);
        m_DamageDealer.ActivateDamage(m_CreditKiller ? killer : null);
    }

    private void OnDeath() => Activate(null);
}
