namespace Corvane.Content.Animation;

using System.Numerics;
using Corvane.Content.Equipment;
using Moltaren.Engine.Animation;
using static Corvane.Content.Equipment.HeldItems;

/// <summary>
/// The first-person clips of every item and the controller they share. Every clip is written
/// as holds (where the pivot and both hands are) plus the moving parts of the item; a clip
/// starts and ends at the item's rest hold unless it leaves the view (unequip, hide).
/// </summary>
public static class EquipmentAnimations
{
    // Clip and state names.
    public const string Equip = "Equip";
    public const string Unequip = "Unequip";
    public const string Idle = "Idle";
    public const string AimIdle = "AimIdle";
    public const string Run = "Run";
    public const string Fire = "Fire";
    public const string DryFire = "DryFire";
    public const string Reload = "Reload";
    public const string EmptyReload = "EmptyReload";
    public const string ReloadStart = "ReloadStart";
    public const string ReloadInsert = "ReloadInsert";
    public const string ReloadEnd = "ReloadEnd";
    public const string Swing1 = "Swing1";
    public const string Swing2 = "Swing2";
    public const string Swing3 = "Swing3";
    public const string Use = "Use";
    public const string Heal = "Heal";
    public const string Throw = "Throw";
    public const string Hide = "Hide";

    /// <summary>The animator parameters the equipment code sets, with their types.</summary>
    public static class Parameters
    {
        public const string Equip = "Equip", Unequip = "Unequip", EquipSpeed = "Equip Speed", UnequipSpeed = "Unequip Speed", IdleIndex = "Idle Index";
        public const string Fire = "Fire", FireSpeed = "Fire Speed", FireIndex = "Fire Index";
        public const string Reload = "Reload", EmptyReload = "Empty Reload", StartReload = "Start Reload", EndReload = "End Reload";
        public const string ReloadSpeed = "Reload Speed", EmptyReloadSpeed = "Empty Reload Speed";
        public const string Swing = "Swing", SwingIndex = "Swing Index", SwingSpeed = "Swing Speed";
        public const string Use = "Use", UseSpeed = "Use Speed", LongThrow = "Long Throw", LongThrowSpeed = "Long Throw Speed";
        public const string Hide = "Hide", Airborne = "Airborne", Running = "Running", ArmsAreVisible = "Arms Are Visible", Jumping = "Jumping", Falling = "Falling", RunSpeed = "Run Speed";
    }

    /// <summary>"Fire Index" of a dry fire; 0–3 are the hip, aimed and alternating shots.</summary>
    public const float DryFireIndex = 4f;

    private static readonly Dictionary<HeldItemKind, Dictionary<string, AnimationClip>> s_Clips = new();
    private static readonly Dictionary<HeldItemKind, AnimatorController> s_Controllers = new();
    private static readonly Lock s_Lock = new();

    public static IReadOnlyDictionary<string, AnimationClip> ClipsFor(HeldItemKind kind)
    {
        lock (s_Lock)
        {
            if (!s_Clips.TryGetValue(kind, out var clips))
                s_Clips[kind] = clips = BuildClips(kind).ToDictionary(c => c.Name, StringComparer.Ordinal);
            return clips;
        }
    }

    public static AnimatorController ControllerFor(HeldItemKind kind)
    {
        var clips = ClipsFor(kind);
        lock (s_Lock)
        {
            if (!s_Controllers.TryGetValue(kind, out var controller))
                s_Controllers[kind] = controller = BuildController(kind, clips);
            return controller;
        }
    }

    // ---- Clips ---------------------------------------------------------------------------

    private static readonly string[] s_Joints = [Pivot, ArmL, ArmR];

