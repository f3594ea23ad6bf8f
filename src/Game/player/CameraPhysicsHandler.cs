/*
 * Awake builds the springs and hooks the player's events. Each physics step then picks the posture
 * state, sums offset, bob and noise into m_StatePosition and m_StateRotation, pushes the sums into
 * the posture springs, steps all springs and runs the shakes. LateUpdate lets the springs write
 * the transform, then releases queued forces that have come due. Event handlers and other
 * components feed in forces between those steps. PhysicsEnabled gates both loops: death clears it,
 * and respawn sets it again and resets the springs.
 */
namespace Corvane;

using System.Numerics;
using Corvane.Equipment;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Moves the camera object (below the look root) with eight springs: posture motion (bob,
/// sway, noise, offsets, steps, jumps), external kicks (landings, hits, queued weapon forces),
/// recoil, and shakes. Forces are gathered and integrated in the physics step; the springs are
/// blended into the transform once per frame after every other update.
/// </summary>
public class CameraPhysicsHandler : PlayerComponent
{
    /// <summary>
    /// Blend speed for the posture, force and shake springs; the recoil pair takes its speed from
    /// the spring controller instead.
    /// </summary>
    private const float DefaultLerpSpeed = 25f;
    /// <summary>
    /// Compared with squared speeds, so no root is needed; 0.2 means a speed of about 0.45.
    /// </summary>
    private const float MovingSpeedSqr = 0.2f;

    private SpringControlInfo m_SpringController = new();
    private CameraPhysicsPreset? m_CameraPhysicsPreset;

    /// <summary>
    /// The springs stay null until Awake, which is why the Preset setter tests for one before
    /// retuning.
    /// </summary>
    private Spring m_PositionSpring = null!;
    private Spring m_RotationSpring = null!;
    private Spring m_PositionSpring_Force = null!;
    private Spring m_RotationSpring_Force = null!;
    private Spring m_PositionSpring_Recoil = null!;
    private Spring m_RotationSpring_Recoil = null!;
    private Spring m_PositionShakeSpring = null!;
    private Spring m_RotationShakeSpring = null!;
    private Spring[] m_Springs = Array.Empty<Spring>();

    /// <summary>
    /// Null until the first physics step that has both a preset and a player; after that
    /// UpdateState keeps it non-null.
    /// </summary>
    private CameraMotionState? m_CurrentState;
    /// <summary>
    /// Per-step sums, zeroed at the start of each posture step and added to by the offset, bob and
    /// noise code.
    /// </summary>
    private Vector3 m_StatePosition;
    private Vector3 m_StateRotation;
    /// <summary>
    /// Flips between 0 and 1 at each step taken. With MoveCycle at 0.5 the bob phase is a quarter
    /// turn for 0 and three quarters for 1.
    /// </summary>
    private int m_LastFootDown;
    private float m_CurrentMovingBobParam;
    /// <summary>
    /// Phase of the aiming bob. It is not reset when aiming stops, so the next aim carries on from
    /// the same point.
    /// </summary>
    private float m_CurrentStaticBobParam;

    private readonly List<CameraShake> m_Shakes = new();
    /// <summary>
    /// Finished shakes wait here for DoShake to reuse them, which saves an allocation per shake.
    /// </summary>
    private readonly Stack<CameraShake> m_FreeShakes = new();
    private readonly List<QueuedCameraForce> m_QueuedCamForces = new();

    private CameraMotionState? m_StateToVisualize;
    private float m_VisualizationSpeed = 4f;
    private bool m_FirstStepTriggered;


    /// <summary>Scales the aiming bob; the held item sets it.</summary>
    public float AimHeadbobMod { get; set; }

    /// <summary>All motion runs only while true; death freezes the view where it is.</summary>
    public bool PhysicsEnabled { get; set; }

    public SpringControlInfo SpringController
    {
        get => m_SpringController;
        // Never null, since the physics step reads it unchecked. A new controller changes the bob
        // offsets and force multiplier from the next step, but the recoil lerp speed is read only
        // in Awake.
        set => m_SpringController = value ?? new SpringControlInfo();
    }

    public CameraPhysicsPreset? Preset
    {
        get => m_CameraPhysicsPreset;
        set
        {
            m_CameraPhysicsPreset = value;
            // A preset may be assigned before Awake has made the springs; Awake then applies the
            // shake tuning itself. Posture states need no work here, because UpdateState notices
            // the new state object at the next physics step.
            if (m_PositionShakeSpring != null)
                AdjustShakeSprings();
        }
    }

    internal CameraMotionState? CurrentState => m_CurrentState;
    internal int LastFootDown => m_LastFootDown;
    internal int RunningShakes => m_Shakes.Count;
    internal int QueuedForceCount => m_QueuedCamForces.Count;
    internal Spring PositionSpring => m_PositionSpring;
    internal Spring RotationSpring => m_RotationSpring;
    internal Spring PositionForceSpring => m_PositionSpring_Force;
    internal Spring RotationForceSpring => m_RotationSpring_Force;
    internal Spring PositionShakeSpring => m_PositionShakeSpring;
    internal Spring RotationShakeSpring => m_RotationShakeSpring;

    protected override void Awake()
    {
        PhysicsEnabled = true;
        var t = Transform;
        m_PositionSpring = NewSpring(Spring.Type.OverrideLocalPosition, t, DefaultLerpSpeed);
        m_RotationSpring = NewSpring(Spring.Type.OverrideLocalRotation, t, DefaultLerpSpeed);
        m_PositionSpring_Force = NewSpring(Spring.Type.AddToLocalPosition, t, DefaultLerpSpeed);
        m_RotationSpring_Force = NewSpring(Spring.Type.AddToLocalRotation, t, DefaultLerpSpeed);
        m_PositionSpring_Recoil = NewSpring(Spring.Type.AddToLocalPosition, t, m_SpringController.SpringLerpSpeed);
        m_RotationSpring_Recoil = NewSpring(Spring.Type.AddToLocalRotation, t, m_SpringController.SpringLerpSpeed);
        m_PositionShakeSpring = NewSpring(Spring.Type.AddToLocalPosition, t, DefaultLerpSpeed);
        m_RotationShakeSpring = NewSpring(Spring.Type.AddToLocalRotation, t, DefaultLerpSpeed);
        AdjustShakeSprings();

        // Overriding springs first, adding ones after: the pose ends as the sum of all eight.
        m_Springs = new[]
        {
            m_PositionSpring, m_RotationSpring,
            m_PositionSpring_Force, m_RotationSpring_Force,
            m_PositionSpring_Recoil, m_RotationSpring_Recoil,
            m_PositionShakeSpring, m_RotationShakeSpring,
        };

        var player = Player;
        if (player != null)
        {
            player.FallImpact.AddListener(On_FallImpact, this);
            player.Jump.AddStartListener(On_Jump, this);
            player.MoveCycleEnded.AddListener(On_StepTaken, this);
            player.ChangeHealth.AddListener(On_GetHit, this);
            player.Death.AddListener(On_Death, this);
            player.Respawn.AddListener(On_Respawn, this);
        }
        ShakeManager.ShakeEvent.AddListener(On_ShakeEvent, this);
    }

    private static Spring NewSpring(Spring.Type type, Transform t, float lerpSpeed)
    {
        // The default tuning holds until the posture, recoil or shake code adjusts its own pair;
        // this class never retunes the two force springs.
        var spring = new Spring(type, t, Vector3.Zero, lerpSpeed);
        spring.Adjust(Spring.Data.Default);
        return spring;
    }

    private void AdjustShakeSprings()
    {
        // A gap anywhere in this chain gives the default tuning, so clearing the preset also drops
        // the old preset's shake tuning.
        var settings = m_CameraPhysicsPreset?.CameraShakes?.ShakeSpringSettings;
        m_PositionShakeSpring.Adjust(settings?.Position ?? Spring.Data.Default);
        m_RotationShakeSpring.Adjust(settings?.Rotation ?? Spring.Data.Default);
    }

    // ---- Operations other components call ------------------------------------------------

    public void PlayDelayedCameraForces(DelayedCameraForce[]? forces)
    {
        if (forces == null)
            return;
        for (int i = 0; i < forces.Length; i++)
            PlayDelayedCameraForce(forces[i]);
    }

    public void PlayDelayedCameraForce(DelayedCameraForce? force)
    {
        // Entries without a Force are dropped here because LateUpdate reads the queued force
        // without a null check.
        if (force?.Force == null)
            return;
        // Stored as an absolute time. A delay of zero is released by the next LateUpdate that runs
        // with physics enabled.
        m_QueuedCamForces.Add(new QueuedCameraForce(force, Time.Now + force.Delay));
    }

    /// <summary>
    /// Drops only the forces still waiting; those already released live on in the springs.
    /// </summary>
    public void ClearQueuedCamForces() => m_QueuedCamForces.Clear();

    /// <summary>Starts a shake on the shake springs; a shake without a positive, finite duration is ignored.</summary>
    public void DoShake(CameraShakeSettings? settings, float scale)
    {
        // While the springs are off (after death) nothing would ever run the shake to its end.
        if (!PhysicsEnabled || settings == null || !(settings.Duration > 0f) || !float.IsFinite(settings.Duration) || !float.IsFinite(scale))
            return;
        // The player's screen-shake setting (0 to 1) weakens every shake; it still runs its course, so
        // the random draws of a replay stay the same whatever the setting.
        var prefs = Moltaren.Engine.Core.EngineContext.Current.Preferences;
        // A stored 0.4 turns a scale of 0.5 into 0.2, and a stored 3 counts as 1. With nothing
        // stored the scale is left alone.
        if (prefs.HasKey(Flow.SavedKeys.ShakeStrength))
            scale *= Math.Clamp(prefs.GetFloat(Flow.SavedKeys.ShakeStrength, 1f), 0f, 1f);
        // A pooled shake needs no clearing, since Begin overwrites all of its fields.
        var shake = m_FreeShakes.Count > 0 ? m_FreeShakes.Pop() : new CameraShake();
        shake.Begin(settings, m_PositionShakeSpring, m_RotationShakeSpring, scale);
        m_Shakes.Add(shake);
    }

    /// <summary>Retunes the recoil springs for the weapon in hand.</summary>
    public void AdjustRecoilSprings(SpringSettings? settings)
    {
        // Null keeps the tuning of the last weapon rather than going back to the default.
        if (settings == null)
            return;
        m_PositionSpring_Recoil.Adjust(settings.Position);
        m_RotationSpring_Recoil.Adjust(settings.Rotation);
    }

    /// <summary>
    /// External kicks have their own springs, so a posture change, which retunes the posture
    /// springs, does not alter how they settle.
    /// </summary>
    public void AddPositionForce(Vector3 force, int distribution = 1) => m_PositionSpring_Force.AddForce(force, distribution);
    public void AddRotationForce(Vector3 force, int distribution = 1) => m_RotationSpring_Force.AddForce(force, distribution);

    public void AddPositionForce(SpringForce? force)
    {
        if (force != null)
            AddPositionForce(force.Force, force.Distribution);
    }

    public void AddRotationForce(SpringForce? force)
    {
        if (force != null)
            AddRotationForce(force.Force, force.Distribution);
    }

    /// <summary>Forces <paramref name="state"/> and drives its bob at <paramref name="speed"/>, for judging a state on screen.</summary>
    public void SetStateToVisualize(CameraMotionState? state, float speed)
    {
        // Null ends the preview, and the next physics step goes back to choosing the state from
        // the player's posture.
        m_StateToVisualize = state;
        m_VisualizationSpeed = speed;
        // The preview starts at phase zero, so its first step kick lands half a turn later.
        m_CurrentMovingBobParam = 0f;
        m_FirstStepTriggered = false;
    }

    // ---- Physics step ----------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (!PhysicsEnabled)
            return;
        var player = Player;
        var preset = m_CameraPhysicsPreset;

        // Without a preset or player only the posture motion is skipped; the springs and shakes
        // below still run, so external forces keep working.
        if (preset != null && player != null)
        {
            m_StatePosition = Vector3.Zero;
            m_StateRotation = Vector3.Zero;

            // Must come before the rest of the block: it makes m_CurrentState non-null and tunes
            // the posture springs for the forces that follow.
            UpdateState(player, preset);
            var state = m_CurrentState!;

            // The pose offset is pushed again on every step, so it acts as a steady force; it is
            // withheld during a reload.
            if (state.Offset is { Enabled: true } offset && !player.Reload.Active)
            {
                m_StatePosition += offset.PositionOffset * 0.0001f;
                m_StateRotation += offset.RotationOffset * 0.02f;
            }

            UpdateMovingBob(player, state);
            UpdateAimBob(player, preset);
            UpdateSway(player, preset);
            UpdateNoise(player, preset, state);

            // Scales only the summed offset, bob and noise. Sway and step kicks go straight to the
            // springs and are not affected.
            float multiplier = m_SpringController.SpringForceMultiplier;
            m_PositionSpring.AddForce(m_StatePosition * multiplier);
            m_RotationSpring.AddForce(m_StateRotation * multiplier);
        }

        // Runs after the posture forces are gathered, so they count in this step. The shakes below
        // push afterwards, and their forces are taken up in the next one.
        for (int i = 0; i < m_Springs.Length; i++)
            m_Springs[i].FixedUpdate();

        for (int i = 0; i < m_Shakes.Count;)
        {
            var shake = m_Shakes[i];
            if (shake.IsDone)
            {
                // The next shake slides into this index, so i must not advance or that shake would
                // miss a step.
                m_Shakes.RemoveAt(i);
                m_FreeShakes.Push(shake);
                continue;
            }
            shake.Update();
            i++;
        }
    }

    private void UpdateState(Player player, CameraPhysicsPreset preset)
    {
        // The first match wins: preview, moving run, crouch, prone, moving walk, idle. Run or Walk
        // being active is not enough; a player who holds Run against a wall at zero speed gets the
        // idle state unless crouched or prone.
        float speedSqr = player.Velocity.Val.LengthSquared();
        CameraMotionState? next;
        if (m_StateToVisualize != null)
            next = m_StateToVisualize;
        else if (player.Run.Active && speedSqr > MovingSpeedSqr)
            next = preset.RunState;
        else if (player.Crouch.Active)
            next = preset.CrouchState;
        else if (player.Prone.Active)
            next = preset.ProneState;
        else if (player.Walk.Active && speedSqr > MovingSpeedSqr)
            next = preset.WalkState;
        else
            next = preset.IdleState;
        // Guarantees a state even when the preset leaves one out, as FixedUpdate and the
        // comparison below rely on.
        next ??= s_StillState;

        // Compares references, so two postures that share one state object switch without exit or
        // enter forces.
        if (next == m_CurrentState)
            return;
        // There is nothing to leave on the first pass, but the first state's enter forces still
        // play.
        if (m_CurrentState != null)
            PlayDelayedCameraForces(m_CurrentState.ExitForces);
        // A state without settings gets the default, so the previous posture's tuning does not
        // linger.
        m_PositionSpring.Adjust(next.SpringSettings?.Position ?? Spring.Data.Default);
        m_RotationSpring.Adjust(next.SpringSettings?.Rotation ?? Spring.Data.Default);
        PlayDelayedCameraForces(next.EnterForces);
        m_CurrentState = next;
    }

    // A preset whose state is left out moves the camera like a state with nothing switched on.
    private static readonly CameraMotionState s_StillState = new()
    {
        Offset = new EquipmentMotionState.OffsetModule { Enabled = false },
        Bob = new EquipmentMotionState.BobModule { Enabled = false },
        Noise = new EquipmentMotionState.NoiseModule { Enabled = false },
        StepForce = new EquipmentPhysics.StepForceModule { Enabled = false },
    };

    private void UpdateMovingBob(Player player, CameraMotionState state)
    {
        // Leaving here also skips the preview's step kicks, so a previewed state needs its bob
        // enabled to show them.
        if (state.Bob is not { Enabled: true } bob)
            return;
        if (m_StateToVisualize != null)
        {
            // Preview: the phase runs on its own and a step lands at each half turn.
            float before = m_CurrentMovingBobParam;
            // At speed 4 and a 0.02 s step the phase grows by 0.16, so a full turn takes about 40
            // steps.
            m_CurrentMovingBobParam += m_VisualizationSpeed * Time.FixedDeltaTime * 2f;
            if (before < MathF.PI && m_CurrentMovingBobParam >= MathF.PI)
            {
                m_FirstStepTriggered = true;
                ApplyStepForce(player, state);
            }
            if (m_CurrentMovingBobParam >= MathF.Tau)
            {
                // Subtracting a turn instead of zeroing keeps the overshoot, so the rhythm does
                // not drift.
                m_CurrentMovingBobParam -= MathF.Tau;
                if (m_FirstStepTriggered)
                    ApplyStepForce(player, state);
            }
        }
        else
        {
            // One full turn covers two steps: the second foot adds half a turn.
            m_CurrentMovingBobParam = player.MoveCycle.Val * MathF.PI + (m_LastFootDown == 1 ? MathF.PI : 0f);
        }
        ApplyBob(m_CurrentMovingBobParam, bob, 1f);
    }

    private void UpdateAimBob(Player player, CameraPhysicsPreset preset)
    {
        // Adds to the moving bob rather than replacing it.
        if (!player.Aim.Active || preset.AimState?.Bob is not { Enabled: true } bob)
            return;
        m_CurrentStaticBobParam += bob.BobSpeed * Time.FixedDeltaTime;
        if (m_CurrentStaticBobParam >= MathF.Tau)
            m_CurrentStaticBobParam -= MathF.Tau;
        // AimHeadbobMod starts at zero, so this bob has no effect until something sets it; the
        // phase advances regardless.
        ApplyBob(m_CurrentStaticBobParam, bob, AimHeadbobMod);
    }

    private void ApplyBob(float t, EquipmentMotionState.BobModule bob, float factor)
    {
        // These shift the phase after t is doubled, so both frequencies get the same shift. The
        // doubled terms, height and pitch, peak twice per turn, once per step, while the others
        // swing once. With no shift and amplitudes of 10, t = 0 gives x −0.001 and y 0.001; half a
        // turn later x is 0.001 and y is again 0.001.
        float po = m_SpringController.PositionBobOffset;
        float ro = m_SpringController.RotationBobOffset;
        var pa = bob.PositionAmplitude;
        var ra = bob.RotationAmplitude;
        m_StatePosition += new Vector3(
            pa.X * -0.0001f * MathF.Cos(t + po),
            pa.Y * 0.0001f * MathF.Cos(2f * t + po),
            pa.Z * 0.0001f * MathF.Cos(t + po)) * factor;
        m_StateRotation += new Vector3(
            ra.X * 0.001f * MathF.Cos(2f * t + ro),
            ra.Y * 0.001f * MathF.Cos(t + ro),
            ra.Z * 0.001f * MathF.Cos(t + ro)) * factor;
    }

    private void UpdateSway(Player player, CameraPhysicsPreset preset)
    {
        var s = preset.Sway;
        if (s == null)
            return;
        float a = player.Aim.Active ? s.AimMultiplier : 1f;
        // Carries the time step and the aim scaling into each sway force below.
        float w = a * Time.FixedDeltaTime;

        var look = player.LookInput.Val * s.LookInputMultiplier;
        float lookLength = look.Length();
        // Shortens the look input without turning it: with a limit of 5, (6, 8) becomes (3, 4).
        // The second test keeps a zero length out of the division.
        if (lookLength > s.MaxLookInput && lookLength > 0f)
            look *= s.MaxLookInput / lookLength;

        var v = player.Velocity.Val;
        // Vertical speeds under 1.5 count as not falling; faster ones sway the view whether rising
        // or dropping.
        float fall = MathF.Abs(v.Y) >= 1.5f ? v.Y : 0f;
        var lv = Transform.InverseTransformDirection(new Vector3(v.X / 60f, fall / 60f, 0f));

        m_PositionSpring.AddForce(w * new Vector3(
            look.X * s.LookPositionSway.X * 0.125f,
            look.Y * s.LookPositionSway.Y * -0.125f,
            look.Y * s.LookPositionSway.Z * -0.125f));
        m_RotationSpring.AddForce(w * new Vector3(
            look.Y * s.LookRotationSway.X * 1.25f,
            look.X * s.LookRotationSway.Y * -1.25f,
            look.X * s.LookRotationSway.Z * -1.25f));

        // Roll follows the fall like pitch and yaw do: a constant roll term would tilt the
        // view for as long as the game runs.
        var f = w * new Vector3(s.FallSway.X * fall * 0.2f, s.FallSway.Y * fall * 0.2f, s.FallSway.Z * fall * 0.2f);
        // Damps the fall sway on the ground: with w at 0.02 the factor is 0.3.
        if (player.IsGrounded.Val)
            f *= 15f * w;
        m_RotationSpring.AddForce(f);

        // The absolute value on the height term gives the same vertical push for left and right;
        // the pitch term below does likewise.
        m_PositionSpring.AddForce(new Vector3(
            w * lv.X * s.StrafePositionSway.X * 0.08f,
            -w * MathF.Abs(lv.X * s.StrafePositionSway.Y * 0.08f),
            w * lv.Z * s.StrafePositionSway.Z * -0.08f));
        m_RotationSpring.AddForce(new Vector3(
            -w * MathF.Abs(lv.X * s.StrafeRotationSway.X * 8f),
            w * lv.X * s.StrafeRotationSway.Y * -8f,
            w * lv.X * s.StrafeRotationSway.Z * 8f));
    }

    private void UpdateNoise(Player player, CameraPhysicsPreset preset, CameraMotionState state)
    {
        if (state.Noise is not { Enabled: true } own)
            return;
        // Aiming swaps in only the amplitudes. Whether noise runs at all, its jitter and its speed
        // still come from the posture's own module.
        var n = player.Aim.Active && preset.AimState?.Noise != null ? preset.AimState.Noise : own;
        float j = Rand.Range(0f, own.MaxJitter);
        float y = Time.Now * own.NoiseSpeed;
        // The axes sample one unit apart so they do not move in unison, and taking off 0.5 lets
        // the push go either way.
        var noise = new Vector3(Perlin.Noise(j, y) - 0.5f, Perlin.Noise(j + 1f, y) - 0.5f, Perlin.Noise(j + 2f, y) - 0.5f);
        m_StatePosition += noise * n.PosNoiseAmplitude / 1000f;
        m_StateRotation += noise * n.RotNoiseAmplitude / 10f;
    }

    private void ApplyStepForce(Player player, CameraMotionState state)
    {
        // Shared by real steps and the preview; aiming suppresses the kick in both.
        if (state.StepForce is not { Enabled: true } step || player.Aim.Active)
            return;
        if (step.PositionForce != null)
            m_PositionSpring.AddForce(step.PositionForce.Force * 0.0001f, step.PositionForce.Distribution);
        if (step.RotationForce != null)
            m_RotationSpring.AddForce(step.RotationForce.Force * 0.01f, step.RotationForce.Distribution);
    }

    // ---- Frame step --------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        // Queued forces wait here too, so one that falls due while physics is off is released in
        // the first LateUpdate after it comes back on, unless the queue is cleared.
        if (!PhysicsEnabled)
            return;
        for (int i = 0; i < m_Springs.Length; i++)
            m_Springs[i].Update();

        float now = Time.Now;
        for (int i = 0; i < m_QueuedCamForces.Count;)
        {
            var queued = m_QueuedCamForces[i];
            if (now >= queued.PlayTime)
            {
                // The list closes up over the removed entry, so i stays put. The springs have
                // already been blended this frame, so the kick shows in a later one.
                m_QueuedCamForces.RemoveAt(i);
                var force = queued.DelayedForce.Force;
                // Queued forces only turn the view; their vector goes to the rotation spring
                // alone.
                AddRotationForce(force.Force, force.Distribution);
                continue;
            }
            i++;
        }
    }

    // ---- Hub reactions -----------------------------------------------------------------------

    private void On_StepTaken()
    {
        var player = Player;
        if (player != null && m_CameraPhysicsPreset != null && m_CurrentState != null
            && player.Velocity.Val.LengthSquared() > MovingSpeedSqr)
            ApplyStepForce(player, m_CurrentState);
        // Flips even when no kick was played. MoveCycle restarting from zero then continues the
        // bob from half a turn instead of jumping back.
        m_LastFootDown = m_LastFootDown == 0 ? 1 : 0;
    }

    private void On_Jump()
    {
        var jump = m_CameraPhysicsPreset?.Jump;
        if (jump is not { Enabled: true })
            return;
        // Jump kicks go to the posture springs, so the current state's tuning shapes them.
        if (jump.PositionForce != null)
            m_PositionSpring.AddDistributedForce(jump.PositionForce.Force / 100f, jump.PositionForce.Distribution);
        if (jump.RotationForce != null)
            m_RotationSpring.AddDistributedForce(jump.RotationForce.Force / 10f, jump.RotationForce.Distribution);
    }

    private void On_FallImpact(float impactSpeed)
    {
        var module = m_CameraPhysicsPreset?.FallImpact;
        if (module == null)
            return;
        float speed = MathF.Abs(impactSpeed);
        // Written as a negated test so that NaN is rejected as well.
        if (!(speed > module.FallImpactRange.X))
            return;
        float full = module.FallImpactRange.Y;
        // Measured from zero, not from the threshold: with a range of 3 to 15, a landing at 7.5
        // gives half the kick, and 15 or more gives all of it. A full speed of zero or less always
        // gives the full kick.
        float k = full > 0f ? MathX.Clamp01(speed / full) : 1f;
        // The position force is given in world axes and turned into the camera's; the rotation
        // force is used as it stands.
        if (module.PosForce != null)
            AddPositionForce(k * Transform.InverseTransformDirection(module.PosForce.Force), module.PosForce.Distribution);
        if (module.RotForce != null)
            AddRotationForce(k * module.RotForce.Force, module.RotForce.Distribution);
    }

    private void On_GetHit(DamageInfo hit)
    {
        var force = m_CameraPhysicsPreset?.GetHitForce;
        // Only losses of more than 8 health kick the view; healing and lighter hits do nothing.
        if (force == null || !(hit.Delta < -8f))
            return;
        // A hit without a direction kicks in a random one.
        var dir = hit.HitDirection == Vector3.Zero ? Rand.OnUnitSphere : MathX.NormalizedOrZero(hit.HitDirection);
        // The push grows with the damage: a loss of 40 gives a vector of length 0.5. The rotation
        // kick below is random in direction and does not scale with damage.
        var local = Transform.InverseTransformDirection(dir * MathF.Abs(hit.Delta / 80f));
        m_PositionSpring_Force.AddForce(local * force.PosForce);
        m_RotationSpring_Force.AddForce(Rand.OnUnitSphere * force.RotForce);
    }

    private void On_Death()
    {
        PhysicsEnabled = false;
        // FixedUpdate no longer retires shakes once physics is off, so they are returned to the
        // pool here.
        foreach (var shake in m_Shakes)
            m_FreeShakes.Push(shake);
        m_Shakes.Clear();
    }

    private void On_Respawn()
    {
        PhysicsEnabled = true;
        // The springs stopped mid-motion at death; without the reset that motion would resume on
        // respawn.
        for (int i = 0; i < m_Springs.Length; i++)
            m_Springs[i].Reset();
    }

    private void On_ShakeEvent(ShakeEventData e)
    {
        if (e.ShakeType != ShakeType.Explosion || m_CameraPhysicsPreset == null)
            return;
        float radiusSqr = e.Radius * e.Radius;
        float distanceSqr = Vector3.DistanceSquared(Transform.Position, e.Position);
        // A radius of zero never passes this test, which also keeps zero out of the division
        // below.
        if (!(distanceSqr < radiusSqr))
            return;
        // The falloff uses squared distance, so it is gentle near the centre: at half the radius
        // the shake still has 0.75 of its scale.
        DoShake(m_CameraPhysicsPreset.CameraShakes?.ExplosionShake, (1f - MathX.Clamp01(distanceSqr / radiusSqr)) * e.Scale);
    }
}
