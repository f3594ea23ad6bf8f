namespace Corvane;

using Corvane.Equipment;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// A thrown or launched charge (a grenade, a rocket): once launched it counts down, or waits for
/// its first impact and then counts down, and sets off every damage dealer below it (blasts,
/// fires) in the launcher's name before it disappears.
/// </summary>
public class Explosive : Projectile, ICollisionHandler
{
    private bool m_DetonateOnImpact;
    private float m_DetonationDelay = 1.5f;
    private DamageDealerObject[] m_DamageDealers = Array.Empty<DamageDealerObject>();
    private Entity? m_Detonator;
    private bool m_IsDetonating;
    private bool m_Detonated;
    private Sequence? m_Countdown;

    /// <summary>Start the countdown at the first impact instead of at launch.</summary>
    public bool DetonateOnImpact { get => m_DetonateOnImpact; set => m_DetonateOnImpact = value; }
    public float DetonationDelay { get => m_DetonationDelay; set => m_DetonationDelay = value; }

    public Message OnExplosiveLaunched { get; } = new();
    public Message OnExplosiveDetonate { get; } = new();

    /// <summary>True from the launch on.</summary>
    public bool IsDetonating => m_IsDetonating;
    public bool Detonated => m_Detonated;
    public Entity? Detonator => m_Detonator;

    public override void Launch(Entity? launcher)
    {
        if (m_IsDetonating || IsDestroyed)
            return;
        m_IsDetonating = true;
        m_Detonator = launcher;
        OnExplosiveLaunched.Send();
        m_DamageDealers = GetComponentsInChildren<DamageDealerObject>(includeInactive: true);
        if (!m_DetonateOnImpact)
            StartCountdown();
    }

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        if (m_IsDetonating && m_DetonateOnImpact)
            StartCountdown();
    }

    /// <summary>Sets off the charge now. It goes off once: later calls (a second countdown, a late impact) do nothing.</summary>
    public virtual void Detonate(Entity? launcher)
    {
        if (m_Detonated || IsDestroyed)
            return;
        m_Detonated = true;
        m_DetonateOnImpact = false;
        OnExplosiveDetonate.Send();
        foreach (var dealer in m_DamageDealers)
        {
            if (!dealer)
                continue;
            dealer.SceneObject.SetActive(true);
            // The dealers leave the charge here, before it is removed with everything still below it.
            dealer.ActivateDamage(launcher);
        }
        SceneObjects.Destroy(SceneObject);
    }

    // Only the first impact counts: later bounces neither start more countdowns nor postpone this one.
    private void StartCountdown()
    {
        if (m_Countdown is { IsRunning: true } || m_Detonated)
            return;
        m_Countdown = StartSequence(C_Countdown());
    }

    private IEnumerator<Wait> C_Countdown()
    {
        yield return Wait.Seconds(m_DetonationDelay);
        Detonate(m_Detonator);
    }
}
