namespace Corvane.RoadRun;

using Moltaren.Engine.Animation;
using Moltaren.Engine.Navigation;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// A zombie's hit points for plain numeric damage, and its death: the body stops taking shots,
/// falls with its animation, and three seconds later is gone and counted as one kill. A zombie is
/// marked dead the moment its death starts, so however many blows land on the body it dies and
/// counts once, and it neither chases nor bites while it falls.
/// </summary>
public sealed class EnemyHeath : Behaviour
{
    public const float RemoveDelay = 3f;
    public const string KilledKey = "TempKilled";
    public const string DieTrigger = "Die";

    public float hitPoints { get; set; } = 100f;
    public bool isDead { get; private set; }
    /// <summary>The run's tally, told of each kill; none still counts it in the saved preferences.</summary>
    public RunTally? Tally { get; set; }

    public bool IsDead() => isDead;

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
        // A zombie that carries a charge (a bloater) bursts as it falls.
        GetComponent<DeathExplosion>()?.Activate(null);
        StartSequence(C_DoDeathAnim());
    }

    private IEnumerator<Wait> C_DoDeathAnim()
    {
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null)
            capsule.Enabled = false;
        var agent = GetComponent<NavAgent>();
        if (agent != null)
            agent.Enabled = false;
        var animator = GetComponent<Animator>();
        animator?.SetBool(EnemyAI.AttackParameter, false);
        animator?.SetTrigger(DieTrigger);
        yield return Wait.Seconds(RemoveDelay);
        var preferences = Context.Preferences;
        preferences.SetInt(KilledKey, preferences.GetInt(KilledKey, 0) + 1);
        Tally?.AddKill();
        SceneObjects.Destroy(SceneObject);
    }
}
