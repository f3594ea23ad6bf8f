/*
 * Turns the player's movement, look and actions into forces on springs that pose a pivot
 * transform, with the held models hanging below it. SetUp comes first: it builds the pivot and its
 * four springs and subscribes to the player and to item changes. An item change then supplies the
 * settings and moves the pivot to that item's turning point. Each physics step picks a motion
 * state, sums its offset, bob and noise into two shared vectors, adds sway and steps the springs,
 * which LateUpdate blends into the pivot. Steps, jumps and landings add kicks through listeners.
 */
namespace Corvane.Equipment;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Keeps the held item moving: step bob, look, strafe and fall sway, jump and landing kicks,
/// idle noise and the pose of each motion state (idle, walk, run, aim, crouch, prone), through
/// two springs on a pivot between the handler and the held models, plus two recoil springs that
/// firearm recoil kicks. Forces are gathered in the physics step; the springs are blended into
/// the pivot after every frame update. Each item brings its own settings and turning point.
/// </summary>
public class EquipmentPhysicsHandler : PlayerComponent
{
    /// <summary>
    /// Compared with squared speeds, which spares a square root: 0.2 means a speed of about 0.45.
    /// </summary>
    private const float MovingSpeedSqr = 0.2f;
    private const float RecoilLerpSpeed = 25f;

    private SpringControlInfo m_SpringController = new();
    private EquipmentHandler? m_FPHandler;
    private EquipmentPhysicsInfo? m_Physics;
    private Transform? m_Pivot;
    /// <summary>
    /// Local position of the first child at setup; each item change puts the gathered models back
    /// to it before aligning them again.
    /// </summary>
    private Vector3 m_ModelOffset;
    /// <summary>
    /// Rest pose of this transform after the last alignment. SetOffset adds to it, not to the
    /// current pose, so repeated calls don't pile up.
    /// </summary>
    private Vector3 m_OriginalRootPosition;
    private Quaternion m_OriginalRootRotation = Quaternion.Identity;
    /// <summary>
    /// The four springs stay null until SetUp has run, hence the null checks in methods that may be
    /// called earlier.
    /// </summary>
    private Spring m_PositionSpring = null!;
    private Spring m_RotationSpring = null!;
    private Spring m_PosRecoilSpring = null!;
    private Spring m_RotRecoilSpring = null!;
    private EquipmentMotionState? m_CurrentState;
    /// <summary>
    /// Sums for a single physics step: zeroed in FixedUpdate, filled by offset, bob and noise, then
    /// handed to the springs.
    /// </summary>
    private Vector3 m_StatePosition;
    private Vector3 m_StateRotation;
    /// <summary>
    /// Clock time at which the entry pose ends. One field serves whichever state is current, and
    /// only a state with an enabled entry offset rewrites it.
    /// </summary>
    private float m_ChangeToDefaultOffestTime;
    private float m_LerpedOffset;
    /// <summary>
    /// Flips between 0 and 1 at the end of each move cycle and selects the half of the bob wave.
    /// </summary>
    private int m_LastFootDown;
    private float m_CurrentBobParam;
    private readonly List<Transform> m_PivotChildren = new();
    private bool m_Started;

    /// <summary>
    /// The spring lerp speed is read once, in SetUp; the force multiplier and bob offsets are read
    /// on each step, so later changes to them take effect.
    /// </summary>
    public SpringControlInfo SpringController { get => m_SpringController; set => m_SpringController = value ?? new SpringControlInfo(); }
    public Transform? Pivot => m_Pivot;
    public EquipmentMotionState? CurrentState => m_CurrentState;
    public EquipmentPhysicsInfo? Settings => m_Physics;
    internal Spring PositionSpring => m_PositionSpring;
    internal Spring RotationSpring => m_RotationSpring;
    internal Spring PositionRecoilSpring => m_PosRecoilSpring;
    internal Spring RotationRecoilSpring => m_RotRecoilSpring;
    internal int LastFootDown => m_LastFootDown;

    protected override void Start() => SetUp();