    private static ClipBuilder Clip(HeldItemKind kind, string name, float length, bool loop)
    {
        var c = new ClipBuilder(name, length, loop, s_Joints, path => path);
        // Moving parts rest where the model was built unless a clip moves them.
        if (IsFirearm(kind) && kind != HeldItemKind.Crossbow)
            c.Rest(FlashOf(kind), AnimatedProperty.Active, 0f);
        switch (kind)
        {
            case HeldItemKind.Pistol:
                c.Rest(Slide, AnimatedProperty.PositionZ, 0f).Rest(Magazine, AnimatedProperty.PositionY, -0.005f).Rest(Magazine, AnimatedProperty.Active, 1f);
                break;
            case HeldItemKind.Revolver:
                c.Rest(Cylinder, AnimatedProperty.RotationZ, 0f).Rest(Cylinder, AnimatedProperty.PositionX, 0f);
                break;
            case HeldItemKind.Shotgun:
                c.Rest(Barrels, AnimatedProperty.RotationX, 0f);
                break;
            case HeldItemKind.Crossbow:
                c.Rest(Bolt, AnimatedProperty.Active, 1f);
                break;
        }
        return c;
    }

    /// <summary>Keys the whole hold (pivot and both hands) at <paramref name="time"/>.</summary>
    private static ClipBuilder Hold(this ClipBuilder c, float time, HoldPose pose) =>
        c.Move(Pivot, time, pose.Pivot).Turn(Pivot, time, pose.PivotEuler)
         .Move(ArmL, time, pose.LeftHand).Turn(ArmL, time, pose.LeftEuler)
         .Move(ArmR, time, pose.RightHand).Turn(ArmR, time, pose.RightEuler);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static IEnumerable<AnimationClip> BuildClips(HeldItemKind kind)
    {
        var rest = HoldOf(kind);
        // Dipped to the bottom edge, its top still in the picture: where equips start and unequips
        // end, so a switch is seen as one item going down and the next coming up, never as empty
        // hands for half a second.
        var lowered = rest.Shift(V(0.03f, -0.075f, -0.03f), V(20f, 6f, 6f));

        yield return Clip(kind, Equip, 0.55f, false).Hold(0f, lowered).Hold(0.4f, rest.Shift(V(0, 0.01f, 0), V(-3f, 0, 0))).Hold(0.55f, rest).Build();
        yield return Clip(kind, Unequip, 0.45f, false).Hold(0f, rest).Hold(0.45f, lowered).Build();
        yield return Clip(kind, Idle, 3f, true).Hold(0f, rest).Hold(1.5f, rest.Shift(V(0, -0.005f, 0), V(0.8f, 0.3f, 0))).Hold(3f, rest).Build();
        yield return Clip(kind, Run, 0.6f, true)
            .Hold(0f, rest.Shift(V(0.01f, 0f, 0), V(0, 0, -3f)))
            .Hold(0.15f, rest.Shift(V(0f, -0.025f, 0), V(4f, 3f, 0)))
            .Hold(0.3f, rest.Shift(V(-0.01f, 0f, 0), V(0, 0, 3f)))
            .Hold(0.45f, rest.Shift(V(0f, -0.025f, 0), V(4f, -3f, 0)))
            .Hold(0.6f, rest.Shift(V(0.01f, 0f, 0), V(0, 0, -3f))).Build();
        yield return Clip(kind, Hide, 0.4f, false).Hold(0f, rest).Hold(0.4f, lowered).Build();

        if (IsFirearm(kind))
            foreach (var clip in FirearmClips(kind, rest))
                yield return clip;
        if (IsMelee(kind))
            foreach (var clip in SwingClips(kind, rest))
                yield return clip;
        switch (kind)
        {
            case HeldItemKind.HealingKit:
                yield return HealClip(rest);
                break;
            case HeldItemKind.Flashlight:
                // A thumb on the switch: a small dip of the light.
                yield return Clip(kind, Use, 0.5f, false).Hold(0f, rest).Hold(0.12f, rest.Shift(V(0, -0.01f, 0), V(3f, 0, 2f))).Hold(0.5f, rest).Build();
                break;
            case HeldItemKind.Compass:
                // Raised to the eyes to read it.
                yield return Clip(kind, Use, 1.2f, false).Hold(0f, rest).Hold(0.35f, rest.Shift(V(-0.02f, 0.07f, -0.05f), V(-20f, 0, 0))).Hold(0.9f, rest.Shift(V(-0.02f, 0.07f, -0.05f), V(-20f, 0, 0))).Hold(1.2f, rest).Build();
                break;
            case HeldItemKind.Grenade:
                yield return ThrowClip(rest);
                break;
        }
    }

