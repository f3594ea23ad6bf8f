namespace Corvane.RoadRun;

using Corvane.Pooling;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Navigation;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// A zombie's hit points for plain numeric damage, and its death: the body stops taking shots,
/// falls with its animation, and three seconds later is gone (back to its pool) and counted as one
/// kill. A zombie is marked dead the moment its death starts, so however many blows land on the
/// body it dies and counts once, and it neither chases nor bites while it falls.
/// </summary>
public sealed class EnemyHeath : Behaviour
{
    public const float RemoveDelay = 3f;
    public const string KilledKey = "TempKilled";
    public const string DieTrigger = "Die";

    private float m_FullHitPoints = 100f;
    // When the fallen body goes: a time rather than a sequence, so a death leaves no garbage.
    private float m_RemoveAt = float.PositiveInfinity;

    public float hitPoints { get; set; } = 100f;
    public bool isDead { get; private set; }
    /// <summary>True once this death has been counted; a zombie back from its pool has not been yet.</summary>
    public bool KillCounted { get; private set; }
    /// <summary>The run's tally, told of each kill; none still counts it in the saved preferences.</summary>
    public RunTally? Tally { get; set; }

    public bool IsDead() => isDead;

    // The builder's hit points are the full ones a reused zombie comes back with.
    protected override void Awake() => m_FullHitPoints = hitPoints;

    public void TakeDamage(float damage)
    {
        foreach (var ai in GetComponentsInChildren<EnemyAI>(includeInactive: true))
            ai.OnDamageTaken();
        hitPoints -= damage;
        if (hitPoints <= 0f)
            Death();
    }

    /// <summary>Starts the death; later calls change nothing.</summary>
    public void Death()
    {
        if (isDead || IsDestroyed)
            return;
        isDead = true;
        // Confirmed to the player the moment it drops; the kill itself is counted when the body goes.
        Tally?.ConfirmKill();
        // A zombie that carries a charge (a bloater) bursts as it falls.
        GetComponent<DeathExplosion>()?.Activate(null);
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null)
            capsule.Enabled = false;
        var agent = GetComponent<NavAgent>();
        if (agent != null)
            agent.Enabled = false;
        var animator = GetComponent<Animator>();
        animator?.SetBool(EnemyAI.AttackParameter, false);
        animator?.SetTrigger(DieTrigger);
        m_RemoveAt = Time.Now + RemoveDelay;
    }

    protected override void Update()
    {
        if (isDead && Time.Now >= m_RemoveAt)
            FinishDeath();
    }

    /// <summary>The kill is counted, once, and the body goes back to its pool.</summary>
    private void FinishDeath()
    {
        m_RemoveAt = float.PositiveInfinity;
        if (!KillCounted)
        {
            KillCounted = true;
            var preferences = Context.Preferences;
            preferences.SetInt(KilledKey, preferences.GetInt(KilledKey, 0) + 1);
            Tally?.AddKill();
        }
        PoolingManager.ReleaseOrDestroy(SceneObject);
    }

    /// <summary>As the zombie was built: full hit points, alive, its death neither started nor counted.</summary>
    internal void Revive()
    {
        hitPoints = m_FullHitPoints;
        isDead = false;
        KillCounted = false;
        m_RemoveAt = float.PositiveInfinity;
    }
}
