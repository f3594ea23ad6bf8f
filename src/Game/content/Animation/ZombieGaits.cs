namespace Corvane.Content.Animation;

using System.Numerics;
using Corvane.Content.Zombies;
using Moltaren.Engine.Animation;
using static Corvane.Content.Rigs.HumanoidRig;

/// <summary>
/// Which gait each kind moves with, the gait clips that the shared set lacks (the lumber and the
/// crawl with its own idle, strike and death), and one controller per gait. Every controller has
/// the same parameters as <see cref="ZombieAnimations.Controller"/>, so the code that drives a
/// zombie does not care how it walks.
/// </summary>
public static class ZombieGaits
{
    public const string Lumber = "Lumber";
    public const string Crawl = "Crawl";
    public const string CrawlIdle = "CrawlIdle";
    public const string CrawlAttack = "CrawlAttack";
    public const string CrawlDie = "CrawlDie";
    /// <summary>The state every gait controller moves in, whatever its clip.</summary>
    public const string Move = "Move";

    /// <summary>Ground speed, in metres per second, at which each moving clip's feet keep their grip at animator speed 1.</summary>
    public static float NaturalSpeed(ZombieGait gait) => gait switch
    {
        ZombieGait.Run => 3.2f,
        ZombieGait.Lumber => 0.75f,
        ZombieGait.Crawl => 0.9f,
        _ => 1f,
    };

    private static readonly string[] s_Joints =
    [
        Hips, Chest, Neck, Head, UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR, Body,
    ];

    private static readonly Lazy<Dictionary<string, AnimationClip>> s_Clips = new(BuildClips);
    private static readonly Lazy<AnimatorController[]> s_Controllers = new(BuildControllers);

    public static IReadOnlyDictionary<string, AnimationClip> Clips => s_Clips.Value;

    /// <summary>The gait a kind moves with: the crawler crawls, the light fast kinds run, the heavy ones lumber.</summary>
    public static ZombieGait Of(ZombieKind kind) => kind.Name switch
    {
        "Crawler" => ZombieGait.Crawl,
        "Jogger" or "Hooded" or "Punk" or "Runner" or "Skeleton" or "OldCrone2" => ZombieGait.Run,
        "Fat" or "Butcher" or "Brute" or "Chef" or "Firefighter" => ZombieGait.Lumber,
        _ => ZombieGait.Shamble,
    };

    public static AnimatorController ControllerFor(ZombieGait gait) => s_Controllers.Value[(int)gait];

    private static ClipBuilder Clip(string name, float length, bool loop) => new(name, length, loop, s_Joints, PathOf);

    private static Vector3 V(float pitch, float yaw = 0f, float roll = 0f) => new(pitch, yaw, roll);