    private static IEnumerable<AnimationClip> FirearmClips(HeldItemKind kind, HoldPose rest)
    {
        // Aiming brings the sights to the centre of the view, just under the crosshair, squared up.
        var aimed = rest with { Pivot = V(0f, -SightHeightOf(kind) - 0.01f, rest.Pivot.Z - 0.08f), PivotEuler = default };
        yield return Clip(kind, AimIdle, 3f, true).Hold(0f, aimed).Hold(1.5f, aimed.Shift(V(0, -0.002f, 0), V(0.3f, 0, 0))).Hold(3f, aimed).Build();

        float kick = kind switch { HeldItemKind.Shotgun => 1.6f, HeldItemKind.Revolver => 1.3f, HeldItemKind.Crossbow => 0.6f, _ => 1f };
        var fire = Clip(kind, Fire, 0.3f, false).Hold(0f, rest)
            // Mostly a shove back into the hand; the muzzle only rises a little, or a gun seen
            // from behind flips up across the view.
            .Hold(0.04f, rest.Shift(V(0, 0.004f * kick, -0.025f * kick), V(-2.2f * kick, 0, 1.5f)))
            .Hold(0.3f, rest);
        switch (kind)
        {
            case HeldItemKind.Pistol:
                fire.Key(Slide, AnimatedProperty.PositionZ, 0f, 0f).Key(Slide, AnimatedProperty.PositionZ, 0.03f, -0.04f).Key(Slide, AnimatedProperty.PositionZ, 0.1f, 0f);
                break;
            case HeldItemKind.Revolver:
                // The hammer turns the next chamber under it: one sixth of a turn per shot.
                fire.Key(Cylinder, AnimatedProperty.RotationZ, 0f, 0f).Key(Cylinder, AnimatedProperty.RotationZ, 0.12f, 60f).Key(Cylinder, AnimatedProperty.RotationZ, 0.3f, 60f);
                break;
            case HeldItemKind.Crossbow:
                fire.Key(Bolt, AnimatedProperty.Active, 0f, 1f).Key(Bolt, AnimatedProperty.Active, 0.01f, 0f).Key(Bolt, AnimatedProperty.Active, 0.3f, 0f);
                break;
        }
        if (kind != HeldItemKind.Crossbow)
            fire.Key(FlashOf(kind), AnimatedProperty.Active, 0f, 1f).Key(FlashOf(kind), AnimatedProperty.Active, 0.05f, 0f);
        yield return fire.Build();

        yield return Clip(kind, DryFire, 0.2f, false).Hold(0f, rest).Hold(0.05f, rest.Shift(V(0, 0, -0.005f), V(-1.5f, 0, 0))).Hold(0.2f, rest).Build();

        // Reloads: the weapon tips towards the player's left and the left hand does the work.
        var tipped = rest.Shift(V(-0.05f, 0.02f, -0.04f), V(-10f, 15f, 30f));
        var pocket = tipped.LeftAt(V(-0.05f, -0.35f, -0.1f), V(30f, 0, 0));
        switch (kind)
        {
            case HeldItemKind.Pistol:
                yield return PistolReload(Reload, 1.6f, rest, tipped, pocket, rack: false);
                yield return PistolReload(EmptyReload, 2.1f, rest, tipped, pocket, rack: true);
                break;
            case HeldItemKind.Revolver:
                yield return RevolverReload(Reload, 2.4f, rest, tipped, pocket);
                yield return RevolverReload(EmptyReload, 2.8f, rest, tipped, pocket);
                foreach (var clip in ProgressiveReload(kind, rest, tipped, pocket, Cylinder, AnimatedProperty.PositionX, -0.03f))
                    yield return clip;
                break;
            case HeldItemKind.Shotgun:
                yield return ShotgunReload(Reload, 2.2f, rest, tipped, pocket);
                yield return ShotgunReload(EmptyReload, 2.6f, rest, tipped, pocket);
                foreach (var clip in ProgressiveReload(kind, rest, tipped, pocket, Barrels, AnimatedProperty.RotationX, 35f))
                    yield return clip;
                break;
            case HeldItemKind.Crossbow:
                yield return CrossbowReload(Reload, 2f, rest);
                yield return CrossbowReload(EmptyReload, 2f, rest);
                break;
        }
    }