    /// <summary>Makes the pivot and the springs and starts listening; runs once.</summary>
    internal void SetUp()
    {
        // A second run would subscribe the listeners again and build another pivot.
        if (m_Started)
            return;
        m_Started = true;
        m_FPHandler = GetComponent<EquipmentHandler>();
        var player = Player;
        if (player != null)
        {
            player.FallImpact.AddListener(On_FallImpact, this);
            player.MoveCycleEnded.AddListener(On_StepTaken, this);
            player.Death.AddListener(ClearCurrentState, this);
            player.Jump.AddStartListener(On_Jump, this);
        }
        m_FPHandler?.OnChangeItem.AddListener(On_ChangeItem, this);

        var t = Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        // Gathered before the pivot exists, so the pivot is not in the list and is never parented
        // to itself.
        foreach (var child in t.Children)
            m_PivotChildren.Add(child);
        m_ModelOffset = m_PivotChildren.Count > 0 ? m_PivotChildren[0].LocalPosition : Vector3.Zero;

        var pivot = new SceneObject("Pivot", t).Transform;
        pivot.LocalPosition = Vector3.Zero;
        pivot.LocalRotation = Quaternion.Identity;
        m_Pivot = pivot;
        float lerp = m_SpringController.SpringLerpSpeed;
        // The first two springs override the pivot's local pose and the recoil pair adds to it, so
        // LateUpdate has to update them in this order or the recoil would be overwritten.
        m_PositionSpring = new Spring(Spring.Type.OverrideLocalPosition, pivot, Vector3.Zero, lerp);
        m_RotationSpring = new Spring(Spring.Type.OverrideLocalRotation, pivot, Vector3.Zero, lerp);
        m_PosRecoilSpring = new Spring(Spring.Type.AddToLocalPosition, pivot, Vector3.Zero, RecoilLerpSpeed);
        m_RotRecoilSpring = new Spring(Spring.Type.AddToLocalRotation, pivot, Vector3.Zero, RecoilLerpSpeed);
        foreach (var spring in new[] { m_PositionSpring, m_RotationSpring, m_PosRecoilSpring, m_RotRecoilSpring })
            spring.Adjust(Spring.Data.Default);

        // An item equipped before this started (the first frame) is aligned now.
        if (m_FPHandler?.AttachedEquipmentItem != null)
            On_ChangeItem();
    }

    // ---- Recoil, for the firearm effects ------------------------------------------------------

    public void AdjustRecoilSprings(SpringSettings? settings)
    {
        // SetUp makes both recoil springs together, so testing one covers the other.
        if (settings == null || m_PosRecoilSpring == null)
            return;
        m_PosRecoilSpring.Adjust(settings.Position);
        m_RotRecoilSpring.Adjust(settings.Rotation);
    }

    public void ApplyPositionRecoil(Vector3 force, int distribution) => m_PosRecoilSpring?.AddForce(force, distribution);
    public void ApplyRotationRecoil(Vector3 force, int distribution) => m_RotRecoilSpring?.AddForce(force, distribution);

    // ---- Item change ---------------------------------------------------------------------------

    private void On_ChangeItem()
    {
        var item = m_FPHandler?.EquipmentItem;
        var pivot = m_Pivot;
        if (item == null || pivot == null)
            return;
        // Null for an item without physics settings; the physics step and LateUpdate then return
        // early and leave the pivot alone.
        m_Physics = item.EPhysics;
        // With the current state cleared, the next physics step enters its state afresh: no exit
        // kick from the previous item and a full enter kick.
        if (m_Physics != null)
            ClearCurrentState();

        var t = Transform;
        var rigParent = t.Parent;
        // Takes the models out from under this transform and undoes the previous item's alignment,
        // so a turning point that lies inside a model is read from its rest place.
        foreach (var model in m_PivotChildren)
        {
            model.SetParent(rigParent, keepWorldPose: false);
            model.LocalPosition = m_ModelOffset;
            model.LocalRotation = Quaternion.Identity;
        }
        pivot.SetParent(rigParent, keepWorldPose: true);
        if (item.PhysicsPivot != null)
            pivot.Position = item.PhysicsPivot.Position;
        pivot.LocalRotation = Quaternion.Identity;

        // Neither pivot nor gathered models are children at this moment, so moving this transform
        // carries none of them along. With a model at (0, -0.1, 0) and the turning point at (0, 0,
        // 0.3) in an unscaled rig parent, the model ends up at (0, -0.1, -0.3) below the pivot.
        t.SetPositionAndRotation(pivot.Position, pivot.Rotation);
        m_OriginalRootPosition = t.LocalPosition;
        m_OriginalRootRotation = t.LocalRotation;

        pivot.SetParent(t, keepWorldPose: true);
        foreach (var model in m_PivotChildren)
            model.SetParent(pivot, keepWorldPose: true);
        // Comes last, once the models hang below this transform again, so that the item's base
        // offset moves them too.
        SetOffset();
    }

    public void SetOffset()
    {
        var general = m_Physics?.GeneralSettings;
        var t = Transform;
        t.LocalPosition = m_OriginalRootPosition + (general?.BasePosOffset ?? Vector3.Zero);
        // The offset is added to the Euler angles axis by axis, not composed as a second rotation.
        t.LocalRotation = Rotation.Euler(Rotation.ToEuler(m_OriginalRootRotation) + (general?.BaseRotOffset ?? Vector3.Zero));
    }

