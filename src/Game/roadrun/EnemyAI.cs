namespace Corvane;

using System.Numerics;
using Corvane.RoadRun;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Navigation;
using Moltaren.Engine.Scenes;

/// <summary>
/// A zombie's mind: it stands until the player comes within <see cref="chaseRange"/> (or it is
/// hurt), and from then on turns to the player and walks after it on the navigation surface,
/// striking whenever the player is within the agent's stopping distance. The strike itself loops
/// with its clip, so the blows come as often as the animation swings.
/// </summary>
public sealed class EnemyAI : Behaviour
{
    public const string AttackParameter = "attack";
    public const string SpeedParameter = "Speed";

    private static readonly int s_Attack = Animator.Hash(AttackParameter);
    private static readonly int s_Speed = Animator.Hash(SpeedParameter);

    private Animator? m_Animator;

    public Transform? target { get; set; }
    /// <summary>At or within this distance the zombie is provoked.</summary>
    public float chaseRange { get; set; } = 5f;
    public float turnSpeed { get; set; } = 5f;
    /// <summary>
    /// How far beyond the agent's stopping distance the strike still starts. The agent brakes to
    /// a halt right at its stopping distance, so without a margin it would stand there for ever,
    /// never quite close enough to strike.
    /// </summary>
    public float AttackSlack { get; set; } = 0.3f;
    public NavAgent? navMeshAgent { get; private set; }
    public float distanceToTarget { get; private set; } = float.PositiveInfinity;
    public bool isProvoked { get; private set; }
    public EnemyHeath? enemyHeath { get; private set; }
    /// <summary>True while the strike is on.</summary>
    public bool Attacking { get; private set; }

    private Transform? m_BuiltTarget;

    // Whom the builder set it on is whom a reused zombie goes after.
    protected override void Awake() => m_BuiltTarget = target;

    /// <summary>As built: awake, after its first target, unprovoked, not striking, no distance known yet.</summary>
    internal void Revive()
    {
        Enabled = true;
        target = m_BuiltTarget;
        isProvoked = false;
        Attacking = false;
        distanceToTarget = float.PositiveInfinity;
    }

    protected override void Start()
    {
        navMeshAgent = GetComponent<NavAgent>();
        enemyHeath = GetComponent<EnemyHeath>();
        m_Animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (enemyHeath != null && enemyHeath.isDead)
        {
            Enabled = false;
            if (navMeshAgent != null)
                navMeshAgent.Enabled = false;
            return;
        }
        if (target == null || target.SceneObject.IsDestroyed)
            return;
        // Across the ground: a player a step up on a kerb is no further away.
        var gap = target.Position - Transform.Position;
        distanceToTarget = MathF.Sqrt(gap.X * gap.X + gap.Z * gap.Z);
        if (isProvoked)
            EngageTarget();
        else if (distanceToTarget <= chaseRange)
            isProvoked = true;
        if (m_Animator != null && navMeshAgent != null)
            m_Animator.SetFloat(s_Speed, navMeshAgent.Velocity.Length());
    }

    private void EngageTarget()
    {
        FaceTarget();
        float stopping = navMeshAgent?.StoppingDistance ?? 0f;
        if (distanceToTarget >= stopping + AttackSlack)
        {
            Attacking = false;
            m_Animator?.SetBool(s_Attack, false);
            navMeshAgent?.SetDestination(target!.Position);
        }
        else
        {
            AttackTarget();
        }
    }

    private void FaceTarget()
    {
        var direction = target!.Position - Transform.Position;
        direction.Y = 0f;
        // Standing on the target's spot gives no direction to face: keep the current one.
        if (direction.LengthSquared() < 1e-8f)
            return;
        var look = Rotation.LookRotation(Vector3.Normalize(direction));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathF.Min(1f, Time.DeltaTime * turnSpeed));
    }

    /// <summary>Message sent by <see cref="EnemyHeath.TakeDamage"/>: plain damage provokes (weapon hits do not).</summary>
    public void OnDamageTaken() => isProvoked = true;

    public void AttackTarget()
    {
        Attacking = true;
        m_Animator?.SetBool(s_Attack, true);
    }
}