    private static AnimationClip PistolReload(string name, float length, HoldPose rest, HoldPose tipped, HoldPose pocket, bool rack)
    {
        var c = Clip(HeldItemKind.Pistol, name, length, false)
            .Hold(0f, rest).Hold(0.25f, tipped).Hold(0.55f, pocket).Hold(0.85f, tipped.LeftAt(V(0f, -0.14f, -0.02f))).Hold(1.05f, tipped);
        // The old magazine drops out, the new one is pushed home.
        c.Key(Magazine, AnimatedProperty.PositionY, 0f, -0.005f).Key(Magazine, AnimatedProperty.PositionY, 0.3f, -0.005f)
         .Key(Magazine, AnimatedProperty.PositionY, 0.45f, -0.2f).Key(Magazine, AnimatedProperty.PositionY, 0.8f, -0.09f)
         .Key(Magazine, AnimatedProperty.PositionY, 1f, -0.005f);
        c.Key(Magazine, AnimatedProperty.Active, 0f, 1f).Key(Magazine, AnimatedProperty.Active, 0.45f, 0f).Key(Magazine, AnimatedProperty.Active, 0.75f, 1f);
        if (rack)
        {
            c.Hold(1.4f, tipped.LeftAt(V(0.0f, 0.07f, 0.0f), V(0, 0, -60f))).Hold(1.55f, tipped.LeftAt(V(0.0f, 0.07f, -0.06f), V(0, 0, -60f))).Hold(length, rest);
            c.Key(Slide, AnimatedProperty.PositionZ, 1.4f, 0f).Key(Slide, AnimatedProperty.PositionZ, 1.55f, -0.045f).Key(Slide, AnimatedProperty.PositionZ, 1.62f, 0f);
        }
        else
            c.Hold(length, rest);
        return c.Build();
    }

    private static AnimationClip RevolverReload(string name, float length, HoldPose rest, HoldPose tipped, HoldPose pocket)
    {
        var c = Clip(HeldItemKind.Revolver, name, length, false)
            .Hold(0f, rest).Hold(0.3f, tipped).Hold(0.7f, pocket).Hold(1.1f, tipped.LeftAt(V(-0.04f, 0.02f, 0.02f))).Hold(1.6f, tipped.LeftAt(V(-0.04f, 0.02f, 0.02f))).Hold(length, rest);
        // The cylinder swings out, is spun once the rounds are in, and snaps back.
        c.Key(Cylinder, AnimatedProperty.PositionX, 0.25f, 0f).Key(Cylinder, AnimatedProperty.PositionX, 0.35f, -0.03f)
         .Key(Cylinder, AnimatedProperty.PositionX, length - 0.45f, -0.03f).Key(Cylinder, AnimatedProperty.PositionX, length - 0.35f, 0f);
        c.Key(Cylinder, AnimatedProperty.RotationZ, 1.6f, 0f).Key(Cylinder, AnimatedProperty.RotationZ, length - 0.5f, 360f);
        return c.Build();
    }

