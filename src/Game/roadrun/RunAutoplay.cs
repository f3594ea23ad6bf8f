namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Input;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A bot that plays the run through the controls, so a run can be watched or tested without a
/// person: it steers round what blocks the road ahead, lines up on the zombie coming at it and
/// fires while one is in its sights, reloads between fights, heals when hurt and clear, and
/// sidesteps a zombie about to reach it. It decides after each frame what to hold for the next.
/// </summary>
public sealed class RunAutoplay : Behaviour
{
    /// <summary>Across-the-road positions the bot weighs each frame.</summary>
    private const int Lanes = 11;
    private const float LookAhead = 16f;
    private const float SightRange = 40f;
    private const float DodgeDistance = 3.5f;
    private const float HealBelow = 55f;

    private readonly List<EnemyAI> m_Zombies = new();
    private AutoplayInput? m_Hands;
    private Player? m_Player;
    private Camera? m_Camera;
    private bool m_FiredSinceReload;
    private int m_QuietFrames;

    /// <summary>The spawners whose zombies the bot keeps an eye on.</summary>
    public ZombiesEnemy[] Spawners { get; set; } = [];
    /// <summary>How far either side of the road line the bot may steer.</summary>
    public float HalfWidth { get; set; } = 11f;
    public float RoadX { get; set; }

    /// <summary>What the bot chose last: where across the road it heads, and whether it fires.</summary>
    public float TargetX { get; private set; }
    public bool Firing { get; private set; }
    public int Reloads { get; private set; }
    public int Heals { get; private set; }

    public static bool IsOn(Moltaren.Engine.Core.EngineContext context) => AutoplayInput.IsOn(context);

    protected override void Start()
    {
        m_Hands = Context.Services.Get<AutoplayInput>();
        m_Player = GetComponent<Player>();
        m_Camera = m_Player?.Camera?.WorldCamera;
        foreach (var spawner in Spawners)
            spawner.ZombieSpawned.AddListener(OnZombieSpawned, this);
    }

    // The next scene starts with the bot's hands empty.
    protected override void OnDestroy() => m_Hands?.ReleaseAll();

    private void OnZombieSpawned(SceneObject zombie)
    {
        var ai = zombie.GetComponent<EnemyAI>();
        if (ai != null)
            m_Zombies.Add(ai);
    }

    protected override void LateUpdate()
    {
        var hands = m_Hands;
        if (hands == null || m_Player == null)
            return;
        if (m_Player.Health.Val <= 0f)
        {
            hands.ReleaseAll();
            return;
        }
        var me = Transform.Position;
        var threat = NearestZombieAhead(me, out float threatDistance);

        TargetX = ChooseLane(me, threat, threatDistance);
        float dx = TargetX - me.X;
        hands.Hold(KeyCode.D, dx > 0.3f);
        hands.Hold(KeyCode.A, dx < -0.3f);

        Firing = ZombieInSights();
        hands.HoldMouse(0, Firing);
        if (Firing)
        {
            m_FiredSinceReload = true;
            m_QuietFrames = 0;
        }
        else
        {
            m_QuietFrames++;
        }

        // Between fights: fill the magazine, and patch up when hurt with nothing close.
        if (m_QuietFrames == 30 && m_FiredSinceReload)
        {
            hands.Tap(KeyCode.R);
            m_FiredSinceReload = false;
            Reloads++;
        }
        if (m_QuietFrames == 45 && m_Player.Health.Val < HealBelow && threatDistance > 8f)
        {
            hands.Tap(KeyCode.H);
            Heals++;
        }
    }

    /// <summary>The nearest live zombie in front (or just beside) the player.</summary>
    private EnemyAI? NearestZombieAhead(Vector3 me, out float distance)
    {
        EnemyAI? best = null;
        distance = float.PositiveInfinity;
        for (int i = m_Zombies.Count - 1; i >= 0; i--)
        {
            var ai = m_Zombies[i];
            if (ai.IsDestroyed || ai.enemyHeath is { isDead: true })
            {
                m_Zombies.RemoveAt(i);
                continue;
            }
            var d = ai.Transform.Position - me;
            if (d.Z < -1f || d.Z > SightRange)
                continue;
            float length = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (length < distance)
            {
                distance = length;
                best = ai;
            }
        }
        return best;
    }

    /// <summary>
    /// Scores positions across the road: room to run ahead first, then being lined up with the
    /// zombie coming (or well clear of one about to strike), then not swerving further than needed.
    /// </summary>
    private float ChooseLane(Vector3 me, EnemyAI? threat, float threatDistance)
    {
        float bestScore = float.NegativeInfinity;
        float bestX = me.X;
        for (int i = 0; i < Lanes; i++)
        {
            float x = RoadX - HalfWidth + 2f * HalfWidth * i / (Lanes - 1);
            float clear = ClearAhead(new Vector3(x, me.Y + 1f, me.Z + 1.2f));
            float score = MathF.Min(clear, LookAhead) * 2f - MathF.Abs(x - me.X) * 0.6f;
            if (threat != null)
            {
                float gap = MathF.Abs(x - threat.Transform.Position.X);
                if (threatDistance < DodgeDistance)
                    score += MathF.Min(gap, 3f) * 4f;
                else
                    score -= MathF.Min(gap, 6f) * 1.5f;
            }
            if (score > bestScore)
            {
                bestScore = score;
                bestX = x;
            }
        }
        return bestX;
    }

    /// <summary>Metres of road free of obstacles straight ahead of a point; zombies do not count, they are shot or dodged.</summary>
    private static float ClearAhead(Vector3 from)
    {
        if (!Physics.SphereCast(from, 0.55f, Vector3.UnitZ, out var hit, LookAhead, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            return LookAhead;
        if (hit.Collider != null && hit.Collider.GetComponent<EnemyDeath>() != null)
            return LookAhead;
        return hit.Distance;
    }

    private bool ZombieInSights()
    {
        if (m_Camera == null)
            return false;
        var view = m_Camera.Transform;
        if (!Physics.Raycast(view.Position + view.Forward * 0.6f, view.Forward, out var hit, SightRange, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            return false;
        var zombie = hit.Collider?.GetComponent<EnemyHeath>();
        return zombie != null && !zombie.isDead;
    }
}
