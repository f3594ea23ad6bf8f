namespace Corvane.Content.Animation;

using System.Numerics;
using Corvane.Content.Rigs;
using Moltaren.Engine.Animation;
using static Corvane.Content.Rigs.HumanoidRig;

/// <summary>
/// The zombie's clips and the controller that plays them. Angles are in degrees on the rig's
/// joints: a negative pitch swings a limb forward, a positive one back; roll spreads the arms.
/// Every body shares these clips; the kinds differ by the animator speed they play them at.
/// </summary>
public static class ZombieAnimations
{
    public const string Idle = "Idle";
    public const string Shamble = "Shamble";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string Hit = "Hit";
    public const string Die = "Die";
    public const string MenuIdle = "MenuIdle";

    /// <summary>Animator parameters: "attack" (bool) and "Die" (trigger) drive the fight; "Speed" (float, metres per second) picks idle, shamble or run; "Hit" (trigger) flinches.</summary>
    public const string AttackParameter = "attack";
    public const string DieParameter = "Die";
    public const string SpeedParameter = "Speed";
    public const string HitParameter = "Hit";

    /// <summary>The function the strike of the attack calls on the zombie's behaviours.</summary>
    public const string AttackHitEvent = "AttactHitEvent";
    /// <summary>The function the menu zombie's idle calls once a cycle.</summary>
    public const string MenuEvent = "StartRun";

    /// <summary>Normalised time of the blow in <see cref="Attack"/>.</summary>
    public const float StrikeTime = 0.5f;

    private static readonly string[] s_Joints =
    [
        Hips, Chest, Neck, Head, UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR, Body,
    ];

    private static ClipBuilder Clip(string name, float length, bool loop) => new(name, length, loop, s_Joints, PathOf);

    private static readonly Lazy<Dictionary<string, AnimationClip>> s_Clips = new(BuildClips);
    private static readonly Lazy<AnimatorController> s_Controller = new(BuildController);
    private static readonly Lazy<AnimatorController> s_MenuController = new(BuildMenuController);

    public static IReadOnlyDictionary<string, AnimationClip> Clips => s_Clips.Value;
    public static AnimatorController Controller => s_Controller.Value;
    public static AnimatorController MenuController => s_MenuController.Value;

    private static Vector3 V(float pitch, float yaw = 0f, float roll = 0f) => new(pitch, yaw, roll);