    /// <summary>The breaking action: barrels drop on their hinge, shells go in, the gun is snapped shut.</summary>
    private static AnimationClip ShotgunReload(string name, float length, HoldPose rest, HoldPose tipped, HoldPose pocket)
    {
        var c = Clip(HeldItemKind.Shotgun, name, length, false)
            .Hold(0f, rest).Hold(0.3f, tipped).Hold(0.7f, pocket).Hold(1.1f, tipped.LeftAt(V(-0.02f, 0.03f, 0.05f))).Hold(1.5f, pocket).Hold(length - 0.4f, tipped).Hold(length, rest);
        c.Key(Barrels, AnimatedProperty.RotationX, 0.2f, 0f).Key(Barrels, AnimatedProperty.RotationX, 0.35f, 35f)
         .Key(Barrels, AnimatedProperty.RotationX, length - 0.45f, 35f).Key(Barrels, AnimatedProperty.RotationX, length - 0.35f, 0f);
        return c.Build();
    }

    /// <summary>One round at a time: open, then one loop per round, then close.</summary>
    private static IEnumerable<AnimationClip> ProgressiveReload(HeldItemKind kind, HoldPose rest, HoldPose tipped, HoldPose pocket, string part, AnimatedProperty open, float openValue)
    {
        yield return Clip(kind, ReloadStart, 0.5f, false).Hold(0f, rest).Hold(0.5f, tipped)
            .Key(part, open, 0.2f, 0f).Key(part, open, 0.4f, openValue).Build();
        yield return Clip(kind, ReloadInsert, 0.7f, true).Hold(0f, tipped).Hold(0.3f, pocket).Hold(0.55f, tipped.LeftAt(V(-0.03f, 0.03f, 0.03f))).Hold(0.7f, tipped)
            .Key(part, open, 0f, openValue).Build();
        yield return Clip(kind, ReloadEnd, 0.5f, false).Hold(0f, tipped).Hold(0.5f, rest)
            .Key(part, open, 0f, openValue).Key(part, open, 0.15f, 0f).Build();
    }

    private static AnimationClip CrossbowReload(string name, float length, HoldPose rest)
    {
        var down = rest.Shift(V(0f, -0.08f, -0.02f), V(25f, 10f, 10f));
        var drawn = down.LeftAt(V(0f, 0.02f, 0.05f), V(0, 0, -50f));
        return Clip(HeldItemKind.Crossbow, name, length, false)
            .Hold(0f, rest).Hold(0.3f, down).Hold(0.6f, down.LeftAt(V(0f, 0.03f, 0.14f), V(0, 0, -50f))).Hold(1f, drawn)
            .Hold(1.3f, down.LeftAt(V(-0.03f, 0.05f, 0.1f))).Hold(length, rest)
            .Key(Bolt, AnimatedProperty.Active, 0f, 0f).Key(Bolt, AnimatedProperty.Active, 1.25f, 1f).Build();
    }

