namespace Corvane;

using System.Numerics;
using Corvane.RoadRun;
using Moltaren.Engine.Scenes;

/// <summary>
/// What a zombie's blow does: the further the run has gone, the harder it hits. The attack clip
/// calls <see cref="AttactHitEvent"/> at the moment the blow lands; a blow lands only on a player
/// still within <see cref="Reach"/>, so running clear of a swing that has begun is a miss.
/// </summary>
public sealed class EnemyAttack : Behaviour
{
    public Player? target { get; set; }
    public PlayerInput_PC? PlayerInput_PC { get; set; }
    public Meters? meters { get; set; }
    /// <summary>Change of the player's health per blow; negative hurts.</summary>
    public float Damage { get; private set; } = -10f;
    /// <summary>How far the blow reaches, from the zombie's feet to the player's.</summary>
    public float Reach { get; set; } = 2.2f;

    /// <summary>Blows that landed.</summary>
    public int Hits { get; private set; }

    /// <summary>The blow's damage at a distance into the run.</summary>
    public static float DamageAt(int metres) => metres switch
    {
        < 800 => -4f,
        < 1500 => -10f,
        < 2500 => -13f,
        _ => -17f,
    };

    protected override void Start() => target ??= SceneObjects.FindObjectOfType<Player>();

    /// <summary>A reused zombie has landed no blows yet.</summary>
    internal void Revive() => Hits = 0;

    protected override void Update()
    {
        if (meters != null)
            Damage = DamageAt(meters.GetMeters);
    }

    /// <summary>The strike of the attack clip.</summary>
    public void AttactHitEvent()
    {
        if (target == null || target.IsDestroyed || PlayerInput_PC == null)
            return;
        var heath = GetComponent<EnemyHeath>();
        if (heath != null && heath.isDead)
            return;
        var gap = target.Transform.Position - Transform.Position;
        gap.Y = 0f;
        if (gap.LengthSquared() > Reach * Reach)
            return;
        Hits++;
        PlayerInput_PC.Damage(Damage);
    }
}