    private static Dictionary<string, AnimationClip> BuildClips()
    {
        var clips = new[] { BuildIdle(), BuildShamble(), BuildRun(), BuildAttack(), BuildHit(), BuildDie(), BuildMenuIdle() };
        return clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    /// <summary>Standing, swaying, head lolling, arms half raised.</summary>
    private static AnimationClip BuildIdle()
    {
        const float t = 2.4f;
        var c = Clip(Idle, t, loop: true);
        for (int i = 0; i <= 2; i++)
        {
            float k = i * t / 2f;
            float side = i == 1 ? -1f : 1f;
            c.Pose(k,
                (Chest, V(10f, 0f, 3f * side)),
                (Head, V(12f, 0f, 10f * side)),
                (UpperArmL, V(-14f, 0f, -6f)), (LowerArmL, V(-18f)),
                (UpperArmR, V(-10f, 0f, 6f)), (LowerArmR, V(-22f)),
                (UpperLegL, V(-3f)), (LowerLegL, V(5f)), (UpperLegR, V(2f)), (LowerLegR, V(4f)));
            c.Move(Body, k, new Vector3(0f, i == 1 ? -0.015f : 0f, 0f));
        }
        return c.Build();
    }

    /// <summary>
    /// The walk: arms reaching ahead, the left leg dragging a little, the trunk rolling over each
    /// step. One stride of both feet.
    /// </summary>
    private static AnimationClip BuildShamble()
    {
        const float t = 1.6f;
        var c = Clip(Shamble, t, loop: true);
        for (int i = 0; i <= 4; i++)
        {
            float k = i * t / 4f;
            // Phase 0: left foot ahead; 2: right foot ahead; odd phases pass the legs.
            float swing = i switch { 0 or 4 => 1f, 2 => -1f, _ => 0f };
            bool passingLeft = i == 3, passingRight = i == 1;
            c.Pose(k,
                (UpperLegL, V(-24f * swing)), (LowerLegL, V(passingLeft ? 35f : 8f)), (FootL, V(swing > 0 ? -10f : 5f)),
                (UpperLegR, V(26f * swing)), (LowerLegR, V(passingRight ? 45f : 8f)), (FootR, V(swing < 0 ? -10f : 5f)),
                (UpperArmL, V(-72f + 8f * swing, 0f, -8f)), (LowerArmL, V(-12f)),
                (UpperArmR, V(-78f - 8f * swing, 0f, 8f)), (LowerArmR, V(-18f)),
                (Chest, V(14f, 6f * swing, -5f * swing)),
                (Head, V(8f, -4f * swing, 12f)));
            c.Move(Body, k, new Vector3(0f, swing == 0f ? 0f : -0.035f, 0f));
        }
        return c.Build();
    }

    /// <summary>A loping sprint: bent forward, knees high, arms thrown out towards the prey.</summary>
    private static AnimationClip BuildRun()
    {
        const float t = 0.8f;
        var c = Clip(Run, t, loop: true);
        for (int i = 0; i <= 4; i++)
        {
            float k = i * t / 4f;
            float swing = i switch { 0 or 4 => 1f, 2 => -1f, _ => 0f };
            c.Pose(k,
                (UpperLegL, V(-45f * swing)), (LowerLegL, V(i == 3 ? 80f : 20f)), (FootL, V(-10f * swing)),
                (UpperLegR, V(45f * swing)), (LowerLegR, V(i == 1 ? 80f : 20f)), (FootR, V(10f * swing)),
                (UpperArmL, V(-60f + 30f * swing, 0f, -15f)), (LowerArmL, V(-35f)),
                (UpperArmR, V(-60f - 30f * swing, 0f, 15f)), (LowerArmR, V(-35f)),
                (Chest, V(26f, 10f * swing, 0f)),
                (Head, V(-12f, -6f * swing, 0f)));
            c.Move(Body, k, new Vector3(0f, swing == 0f ? 0.03f : -0.06f, 0f));
        }
        return c.Build();
    }

    /// <summary>Rears back with both arms high, then clubs down and lunges; the blow lands at <see cref="StrikeTime"/>.</summary>
    private static AnimationClip BuildAttack()
    {
        const float t = 1.1f;
        var c = Clip(Attack, t, loop: true);
        var ready = new (string, Vector3)[]
        {
            (UpperArmL, V(-80f, 0f, -10f)), (LowerArmL, V(-20f)), (UpperArmR, V(-80f, 0f, 10f)), (LowerArmR, V(-20f)),
            (Chest, V(12f)), (Head, V(6f)), (UpperLegL, V(-15f)), (LowerLegL, V(15f)), (UpperLegR, V(10f)), (LowerLegR, V(10f)),
        };
        c.Pose(0f, ready);
        c.Pose(t * 0.35f,
            (UpperArmL, V(-155f, 0f, -20f)), (LowerArmL, V(-40f)), (UpperArmR, V(-150f, 0f, 20f)), (LowerArmR, V(-45f)),
            (Chest, V(-8f)), (Head, V(-15f)), (UpperLegL, V(-20f)), (LowerLegL, V(20f)), (UpperLegR, V(12f)), (LowerLegR, V(8f)));
        c.Pose(t * StrikeTime,
            (UpperArmL, V(-50f, 0f, -5f)), (LowerArmL, V(-10f)), (UpperArmR, V(-45f, 0f, 5f)), (LowerArmR, V(-10f)),
            (Chest, V(32f)), (Head, V(20f)), (UpperLegL, V(-30f)), (LowerLegL, V(25f)), (UpperLegR, V(18f)), (LowerLegR, V(12f)));
        c.Pose(t * 0.72f,
            (UpperArmL, V(-40f, 0f, -8f)), (LowerArmL, V(-15f)), (UpperArmR, V(-42f, 0f, 8f)), (LowerArmR, V(-15f)),
            (Chest, V(26f)), (Head, V(14f)), (UpperLegL, V(-25f)), (LowerLegL, V(22f)), (UpperLegR, V(15f)), (LowerLegR, V(12f)));
        c.Pose(t, ready);
        c.Move(Body, 0f, Vector3.Zero).Move(Body, t * StrikeTime, new Vector3(0f, -0.06f, 0.12f)).Move(Body, t, Vector3.Zero);
        c.Event(t * StrikeTime, AttackHitEvent);
        return c.Build();
    }

    /// <summary>A flinch: head and chest snap back, arms thrown wide, then the lean returns.</summary>
    private static AnimationClip BuildHit()
    {
        const float t = 0.5f;
        var c = Clip(Hit, t, loop: false);
        c.Pose(0f, (Chest, V(12f)), (Head, V(8f)), (UpperArmL, V(-70f, 0f, -8f)), (UpperArmR, V(-75f, 0f, 8f)), (LowerArmL, V(-15f)), (LowerArmR, V(-15f)));
        c.Pose(0.1f, (Chest, V(-18f, -10f, 4f)), (Head, V(-30f, 8f, -10f)), (UpperArmL, V(-40f, 0f, -40f)), (UpperArmR, V(-35f, 0f, 45f)), (LowerArmL, V(-30f)), (LowerArmR, V(-30f)),
            (UpperLegL, V(8f)), (LowerLegL, V(12f)));
        c.Pose(t, (Chest, V(12f)), (Head, V(8f)), (UpperArmL, V(-70f, 0f, -8f)), (UpperArmR, V(-75f, 0f, 8f)), (LowerArmL, V(-15f)), (LowerArmR, V(-15f)));
        c.Move(Body, 0f, Vector3.Zero).Move(Body, 0.1f, new Vector3(0f, 0f, -0.08f)).Move(Body, t, Vector3.Zero);
        return c.Build();
    }

    /// <summary>The knees give, the body topples backwards and stays down with its arms flung out.</summary>
    private static AnimationClip BuildDie()
    {
        const float t = 1.6f;
        var c = Clip(Die, t, loop: false);
        c.Pose(0f, (Chest, V(12f)), (Head, V(8f)), (UpperArmL, V(-70f)), (UpperArmR, V(-70f)));
        c.Pose(0.35f, (Chest, V(25f)), (Head, V(30f, 0f, 15f)), (UpperArmL, V(-30f, 0f, -20f)), (UpperArmR, V(-35f, 0f, 25f)),
            (UpperLegL, V(-35f)), (LowerLegL, V(60f)), (UpperLegR, V(-25f)), (LowerLegR, V(55f)));
        c.Pose(1.05f, (Chest, V(-10f)), (Head, V(-25f, 20f, 0f)), (UpperArmL, V(-150f, 0f, -40f)), (UpperArmR, V(-140f, 0f, 50f)),
            (LowerArmL, V(-20f)), (LowerArmR, V(-10f)), (UpperLegL, V(-40f)), (LowerLegL, V(30f)), (UpperLegR, V(-15f)), (LowerLegR, V(20f)));
        c.Pose(t, (Chest, V(-4f)), (Head, V(-10f, 35f, 0f)), (UpperArmL, V(-165f, 0f, -60f)), (UpperArmR, V(-150f, 0f, 70f)),
            (LowerArmL, V(-10f)), (LowerArmR, V(-5f)), (UpperLegL, V(-20f)), (LowerLegL, V(15f)), (UpperLegR, V(-5f)), (LowerLegR, V(10f)),
            (FootL, V(30f, 0f, -20f)), (FootR, V(25f, 0f, 20f)));
        // The body root is at the feet: pitching it back lays the whole body on the road.
        c.Turn(Body, 0f, 0f).Turn(Body, 0.35f, 8f).Turn(Body, 1.05f, -88f).Turn(Body, 1.25f, -84f).Turn(Body, t, -90f);
        c.Move(Body, 0f, Vector3.Zero).Move(Body, 0.35f, new Vector3(0f, -0.25f, 0.05f)).Move(Body, 1.05f, new Vector3(0f, 0.1f, -0.2f)).Move(Body, t, new Vector3(0f, 0.12f, -0.25f));
        return c.Build();
    }

    /// <summary>The menu zombie: a slow, heavy sway, the head turning to look at the player.</summary>
    private static AnimationClip BuildMenuIdle()
    {
        const float t = 4f;
        var c = Clip(MenuIdle, t, loop: true);
        for (int i = 0; i <= 4; i++)
        {
            float k = i * t / 4f;
            float s = i switch { 1 => 1f, 3 => -1f, _ => 0f };
            float reach = i == 2 ? -95f : -60f;
            c.Pose(k,
                (Chest, V(16f, 8f * s, 5f * s)), (Head, V(4f, -25f * s, 12f)),
                (UpperArmL, V(reach, 0f, -12f)), (LowerArmL, V(-20f)),
                (UpperArmR, V(reach + 15f, 0f, 12f)), (LowerArmR, V(-30f)),
                (UpperLegL, V(-6f)), (LowerLegL, V(10f)), (UpperLegR, V(4f)), (LowerLegR, V(6f)));
            c.Move(Body, k, new Vector3(0f, i == 2 ? -0.04f : 0f, 0f));
        }
        c.Event(t * 0.5f, MenuEvent);
        return c.Build();
    }

    private static AnimatorController BuildController()
    {
        var clips = Clips;
        var controller = new AnimatorController("Zombie")
            .AddBool(AttackParameter)
            .AddTrigger(DieParameter)
            .AddTrigger(HitParameter)
            .AddFloat(SpeedParameter);
        var idle = controller.AddState(Idle, clips[Idle]);
        var shamble = controller.AddState(Shamble, clips[Shamble]);
        var run = controller.AddState(Run, clips[Run]);
        var attack = controller.AddState(Attack, clips[Attack]);
        var hit = controller.AddState(Hit, clips[Hit]);
        var die = controller.AddState(Die, clips[Die]);
        controller.DefaultState = idle;

        idle.AddTransition(shamble).When(SpeedParameter, ConditionMode.Greater, 0.1f).WithDuration(0.25f);
        shamble.AddTransition(idle).When(SpeedParameter, ConditionMode.Less, 0.05f).WithDuration(0.3f);
        shamble.AddTransition(run).When(SpeedParameter, ConditionMode.Greater, 2.2f).WithDuration(0.2f);
        run.AddTransition(shamble).When(SpeedParameter, ConditionMode.Less, 1.8f).WithDuration(0.25f);
        foreach (var moving in new[] { idle, shamble, run })
        {
            moving.AddTransition(attack).When(AttackParameter).WithDuration(0.15f);
            moving.AddTransition(hit).When(HitParameter).WithDuration(0.05f);
        }
        attack.AddTransition(idle).When(AttackParameter, ConditionMode.IfNot).WithDuration(0.2f);
        attack.AddTransition(hit).When(HitParameter).WithDuration(0.05f);
        hit.AddTransition(idle).WithExitTime(0.95f).WithDuration(0.15f);
        // Dying wins over everything and is never left.
        controller.AddAnyStateTransition(die).When(DieParameter).WithDuration(0.1f);
        return controller;
    }

    private static AnimatorController BuildMenuController()
    {
        var controller = new AnimatorController("MenuZombie");
        controller.AddState(MenuIdle, Clips[MenuIdle]);
        return controller;
    }
}