    /// <summary>Three swings picked by "Swing Index": a forehand sweep, a backhand sweep and an overhead chop.</summary>
    private static IEnumerable<AnimationClip> SwingClips(HeldItemKind kind, HoldPose rest)
    {
        if (kind == HeldItemKind.Hands)
        {
            // Punches: right jab, left jab, right hook; the fists stay turned down a little so the
            // forearms run out of the bottom of the view rather than up at the eye.
            yield return Clip(kind, Swing1, 0.5f, false).Hold(0f, rest).Hold(0.12f, rest.RightAt(rest.RightHand + V(-0.06f, 0.05f, 0.3f), V(-14f, -8f, -6f))).Hold(0.5f, rest).Build();
            yield return Clip(kind, Swing2, 0.5f, false).Hold(0f, rest).Hold(0.12f, rest.LeftAt(rest.LeftHand + V(0.06f, 0.05f, 0.3f), V(-14f, 8f, 6f))).Hold(0.5f, rest).Build();
            yield return Clip(kind, Swing3, 0.6f, false).Hold(0f, rest).Hold(0.12f, rest.RightAt(rest.RightHand + V(0.1f, 0.03f, 0.05f), V(-25f, 40f, 0)))
                .Hold(0.25f, rest.RightAt(rest.RightHand + V(-0.18f, 0.07f, 0.25f), V(-15f, -50f, -20f))).Hold(0.6f, rest).Build();
            yield break;
        }
        // Swung items: each swing winds up high at the edge of the view, sweeps through it in about a
        // sixth of a second (its hit lands mid-sweep) and follows through low on the far side, so the
        // bat is seen the whole way on one arc rather than leaving the picture and sliding back. The
        // poses say where the grip is and which way the item points; per-axis turns between them bend the path.
        HoldPose At(Vector3 grip, Vector3 euler) => rest with { Pivot = grip, PivotEuler = euler };

        // Forehand: raised by the right shoulder, across low and level, out to the left.
        yield return Clip(kind, Swing1, 0.8f, false).Hold(0f, rest)
            .Hold(0.17f, At(V(0.22f, -0.1f, 0.46f), V(-50f, 32f, -22f)))
            .Hold(0.3f, At(V(0.08f, -0.16f, 0.56f), V(-10f, -72f, 0f)))
            .Hold(0.42f, At(V(-0.12f, -0.16f, 0.5f), V(12f, -110f, 0f)))
            .Hold(0.8f, rest).Build();
        // Backhand: raised on the left, across, out to the right.
        yield return Clip(kind, Swing2, 0.8f, false).Hold(0f, rest)
            .Hold(0.19f, At(V(-0.08f, -0.1f, 0.46f), V(-48f, -40f, 22f)))
            .Hold(0.32f, At(V(0.16f, -0.18f, 0.56f), V(-10f, 74f, 0f)))
            .Hold(0.44f, At(V(0.2f, -0.17f, 0.5f), V(12f, 110f, 0f)))
            .Hold(0.8f, rest).Build();
        // Overhead: raised over the head, brought down through the middle of the view.
        var chop = At(V(0.06f, -0.2f, 0.6f), V(32f, -8f, 0f));
        yield return Clip(kind, Swing3, 0.9f, false).Hold(0f, rest)
            .Hold(0.26f, At(V(0.14f, -0.04f, 0.42f), V(-80f, -8f, 0f)))
            .Hold(0.4f, chop)
            .Hold(0.55f, chop.Shift(V(0f, -0.04f, -0.02f), V(10f, 0f, 0f)))
            .Hold(0.9f, rest).Build();
    }

    /// <summary>The kit is opened, pressed to the chest and tied off; health arrives at about one second.</summary>
    private static AnimationClip HealClip(HoldPose rest)
    {
        var open = rest.Shift(V(0f, 0.04f, -0.04f), V(-30f, 0, 0)).LeftAt(V(-0.06f, 0.06f, -0.02f), V(0, 0, 60f));
        var pressed = rest.Shift(V(-0.03f, -0.12f, -0.12f), V(40f, 10f, 0)).LeftAt(V(-0.1f, -0.04f, 0.02f)).RightAt(V(0.08f, -0.05f, 0.03f));
        return Clip(HeldItemKind.HealingKit, Heal, 1.6f, false)
            .Hold(0f, rest).Hold(0.3f, open).Hold(0.7f, pressed).Hold(1f, pressed.Shift(V(0, -0.01f, 0), V(4f, 0, 0))).Hold(1.6f, rest).Build();
    }

    /// <summary>Pin, wind-up over the shoulder, and the throw; the hand is empty from about 0.9 s.</summary>
    private static AnimationClip ThrowClip(HoldPose rest)
    {
        var pin = rest.LeftAt(V(-0.02f, 0.02f, 0.02f), V(0, 0, 40f));
        var wound = rest.Shift(V(0.08f, 0.12f, -0.2f), V(-40f, 20f, -20f));
        var released = rest.Shift(V(-0.1f, 0.05f, 0.3f), V(35f, -15f, 0f));
        return Clip(HeldItemKind.Grenade, Throw, 1.4f, false)
            .Hold(0f, rest).Hold(0.25f, pin).Hold(0.4f, rest.LeftAt(HoldPose.Away)).Hold(0.75f, wound).Hold(0.95f, released).Hold(1.4f, released.Shift(V(0, -0.3f, -0.1f), V(40f, 0, 0)))
            .Build();
    }