    public void ClearCurrentState()
    {
        if (m_PositionSpring == null)
            return;
        // Springs and pivot are reset together; a spring left with old motion would push the pivot
        // away from zero again.
        m_PositionSpring.Reset();
        m_RotationSpring.Reset();
        if (m_Pivot != null)
        {
            m_Pivot.LocalPosition = Vector3.Zero;
            m_Pivot.LocalRotation = Quaternion.Identity;
        }
        m_StatePosition = Vector3.Zero;
        m_StateRotation = Vector3.Zero;
        m_CurrentState = null;
    }

    // ---- Physics step --------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        var physics = m_Physics;
        var player = Player;
        if (physics == null || player == null || m_PositionSpring == null)
            return;
        m_StatePosition = Vector3.Zero;
        m_StateRotation = Vector3.Zero;

        // The state is chosen first because offset, bob and noise read their modules from it.
        UpdateState(player, physics);
        UpdateOffset(player);
        UpdateBob(player, Time.FixedDeltaTime);
        // Sway goes straight into the springs, so the force multiplier below does not scale it.
        UpdateSway(player, physics);
        UpdateNoise();

        float multiplier = m_SpringController.SpringForceMultiplier;
        m_PositionSpring.AddForce(m_StatePosition * multiplier);
        m_RotationSpring.AddForce(m_StateRotation * multiplier);