    private static Dictionary<string, AnimationClip> BuildClips()
    {
        var clips = new[] { BuildLumber(), BuildCrawl(), BuildCrawlIdle(), BuildCrawlAttack(), BuildCrawlDie() };
        return clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    /// <summary>
    /// The heavy walk: legs wide and stiff at the knee, the whole trunk rolling over onto each
    /// planted foot, arms hanging and swinging late, a deep drop at every footfall.
    /// </summary>
    private static AnimationClip BuildLumber()
    {
        const float t = 2.2f;
        var c = Clip(Lumber, t, loop: true);
        for (int i = 0; i <= 4; i++)
        {
            float k = i * t / 4f;
            float swing = i switch { 0 or 4 => 1f, 2 => -1f, _ => 0f };
            // The weight sits on the foot that is planted: left on phases 0..1, right on 2..3.
            float roll = i switch { 1 => 1f, 3 => -1f, _ => 0f };
            c.Pose(k,
                (Hips, V(0f, 8f * swing, 7f * roll)),
                (UpperLegL, V(-20f * swing, 0f, -9f)), (LowerLegL, V(i == 3 ? 22f : 4f)), (FootL, V(swing > 0 ? -6f : 4f)),
                (UpperLegR, V(20f * swing, 0f, 9f)), (LowerLegR, V(i == 1 ? 22f : 4f)), (FootR, V(swing < 0 ? -6f : 4f)),
                (UpperArmL, V(-12f - 14f * swing, 0f, -16f)), (LowerArmL, V(-14f)),
                (UpperArmR, V(-12f + 14f * swing, 0f, 16f)), (LowerArmR, V(-14f)),
                (Chest, V(10f, -6f * swing, -9f * roll)),
                (Head, V(14f, 4f * swing, 8f * roll)));
            c.Move(Body, k, new Vector3(0.05f * roll, swing == 0f ? 0f : -0.07f, 0f));
        }
        return c.Build();
    }

    // Lying face down: the body root pitched forward about the feet, lifted a little so the chest
    // clears the road, and pulled back so the body lies over the spot the zombie stands on.
    private const float ProneAngle = 78f;
    private static readonly Vector3 s_Prone = new(0f, 0.22f, -0.85f);

    /// <summary>Pulls itself along on alternate arms, the legs dragging and kicking feebly.</summary>
    private static AnimationClip BuildCrawl()
    {
        const float t = 1.4f;
        var c = Clip(Crawl, t, loop: true);
        for (int i = 0; i <= 4; i++)
        {
            float k = i * t / 4f;
            // Phase 0: left arm reaching ahead, 2: right arm; odd phases pull under the chest.
            float reach = i switch { 0 or 4 => 1f, 2 => -1f, _ => 0f };
            c.Pose(k,
                (UpperArmL, V(-135f - 30f * reach, 0f, -18f)), (LowerArmL, V(reach > 0 ? -10f : -55f)),
                (UpperArmR, V(-135f + 30f * reach, 0f, 18f)), (LowerArmR, V(reach < 0 ? -10f : -55f)),
                (Chest, V(-22f, 8f * reach, 6f * reach)),
                (Head, V(-35f, -6f * reach, 0f)),
                (UpperLegL, V(6f + 6f * reach)), (LowerLegL, V(i == 1 ? 30f : 12f)),
                (UpperLegR, V(6f - 6f * reach)), (LowerLegR, V(i == 3 ? 30f : 12f)));
            c.Turn(Body, k, ProneAngle + (reach == 0f ? 2f : 0f), 4f * reach, 0f);
            c.Move(Body, k, s_Prone + new Vector3(0f, reach == 0f ? 0.03f : 0f, 0f));
        }
        return c.Build();
    }

    /// <summary>Lying still but for the head turning and one hand clawing at the road.</summary>
    private static AnimationClip BuildCrawlIdle()
    {
        const float t = 2.6f;
        var c = Clip(CrawlIdle, t, loop: true);
        for (int i = 0; i <= 2; i++)
        {
            float k = i * t / 2f;
            float s = i == 1 ? 1f : 0f;
            c.Pose(k,
                (UpperArmL, V(-140f, 0f, -20f)), (LowerArmL, V(-20f - 25f * s)),
                (UpperArmR, V(-120f, 0f, 20f)), (LowerArmR, V(-45f)),
                (Chest, V(-18f)), (Head, V(-40f, 20f * (s * 2f - 1f), 0f)),
                (UpperLegL, V(8f)), (LowerLegL, V(14f)), (UpperLegR, V(4f)), (LowerLegR, V(10f)));
            c.Turn(Body, k, ProneAngle, 0f, 0f);
            c.Move(Body, k, s_Prone);
        }
        return c.Build();
    }

    /// <summary>Rears up on both arms and snaps forward at the legs in front; the bite lands at the same moment as a standing strike.</summary>
    private static AnimationClip BuildCrawlAttack()
    {
        const float t = 1f;
        var c = Clip(CrawlAttack, t, loop: true);
        var down = new (string, Vector3)[]
        {
            (UpperArmL, V(-110f, 0f, -20f)), (LowerArmL, V(-35f)), (UpperArmR, V(-110f, 0f, 20f)), (LowerArmR, V(-35f)),
            (Chest, V(-20f)), (Head, V(-40f)), (UpperLegL, V(6f)), (LowerLegL, V(12f)), (UpperLegR, V(6f)), (LowerLegR, V(12f)),
        };
        c.Pose(0f, down);
        c.Pose(t * 0.3f,
            (UpperArmL, V(-95f, 0f, -14f)), (LowerArmL, V(-5f)), (UpperArmR, V(-95f, 0f, 14f)), (LowerArmR, V(-5f)),
            (Chest, V(-35f)), (Head, V(-55f)), (UpperLegL, V(10f)), (LowerLegL, V(20f)), (UpperLegR, V(10f)), (LowerLegR, V(20f)));
        c.Pose(t * ZombieAnimations.StrikeTime,
            (UpperArmL, V(-165f, 0f, -25f)), (LowerArmL, V(-10f)), (UpperArmR, V(-160f, 0f, 25f)), (LowerArmR, V(-10f)),
            (Chest, V(-5f)), (Head, V(-20f)), (UpperLegL, V(4f)), (LowerLegL, V(8f)), (UpperLegR, V(4f)), (LowerLegR, V(8f)));
        c.Pose(t, down);
        c.Turn(Body, 0f, ProneAngle).Turn(Body, t * 0.3f, ProneAngle - 22f).Turn(Body, t * ZombieAnimations.StrikeTime, ProneAngle - 4f).Turn(Body, t, ProneAngle);
        c.Move(Body, 0f, s_Prone).Move(Body, t * 0.3f, s_Prone + new Vector3(0f, 0.12f, -0.1f))
            .Move(Body, t * ZombieAnimations.StrikeTime, s_Prone + new Vector3(0f, 0f, 0.25f)).Move(Body, t, s_Prone);
        c.Event(t * ZombieAnimations.StrikeTime, ZombieAnimations.AttackHitEvent);
        return c.Build();
    }

    /// <summary>A last heave up on the arms, then the chest drops and the body rolls half onto its side.</summary>
    private static AnimationClip BuildCrawlDie()
    {
        const float t = 1.3f;
        var c = Clip(CrawlDie, t, loop: false);
        c.Pose(0f, (UpperArmL, V(-130f, 0f, -20f)), (UpperArmR, V(-130f, 0f, 20f)), (Chest, V(-20f)), (Head, V(-35f)));
        c.Pose(0.35f, (UpperArmL, V(-100f, 0f, -15f)), (LowerArmL, V(-5f)), (UpperArmR, V(-100f, 0f, 15f)), (LowerArmR, V(-5f)),
            (Chest, V(-40f)), (Head, V(-60f, 0f, 10f)));
        c.Pose(t, (UpperArmL, V(-170f, 0f, -60f)), (LowerArmL, V(-10f)), (UpperArmR, V(-60f, 0f, 70f)), (LowerArmR, V(-30f)),
            (Chest, V(4f, 0f, 10f)), (Head, V(10f, 50f, 0f)), (UpperLegL, V(10f, 0f, -10f)), (LowerLegL, V(25f)),
            (UpperLegR, V(-5f)), (LowerLegR, V(8f)));
        c.Turn(Body, 0f, ProneAngle).Turn(Body, 0.35f, ProneAngle - 25f).Turn(Body, 0.8f, ProneAngle + 10f, 0f, 20f).Turn(Body, t, ProneAngle + 11f, 0f, 35f);
        c.Move(Body, 0f, s_Prone).Move(Body, 0.35f, s_Prone + new Vector3(0f, 0.18f, 0f)).Move(Body, t, s_Prone + new Vector3(0f, -0.08f, 0f));
        return c.Build();
    }

    private static AnimatorController[] BuildControllers() =>
        Enum.GetValues<ZombieGait>().Select(BuildController).ToArray();

    /// <summary>
    /// Idle, then the gait's moving state once "Speed" passes a walking pace; "attack" strikes in a
    /// loop, so the blow comes once per cycle of the clip; "Hit" flinches (not while crawling: the
    /// flinch is a standing one); "Die" wins over everything and is never left.
    /// </summary>
    private static AnimatorController BuildController(ZombieGait gait)
    {
        var shared = ZombieAnimations.Clips;
        var own = Clips;
        bool crawl = gait == ZombieGait.Crawl;
        var moveClip = gait switch
        {
            ZombieGait.Run => shared[ZombieAnimations.Run],
            ZombieGait.Lumber => own[Lumber],
            ZombieGait.Crawl => own[Crawl],
            _ => shared[ZombieAnimations.Shamble],
        };
        var controller = new AnimatorController("Zombie." + gait)
            .AddBool(ZombieAnimations.AttackParameter)
            .AddTrigger(ZombieAnimations.DieParameter)
            .AddTrigger(ZombieAnimations.HitParameter)
            .AddFloat(ZombieAnimations.SpeedParameter);
        var idle = controller.AddState(ZombieAnimations.Idle, crawl ? own[CrawlIdle] : shared[ZombieAnimations.Idle]);
        var move = controller.AddState(Move, moveClip);
        var attack = controller.AddState(ZombieAnimations.Attack, crawl ? own[CrawlAttack] : shared[ZombieAnimations.Attack]);
        var die = controller.AddState(ZombieAnimations.Die, crawl ? own[CrawlDie] : shared[ZombieAnimations.Die]);
        controller.DefaultState = idle;

        idle.AddTransition(move).When(ZombieAnimations.SpeedParameter, ConditionMode.Greater, 0.1f).WithDuration(0.25f);
        move.AddTransition(idle).When(ZombieAnimations.SpeedParameter, ConditionMode.Less, 0.05f).WithDuration(0.3f);
        foreach (var state in new[] { idle, move })
            state.AddTransition(attack).When(ZombieAnimations.AttackParameter).WithDuration(0.15f);
        attack.AddTransition(idle).When(ZombieAnimations.AttackParameter, ConditionMode.IfNot).WithDuration(0.2f);
        if (!crawl)
        {
            var hit = controller.AddState(ZombieAnimations.Hit, shared[ZombieAnimations.Hit]);
            foreach (var state in new[] { idle, move, attack })
                state.AddTransition(hit).When(ZombieAnimations.HitParameter).WithDuration(0.05f);
            hit.AddTransition(idle).WithExitTime(0.95f).WithDuration(0.15f);
        }
        controller.AddAnyStateTransition(die).When(ZombieAnimations.DieParameter).WithDuration(0.1f);
        return controller;
    }
}