    // ---- Controller ----------------------------------------------------------------------

    /// <summary>
    /// The same graph for every item: equip on entry; idle, aim and run; one-shot states that
    /// return to idle (fire, dry fire, reloads, swings, use, throw); unequip and hide that stay
    /// lowered until the next equip. States whose clip the item lacks are left out.
    /// </summary>
    private static AnimatorController BuildController(HeldItemKind kind, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var c = new AnimatorController("Held." + kind)
            .AddTrigger(Parameters.Equip).AddTrigger(Parameters.Unequip).AddFloat(Parameters.EquipSpeed, 1f).AddFloat(Parameters.UnequipSpeed, 1f)
            // 0 while aiming, 1 otherwise; an item starts unaimed.
            .AddInt(Parameters.IdleIndex, 1)
            .AddTrigger(Parameters.Fire).AddFloat(Parameters.FireSpeed, 1f).AddFloat(Parameters.FireIndex)
            .AddTrigger(Parameters.Reload).AddTrigger(Parameters.EmptyReload).AddTrigger(Parameters.StartReload).AddTrigger(Parameters.EndReload)
            .AddFloat(Parameters.ReloadSpeed, 1f).AddFloat(Parameters.EmptyReloadSpeed, 1f)
            .AddTrigger(Parameters.Swing).AddFloat(Parameters.SwingIndex).AddFloat(Parameters.SwingSpeed, 1f)
            .AddTrigger(Parameters.Use).AddFloat(Parameters.UseSpeed, 1f).AddTrigger(Parameters.LongThrow).AddFloat(Parameters.LongThrowSpeed, 1f)
            .AddTrigger(Parameters.Hide).AddBool(Parameters.Airborne).AddBool(Parameters.Running).AddBool(Parameters.ArmsAreVisible, true)
            .AddBool(Parameters.Jumping).AddTrigger(Parameters.Falling).AddFloat(Parameters.RunSpeed, 1f);

        AnimatorState? State(string name, string? speed = null)
        {
            // The kit's use is its heal.
            if (!clips.TryGetValue(name == Use && kind == HeldItemKind.HealingKit ? Heal : name, out var clip))
                return null;
            var state = c.AddState(name, clip);
            state.SpeedParameter = speed;
            return state;
        }

        var equip = State(Equip, Parameters.EquipSpeed)!;
        c.DefaultState = equip;
        var idle = State(Idle)!;
        var run = State(Run, Parameters.RunSpeed)!;
        var unequip = State(Unequip, Parameters.UnequipSpeed)!;
        var hide = State(Hide)!;
        var aim = State(AimIdle);
        equip.AddTransition(idle).WithExitTime(1f).WithDuration(0.05f);
        idle.AddTransition(run).When(Parameters.Running).WithDuration(0.15f);
        run.AddTransition(idle).When(Parameters.Running, ConditionMode.IfNot).WithDuration(0.15f);
        if (aim != null)
        {
            foreach (var from in new[] { idle, run })
                from.AddTransition(aim).When(Parameters.IdleIndex, ConditionMode.Equals, 0f).WithDuration(0.12f);
            aim.AddTransition(idle).When(Parameters.IdleIndex, ConditionMode.NotEqual, 0f).WithDuration(0.12f);
        }
        var ready = aim != null ? new[] { idle, run, aim } : new[] { idle, run };

        // Progressive reload: open on "Start Reload", one insert per "Reload" the item sends for
        // each round, close on "End Reload".
        var start = State(ReloadStart, Parameters.ReloadSpeed);
        var insert = State(ReloadInsert, Parameters.ReloadSpeed);
        var end = State(ReloadEnd, Parameters.ReloadSpeed);
        var reloading = new List<AnimatorState>();

        void OneShot(AnimatorState? state, Action<AnimatorTransition> condition, float fadeIn = 0.05f, IEnumerable<AnimatorState>? alsoFrom = null)
        {
            if (state == null)
                return;
            foreach (var from in alsoFrom == null ? ready : ready.Concat(alsoFrom))
                condition(from.AddTransition(state).WithDuration(fadeIn));
            state.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        }

        var reload = State(Reload, Parameters.ReloadSpeed);
        var emptyReload = State(EmptyReload, Parameters.EmptyReloadSpeed);
        OneShot(reload, t => t.When(Parameters.Reload));
        OneShot(emptyReload, t => t.When(Parameters.EmptyReload));
        if (start != null && insert != null && end != null)
        {
            foreach (var from in ready)
                from.AddTransition(start).When(Parameters.StartReload).WithDuration(0.05f);
            // An empty reload may go on into rounds one at a time.
            emptyReload?.AddTransition(start).When(Parameters.StartReload).WithDuration(0.05f);
            // Each round restarts the insert, so the trigger is used up here rather than lingering
            // until idle and playing a whole magazine reload after the last round.
            start.AddTransition(insert).When(Parameters.Reload).WithDuration(0.05f);
            insert.AddTransition(insert).When(Parameters.Reload).WithDuration(0.05f);
            start.AddTransition(insert).WithExitTime(1f).WithDuration(0.05f);
            start.AddTransition(end).When(Parameters.EndReload).WithDuration(0.05f);
            insert.AddTransition(end).When(Parameters.EndReload).WithDuration(0.05f);
            // A reload can finish without an end phase, or be cut short: with no new round for two
            // cycles the hands go back to idle instead of loading forever.
            insert.AddTransition(idle).WithExitTime(2f).WithDuration(0.15f);
            end.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
            reloading.AddRange([start, insert, end]);
        }
        if (reload != null)
            reloading.Add(reload);
        if (emptyReload != null)
            reloading.Add(emptyReload);

        // A shot may cut into a reload the item lets be stopped.
        OneShot(State(Fire, Parameters.FireSpeed), t => t.When(Parameters.Fire).When(Parameters.FireIndex, ConditionMode.Less, DryFireIndex - 0.5f), 0f, reloading);
        OneShot(State(DryFire), t => t.When(Parameters.Fire).When(Parameters.FireIndex, ConditionMode.Greater, DryFireIndex - 0.5f), 0f, reloading);
        OneShot(State(Swing1, Parameters.SwingSpeed), t => t.When(Parameters.Swing).When(Parameters.SwingIndex, ConditionMode.Less, 0.5f), 0.02f);
        OneShot(State(Swing2, Parameters.SwingSpeed), t => t.When(Parameters.Swing).When(Parameters.SwingIndex, ConditionMode.Greater, 0.5f).When(Parameters.SwingIndex, ConditionMode.Less, 1.5f), 0.02f);
        OneShot(State(Swing3, Parameters.SwingSpeed), t => t.When(Parameters.Swing).When(Parameters.SwingIndex, ConditionMode.Greater, 1.5f), 0.02f);
        // The kit starts its heal the moment it is equipped, without waiting for the equip to end.
        OneShot(State(Use, Parameters.UseSpeed), t => t.When(Parameters.Use), alsoFrom: kind == HeldItemKind.HealingKit ? [equip] : null);
        OneShot(State(Throw, Parameters.LongThrowSpeed), t => t.When(Parameters.LongThrow));

        // Unequip and hide may cut into anything; equip always starts over from the lowered pose.
        c.AddAnyStateTransition(unequip).When(Parameters.Unequip).WithDuration(0.05f);
        c.AddAnyStateTransition(hide).When(Parameters.Hide).WithDuration(0.1f);
        c.AddAnyStateTransition(equip).When(Parameters.Equip).WithDuration(0f).CanTransitionToSelf = true;
        hide.AddTransition(idle).When(Parameters.ArmsAreVisible).WithExitTime(1f).WithDuration(0.15f);
        return c;
    }
}