        m_RotationSpring.FixedUpdate();
        m_PositionSpring.FixedUpdate();
        m_PosRecoilSpring.FixedUpdate();
        m_RotRecoilSpring.FixedUpdate();
    }

    protected override void LateUpdate()
    {
        if (m_Physics == null || m_PositionSpring == null)
            return;
        m_PositionSpring.Update();
        m_RotationSpring.Update();
        m_PosRecoilSpring.Update();
        m_RotRecoilSpring.Update();
    }

    private void UpdateState(Player player, EquipmentPhysicsInfo physics)
    {
        float speedSqr = player.Velocity.Val.LengthSquared();
        EquipmentMotionState next;
        // The first match wins. Running yields for a while after each use: a runner who has just
        // used the item falls through to aim, crouch, prone or walk if active, otherwise to idle.
        if (player.Run.Active && speedSqr > MovingSpeedSqr && Time.Now > player.UseItem.LastExecutionTime + EquipmentHandler.MaxUseStreakGap)
            next = physics.RunState;
        else if (player.Aim.Active)
            next = physics.AimState;
        else if (player.Crouch.Active)
            next = physics.CrouchState;
        else if (player.Prone.Active)
            next = physics.ProneState;
        else if (player.Walk.Active && speedSqr > MovingSpeedSqr)
            next = physics.WalkState;
        else
            next = physics.IdleState;
        TrySetState(next, physics);
    }

    /// <summary>Moves into a motion state: the old one's exit kick (lighter into aim), the new springs and its enter kick (lighter out of aim).</summary>
    public void TrySetState(EquipmentMotionState? state, EquipmentPhysicsInfo? physics = null)
    {
        physics ??= m_Physics;
        // Called on each physics step, so an unchanged state must stop here or its kicks would
        // repeat.
        if (state == null || state == m_CurrentState || physics == null)
            return;
        var previous = m_CurrentState;
        bool intoAim = state == physics.AimState;
        // The exit kick is dropped when the old state's entry pose is still held, and from crouch
        // into aim. The test must precede the assignments below, which may overwrite the end time
        // it reads.
        if (previous != null && !EntryOffsetRunning(previous) && !(previous == physics.CrouchState && intoAim))
        {
            float k = intoAim ? 0.15f : 1f;
            AddForce(m_RotationSpring, previous.ExitForce, k);
            AddForce(m_PositionSpring, previous.PosExitForce, k);
        }
        m_CurrentState = state;
        // Reads the current state, so it has to follow the assignment above.
        ReadjustSprings();
        if (state.EntryOffset is { Enabled: true } entry)
            m_ChangeToDefaultOffestTime = Time.Now + entry.EntryOffsetDuration;
        m_LerpedOffset = 0f;
        float enter = previous != null && previous == physics.AimState ? 0.15f : 1f;
        AddForce(m_RotationSpring, state.EnterForce, enter);
        AddForce(m_PositionSpring, state.PosEnterForce, enter);
    }

    public void ReadjustSprings()
    {
        var settings = m_CurrentState?.SpringSettings;
        m_PositionSpring.Adjust(settings?.Position ?? Spring.Data.Default);
        m_RotationSpring.Adjust(settings?.Rotation ?? Spring.Data.Default);
    }

    private bool EntryOffsetRunning(EquipmentMotionState state) =>
        state.EntryOffset is { Enabled: true } && !(m_ChangeToDefaultOffestTime < Time.Now);

    private static void AddForce(Spring spring, SpringForce? force, float multiplier)
    {
        if (force != null)
            spring.AddForce(force.Force * multiplier, force.Distribution);
    }

    private void UpdateOffset(Player player)
    {
        var state = m_CurrentState;
        // A reload suspends the offset, and the fade below keeps its progress until the reload
        // ends.
        if (state?.Offset is not { Enabled: true } offset || player.Reload.Active)
            return;
        if (state.EntryOffset is { Enabled: true } entry)
        {
            if (Time.Now < m_ChangeToDefaultOffestTime)
            {
                var entryOffset = entry.Offset ?? offset;
                m_StatePosition += entryOffset.PositionOffset * 0.0001f;
                m_StateRotation += entryOffset.RotationOffset * 0.02f;
                return;
            }
            // Eases towards 1 by a share of the remaining distance: at speed 4 and a step of 0.02
            // the share is 0.08, giving 0.08, then 0.1536, and so on.
            m_LerpedOffset = MathX.Lerp(m_LerpedOffset, 1f, Time.FixedDeltaTime * entry.LerpToOffsetSpeed);
            m_StatePosition += offset.PositionOffset * 0.0001f * m_LerpedOffset;
            m_StateRotation += offset.RotationOffset * 0.02f * m_LerpedOffset;
            return;
        }
        m_StatePosition += offset.PositionOffset * 0.0001f;
        m_StateRotation += offset.RotationOffset * 0.02f;
    }

    private void UpdateBob(Player player, float deltaTime)
    {
        if (m_CurrentState?.Bob is not { Enabled: true } bob)
            return;
        // Holds the bob still when aiming at a speed below about 0.32, the root of 0.1.
        if (player.Aim.Active && player.Velocity.Val.LengthSquared() < 0.1f)
            return;
        // Adding π for the other foot flips cos(p) but leaves cos(2p) as it was. At cycle 0 and no
        // bob offset, p is 0 or π: the sideways term changes sign from foot to foot, while the
        // vertical one is 1 for both.
        float p = player.MoveCycle.Val * MathF.PI + (m_LastFootDown == 1 ? MathF.PI : 0f);
        m_CurrentBobParam = p;
        float bp = m_SpringController.PositionBobOffset;
        float rp = m_SpringController.RotationBobOffset;
        var a = bob.PositionAmplitude;
        var r = bob.RotationAmplitude;
        m_StatePosition += new Vector3(
            -a.X * 0.00001f * MathF.Cos(p + bp),
            a.Y * 0.00001f * MathF.Cos(2f * p + bp),
            a.Z * 0.00001f * MathF.Cos(p + bp));
        m_StateRotation += new Vector3(
            r.X * 0.001f * MathF.Cos(2f * p + rp),
            r.Y * 0.001f * MathF.Cos(p + rp),
            r.Z * 0.001f * MathF.Cos(p + rp));
    }

    private void UpdateSway(Player player, EquipmentPhysicsInfo physics)
    {
        var s = physics.Sway;
        if (s == null)
            return;
        float step = Time.FixedDeltaTime;
        // Scales look and strafe sway but not fall sway; with the default aim multiplier and a
        // step of 0.02 it drops from 0.02 to 0.004 while aiming.
        float d = step * (player.Aim.Active ? s.AimMultiplier : 1f);

        var look = player.LookInput.Val * s.LookInputMultiplier;
        float length = look.Length();
        // Shortens the input but keeps its direction: (6, 8) has length 10, so a limit of 5 makes
        // it (3, 4).
        if (length > s.MaxLookInput && length > 0f)
            look *= s.MaxLookInput / length;
        m_PositionSpring.AddForce(new Vector3(
            look.X * s.LookPositionSway.X * 0.125f,
            -look.Y * s.LookPositionSway.Y * 0.125f,
            -look.Y * s.LookPositionSway.Z * 0.125f) * d);
        m_RotationSpring.AddForce(new Vector3(
            look.Y * s.LookRotationSway.X * 1.25f,
            -look.X * s.LookRotationSway.Y * 1.25f,
            -look.X * s.LookRotationSway.Z * 1.25f) * d);

        var velocity = player.Velocity.Val;
        // Vertical speeds under 1.5 count as zero, so small up and down movement causes no tilt.
        float vy = MathF.Abs(velocity.Y) < 1.5f ? 0f : velocity.Y;
        // The roll follows the fall like pitch and yaw: a constant roll every step would keep
        // the held item tilted for as long as the game runs.
        var fall = s.FallSway * vy * 0.2f * step;
        // On the ground the tilt is reduced: a step of 0.02 gives a factor of 0.6.
        if (player.IsGrounded.Val)
            fall *= step * 30f;
        m_RotationSpring.AddForce(fall);

        // Turned into this transform's own axes, so x is sideways and z is forward relative to the
        // held item, whatever way the player faces.
        var v = Transform.InverseTransformDirection(velocity / 60f);
        m_PositionSpring.AddForce(new Vector3(
            v.X * s.StrafePositionSway.X * 0.08f,
            -MathF.Abs(v.X * s.StrafePositionSway.Y * 0.08f),
            -v.Z * s.StrafePositionSway.Z * 0.08f) * d);
        m_RotationSpring.AddForce(new Vector3(
            -MathF.Abs(v.X * s.StrafeRotationSway.X * 8f),
            -8f * v.X * s.StrafeRotationSway.Y,
            8f * v.X * s.StrafeRotationSway.Z) * d);
    }

    private void UpdateNoise()
    {
        if (m_CurrentState?.Noise is not { Enabled: true } noise)
            return;
        // Drawn anew on each step, so a larger MaxJitter makes the noise jump about; at 0 it only
        // moves smoothly with time.
        float j = Rand.Range(0f, noise.MaxJitter);
        float t = Time.Now * noise.NoiseSpeed;
        // The shifts by 1 and 2 give each axis its own sample, and subtracting a half centres
        // values between 0 and 1 around zero.
        var n = new Vector3(Perlin.Noise(j, t), Perlin.Noise(j + 1f, t), Perlin.Noise(j + 2f, t)) - new Vector3(0.5f);
        m_StatePosition += n * noise.PosNoiseAmplitude / 1000f;
        m_StateRotation += n * noise.RotNoiseAmplitude / 10f;
    }

    // ---- Hub reactions -------------------------------------------------------------------------

    private void On_StepTaken()
    {
        var player = Player;
        if (player != null && m_Physics != null && player.Velocity.Val.LengthSquared() > MovingSpeedSqr)
            ApplyStepForce(player, m_Physics);
        // Flips even when no kick was given, so the bob keeps alternating feet.
        m_LastFootDown = m_LastFootDown == 0 ? 1 : 0;
    }

    private void ApplyStepForce(Player player, EquipmentPhysicsInfo physics)
    {
        // The first active posture decides; with none of the three active, as when only prone is,
        // the module is null and no kick follows.
        var module = player.Walk.Active ? physics.WalkStepForce
            : player.Crouch.Active ? physics.CrouchStepForce
            : player.Run.Active ? physics.RunStepForce
            : null;
        if (module is not { Enabled: true } || player.Aim.Active)
            return;
        if (module.PositionForce != null)
            m_PositionSpring.AddForce(module.PositionForce.Force * 0.0001f, module.PositionForce.Distribution);
        if (module.RotationForce != null)
            m_RotationSpring.AddForce(module.RotationForce.Force * 0.01f, module.RotationForce.Distribution);
    }

    private void On_Jump()
    {
        var jump = m_Physics?.Jump;
        // Without an item's settings the jump module is null and fails this pattern too, so
        // nothing is kicked.
        if (jump is not { Enabled: true } || m_PositionSpring == null)
            return;
        if (jump.PositionForce != null)
            m_PositionSpring.AddDistributedForce(jump.PositionForce.Force / 100f, jump.PositionForce.Distribution);
        if (jump.RotationForce != null)
            m_RotationSpring.AddDistributedForce(jump.RotationForce.Force / 10f, jump.RotationForce.Distribution);
    }

    private void On_FallImpact(float impactSpeed)
    {
        var module = m_Physics?.FallImpact;
        if (module == null || m_PositionSpring == null)
            return;
        // The kick grows in proportion to the landing speed and is halved while aiming: a speed of
        // 10 counts as 5.
        float s = impactSpeed * (Player is { Aim.Active: true } ? 0.5f : 1f);
        if (module.PositionForce != null)
            m_PositionSpring.AddDistributedForce(module.PositionForce.Force * s * 0.0001f, module.PositionForce.Distribution);
        if (module.RotationForce != null)
            m_RotationSpring.AddDistributedForce(module.RotationForce.Force * s, module.RotationForce.Distribution);
    }
}
