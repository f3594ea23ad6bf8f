namespace Corvane;

using Corvane.RoadRun;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Where the player's weapons reach a zombie: each hit wears its health down and makes it flinch,
/// but does not provoke it (a zombie shot from beyond its chase range stays where it is until the
/// player comes within range); the hit that uses the health up starts its death and hands its
/// drop to the player, once.
/// </summary>
public sealed class EnemyDeath : Behaviour, IDamageable
{
    public const string HitTrigger = "Hit";

    private static readonly int s_Hit = Animator.Hash(HitTrigger);

    private float m_Health = 30f;
    private float m_FullHealth = 30f;

    public float Health { get => m_Health; set => m_Health = value; }
    public IDistancePickup? ItemPickup { get; set; }
    public Collider? Newcollider { get; set; }
    public EnemyHeath? enemyHeath { get; set; }
    /// <summary>True once the drop has been handed out.</summary>
    public bool Colleted { get; private set; }

    protected override void Awake()
    {
        enemyHeath ??= GetComponent<EnemyHeath>();
        m_Flinch = GetComponent<ZombieFlinch>();
        m_FullHealth = m_Health;
    }

    private ZombieFlinch? m_Flinch;

    /// <summary>As built: full health, and the drop ready to be handed out again.</summary>
    internal void Revive()
    {
        m_Health = m_FullHealth;
        Colleted = false;
    }

    public void TakeDamage(DamageInfo damageInfo)
    {
        if (enemyHeath != null && enemyHeath.isDead)
            return;
        m_Health += damageInfo.Delta;
        if (m_Health > 0f)
        {
            if (damageInfo.Delta < 0f)
            {
                GetComponent<Animator>()?.SetTrigger(s_Hit);
                // The clip's flinch eases in; this one snaps at once, so even a hit far off reads.
                m_Flinch?.Flinch();
            }
            return;
        }
        enemyHeath?.Death();
        if (!Colleted && ItemPickup != null && Newcollider != null)
        {
            Colleted = true;
            ItemPickup.DistancePicupMethod(Newcollider);
        }
    }
}
