namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Moves the player's capsule from the hub's move input: acceleration towards a target speed,
/// gravity, jumps, lowered postures, sliding on steep slopes, the step cycle that footsteps and
/// view bob follow, and landing impacts. It decides the hub's Run, Jump, Crouch and Prone.
/// </summary>
[ExecutionOrder(-10)]
public class PlayerMovement : PlayerComponent, IControllerColliderHitHandler
{
    private const float PlacementRayHeight = 1f;
    private const float PlacementRayLength = 3f;
    private const float PlacementLift = 0.08f;
    private const float MinStaminaToRun = 15f;
    private const float WalkThresholdSqr = 0.05f;
    private const float SlideDamping = 10f;
    private const float PostJumpLandingSpeed = 1f;
    private const float HeadroomRayInset = 0.05f;
    // Shorter steps than this would turn the step cycle into noise.
    private const float MinStepLength = 0.01f;
    // A jump that has not lifted the capsule by this speed, or is still on the ground after this
    // long, was blocked (a ceiling right above, a lift the controller refused).
    private const float JumpLiftSpeed = 0.01f;
    /// <summary>The fastest fall, in m/s: about a falling body's speed in air.</summary>
    public const float MaxFallSpeed = 50f;
    private const float MaxGroundedJumpSeconds = 0.25f;

    private CharacterController? m_Controller;
    private int m_ObstacleCheckMask = Physics.AllLayers;
    private float m_Gravity = 20f;
    private CoreMovementModule m_CoreMovement = new();
    private MovementStateModule m_RunState = new();
    private LowerHeightStateModule m_CrouchState = LowerHeightStateModule.CrouchDefaults();
    private LowerHeightStateModule m_ProneState = LowerHeightStateModule.ProneDefaults();
    private JumpStateModule m_JumpState = new();
    private SlidingStateModule m_SlidingState = new();

    /// <summary>
    /// Null while standing without running; speed and step length then come from the core module
    /// alone.
    /// </summary>
    private MovementStateModule? m_CurrentMovementState;
    private Vector3 m_DesiredVelocityLocal;
    /// <summary>
    /// In world space, unlike m_DesiredVelocityLocal, so it has to be converted before the two are
    /// added.
    /// </summary>
    private Vector3 m_SlideVelocity;
    private CollisionFlags m_CollisionFlags;
    // True at spawn, so touching down in the very first move is not taken for a landing.
    private bool m_PreviouslyGrounded = true;
    private float m_LastLandTime;
    private float m_JumpStartTime;
    /// <summary>
    /// Zero means that no posture has been taken yet, in which case no delay applies.
    /// </summary>
    private float m_NextTimeCanChangeHeight;
    private float m_DistMovedSinceLastCycleEnded;
    private float m_CurrentStepLength;

    private Player? m_WiredTo;

    public CharacterController? Controller { get => m_Controller; set => m_Controller = value; }
    /// <summary>Layers that block standing up.</summary>
    public int ObstacleCheckMask { get => m_ObstacleCheckMask; set => m_ObstacleCheckMask = value; }
    /// <summary>Downward acceleration in the air, m/s²; also sets the jump speed.</summary>
    public float Gravity { get => m_Gravity; set => m_Gravity = value; }
    /// <summary>
    /// Null given to this or the module setters below is replaced by default settings, so the
    /// movement code can use the modules without null checks.
    /// </summary>
    public CoreMovementModule CoreMovement { get => m_CoreMovement; set => m_CoreMovement = value ?? new(); }
    public MovementStateModule RunState { get => m_RunState; set => m_RunState = value ?? new(); }
    public LowerHeightStateModule CrouchState { get => m_CrouchState; set => m_CrouchState = value ?? LowerHeightStateModule.CrouchDefaults(); }
    public LowerHeightStateModule ProneState { get => m_ProneState; set => m_ProneState = value ?? LowerHeightStateModule.ProneDefaults(); }
    public JumpStateModule JumpState { get => m_JumpState; set => m_JumpState = value ?? new(); }
    public SlidingStateModule SlidingState { get => m_SlidingState; set => m_SlidingState = value ?? new(); }

    /// <summary>The posture shaping speed and step length now: the run, crouch or prone module, or none.</summary>
    public MovementStateModule? CurrentMovementState => m_CurrentMovementState;
    /// <summary>The velocity the player means to move with, in its own frame (m/s).</summary>
    public Vector3 DesiredVelocityLocal => m_DesiredVelocityLocal;
    public float CurrentStepLength => m_CurrentStepLength;

    public bool IsGrounded => m_Controller != null && m_Controller.IsGrounded;
    public Vector3 Velocity => m_Controller?.Velocity ?? Vector3.Zero;
    public float SlopeLimit => m_Controller?.SlopeLimit ?? 0f;
    /// <summary>Normal of the last surface the capsule touched while moving.</summary>
    public Vector3 SurfaceNormal { get; private set; } = Vector3.UnitY;
    /// <summary>The standing capsule height.</summary>
    public float DefaultHeight { get; private set; }

    /// <summary>The running speed in m/s before the equipment factor; the distance bands raise it.</summary>
    public void setSpeedMultiplier(float value) => m_RunState.setSpeedMultiplier(value);

    /// <summary>The running step length in metres.</summary>
    public void setStepLength(float value) => m_RunState.setStepLength(value);

    protected override void Awake()
    {
        m_Controller ??= GetComponent<CharacterController>();
    }

    protected override void Start()
    {
        if (m_Controller == null)
        {
            Log.Current.Once(LogLevel.Error, $"PlayerMovement on '{Name}' has no character controller to move.");
            Enabled = false;
            return;
        }

        // Placed only now that the whole scene, the ground included, exists.
        var up = Transform.Up;
        // Starting 1 m up with a length of 3 m, the ray finds ground down to 2 m below the spawn
        // position. With no hit the player stays where it was placed.
        if (Physics.Raycast(Transform.Position + up * PlacementRayHeight, -up, out var hit, PlacementRayLength, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            Transform.Position = hit.Point + Vector3.UnitY * PlacementLift;

        DefaultHeight = m_Controller.Height;
        m_CurrentStepLength = m_CoreMovement.StepLength;

        var player = Player;
        if (player == null)
        {
            Log.Current.Once(LogLevel.Error, $"PlayerMovement on '{Name}' is not part of a player.");
            return;
        }
        // Set before the grounded listener is added, because OnGroundedChanged uses it without a
        // null check.
        m_WiredTo = player;
        player.IsGrounded.AddChangeListener(OnGroundedChanged, this);
        player.Run.SetStartTryer(Try_Run, this);
        player.Run.AddStopListener(StopRun, this);
        player.Jump.SetStartTryer(Try_Jump, this);
        // The lambdas read the module field when they are called, so a crouch or prone module
        // assigned after Start still takes effect.
        player.Crouch.SetStartTryer(() => Try_ToggleCrouch(m_CrouchState), this);
        player.Crouch.SetStopTryer(() => Try_ToggleCrouch(null), this);
        player.Prone.SetStartTryer(() => Try_ToggleProne(m_ProneState), this);
        player.Prone.SetStopTryer(() => Try_ToggleProne(null), this);
        player.Death.AddListener(OnDeath, this);
    }

    public void OnControllerColliderHit(ControllerColliderHit hit) => SurfaceNormal = hit.Normal;

    protected override void Update()
    {
        var player = Player;
        var controller = m_Controller;
        if (player == null || controller == null)
            return;

        float dt = Time.DeltaTime;
        // Taken before Move, which updates the controller's grounded state. The checks further
        // down ask the controller again, to see the state after the move.
        bool grounded = controller.IsGrounded;

        Vector3 move;
        if (grounded)
        {
            var w = Transform.TransformVector(m_DesiredVelocityLocal);
            // The anti-bump push is a distance per frame, not scaled by dt, and holds the capsule
            // to the ground on slopes and small steps. During a jump it has to give way to the
            // real vertical speed, or the capsule would never lift off.
            float y = player.Jump.Active ? w.Y * dt : -m_CoreMovement.AntiBumpFactor;
            move = new Vector3(w.X * dt, y, w.Z * dt);
        }
        else
        {
            move = Transform.TransformVector(m_DesiredVelocityLocal * dt);
        }

        m_CollisionFlags = controller.Move(move);

        if ((m_CollisionFlags & CollisionFlags.Below) != 0 && !m_PreviouslyGrounded)
        {
            // Remembered before the jump is stopped, because the clamp below needs it. Stopping
            // the jump here also lets the grounded update run in this same frame.
            bool wasJumping = player.Jump.Active;
            if (wasJumping)
                player.Jump.ForceStop();
            // Sent before the clamp, so listeners get the full speed of the fall and not the
            // reduced one.
            player.FallImpact.Send(MathF.Abs(m_DesiredVelocityLocal.Y));
            m_LastLandTime = Time.Now;
            if (wasJumping)
                m_DesiredVelocityLocal = MathX.ClampMagnitude(m_DesiredVelocityLocal, PostJumpLandingSpeed);
        }
        else if (player.Jump.Active && controller.IsGrounded && m_PreviouslyGrounded
            && (controller.Velocity.Y <= JumpLiftSpeed || Time.Now - m_JumpStartTime > MaxGroundedJumpSeconds))
        {
            // A jump that never left the ground would stay active for good and, since the grounded
            // update waits for the jump to end, freeze steering with it.
            player.Jump.ForceStop();
            m_DesiredVelocityLocal.Y = 0f;
        }

        // Turns a rise into a fall when the head hits something: 4 m/s upwards with a bounce
        // factor of 0.5 becomes 2 m/s downwards.
        if ((m_CollisionFlags & CollisionFlags.Above) != 0 && !controller.IsGrounded && m_DesiredVelocityLocal.Y > 0f)
            m_DesiredVelocityLocal.Y = -m_DesiredVelocityLocal.Y * m_CoreMovement.HeadBounceFactor;

        var target = CalcTargetVelocity(player.MoveInput.Val);

        // Grounded with a jump active matches neither branch on purpose: the grounded update pulls
        // the vertical speed towards 0 and would eat the jump before lift-off.
        if (!controller.IsGrounded)
            UpdateAirborneMovement(player, target, dt);
        else if (!player.Jump.Active)
            UpdateGroundedMovement(player, target, dt);

        player.IsGrounded.Set(controller.IsGrounded);
        player.Velocity.Set(controller.Velocity);
        // Has to come last: the landing check and UpdateAirborneMovement need the state of the
        // frame before.
        m_PreviouslyGrounded = controller.IsGrounded;
    }

    /// <summary>The velocity, in the player's frame, that the input asks for.</summary>
    public Vector3 CalcTargetVelocity(Vector2 input)
    {
        var player = Player;
        if (player == null)
            return Vector3.Zero;
        // Keeps diagonals from being faster: an input of (0.6, 1) has length 1.17 and becomes
        // about (0.51, 0.86). Shorter inputs keep their length and give a lower speed.
        if (input.LengthSquared() > 1f)
            input = Vector2.Normalize(input);

        float baseSpeed;
        Vector3 direction;
        if (input.LengthSquared() > 0f)
        {
            var core = m_CoreMovement;
            // Any backward input uses the back speed, and exactly straight ahead the forward
            // speed; a slight steer already selects the side speed.
            baseSpeed = input.Y < 0f ? core.BackSpeed : input.X == 0f ? core.ForwardSpeed : core.SideSpeed;
            // SpeedMultiplier has two meanings. For a run it replaces the base speed, so 6 means 6
            // m/s; for crouch and prone it scales it, so 0.5 turns 2 m/s into 1 m/s.
            if (player.Run.Active && (baseSpeed == core.ForwardSpeed || baseSpeed == core.SideSpeed))
                baseSpeed = (m_CurrentMovementState ?? m_RunState).SpeedMultiplier;
            else if (m_CurrentMovementState != null)
                baseSpeed *= m_CurrentMovementState.SpeedMultiplier;
            direction = new Vector3(input.X, 0f, input.Y);
        }
        else
        {
            baseSpeed = 0f;
            direction = MathX.NormalizedOrZero(m_DesiredVelocityLocal);
        }
        return direction * baseSpeed * player.MovementSpeedFactor.Val;
    }

    private void UpdateGroundedMovement(Player player, Vector3 target, float dt)
    {
        var controller = m_Controller!;
        float angle = MathX.Angle(Vector3.UnitY, SurfaceNormal);
        float limit = controller.SlopeLimit;
        // The curve is read at the share of the slope limit in use: 30 degrees with a limit of 45
        // reads it at 0.67. A limit of 0 reads it at 0, as on flat ground.
        target *= m_CoreMovement.SlopeSpeedMult.Evaluate(limit > 0f ? angle / limit : 0f);

        var v = m_DesiredVelocityLocal;
        float rate = target.LengthSquared() > 0f ? m_CoreMovement.Acceleration : m_CoreMovement.Damping;
        // Closes a share of the gap to the target: a rate of 10 at 0.02 s covers 20 % of it. The
        // clamp stops a long frame from overshooting.
        v += (target - v) * MathX.Clamp01(rate * dt);

        bool lowered = player.Run.Active || player.Crouch.Active || player.Prone.Active;
        float targetSqr = target.LengthSquared();
        if (!player.Walk.Active && targetSqr > WalkThresholdSqr && !lowered)
            player.Walk.ForceStart();
        else if (player.Walk.Active && (targetSqr < WalkThresholdSqr || lowered))
            player.Walk.ForceStop();

        // A zero target also arises from a speed factor or slope curve of 0, not just from missing
        // input.
        if (player.Run.Active && (player.MoveInput.Val.Y < 0f || target == Vector3.Zero || player.Stamina.Val == 0f))
            player.Run.ForceStop();

        if (m_SlidingState.Enabled)
        {
            // Normal minus up points downhill and downwards and grows with steepness, so steeper
            // ground speeds the slide up faster. Any move input, or flatter ground, lets the slide
            // die away instead.
            if (angle > m_SlidingState.SlideTreeshold && player.MoveInput.Val == Vector2.Zero)
                m_SlideVelocity += (SurfaceNormal - Vector3.UnitY) * m_SlidingState.SlideSpeed * dt;
            else
                m_SlideVelocity += -m_SlideVelocity * MathX.Clamp01(SlideDamping * dt);
            v += Transform.InverseTransformDirection(m_SlideVelocity);
        }

        m_DesiredVelocityLocal = v;
        // The distance comes from the planned velocity, slide included, not from how far the
        // controller really got.
        AdvanceStepCycle(player, v.Length() * dt, dt);
    }

    private void AdvanceStepCycle(Player player, float distance, float dt)
    {
        m_DistMovedSinceLastCycleEnded += distance;
        float targetStep = m_CurrentMovementState?.StepLength ?? m_CoreMovement.StepLength;
        // Changes by at most 1 m per second, so going from a 1.5 m to a 2 m step takes half a
        // second and the cycle does not jump when the posture changes.
        m_CurrentStepLength = MathX.MoveTowards(m_CurrentStepLength, targetStep, dt);

        float step = MathF.Max(m_CurrentStepLength, MinStepLength);
        if (m_DistMovedSinceLastCycleEnded >= step)
        {
            // The surplus is carried over to keep the rhythm even: 1.25 m covered with a 1.2 m
            // step leaves 0.05 m for the next one.
            m_DistMovedSinceLastCycleEnded -= step;
            // One footstep per frame at most: a long frame does not come out as a burst.
            if (m_DistMovedSinceLastCycleEnded >= step)
                m_DistMovedSinceLastCycleEnded %= step;
            player.MoveCycleEnded.Send();
        }
        // Progress through the current step, from 0 up to but not including 1.
        player.MoveCycle.Set(MathF.Min(m_DistMovedSinceLastCycleEnded / step, MathF.BitDecrement(1f)));
    }

    private void UpdateAirborneMovement(Player player, Vector3 target, float dt)
    {
        var v = m_DesiredVelocityLocal;
        // Walked off an edge: fall from rest rather than keep the anti-bump push.
        if (m_PreviouslyGrounded && !player.Jump.Active)
            v.Y = 0f;
        // Control in the air steers and brings the body up to the speed asked for, never past it
        // (nor past the speed it left the ground with): unchecked, every frame of a long fall added
        // forward speed without end.
        float before = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        v += target * m_CoreMovement.Acceleration * m_CoreMovement.AirborneControl * dt;
        float limit = MathF.Max(before, MathF.Sqrt(target.X * target.X + target.Z * target.Z));
        float across = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        if (across > limit)
        {
            v.X *= limit / across;
            v.Z *= limit / across;
        }
        v.Y = MathF.Max(v.Y - m_Gravity * dt, -MaxFallSpeed);
        m_DesiredVelocityLocal = v;
    }

    /// <summary>
    /// Leaving the ground ends walking and running. Stopping the run also clears the posture
    /// through StopRun, and a new run needs ground contact again in Try_Run.
    /// </summary>
    private void OnGroundedChanged(bool grounded)
    {
        if (grounded)
            return;
        var player = m_WiredTo!;
        player.Walk.ForceStop();
        player.Run.ForceStop();
    }

    private void StopRun() => m_CurrentMovementState = null;

    /// <summary>
    /// Clears only the planned velocity; Update goes on, so a player who dies in the air still
    /// falls.
    /// </summary>
    private void OnDeath() => m_DesiredVelocityLocal = Vector3.Zero;

    /// <summary>
    /// Start condition of the hub's Run. The run module becomes current only on success, so a
    /// refusal leaves the present posture untouched.
    /// </summary>
    private bool Try_Run()
    {
        var player = Player;
        if (player == null || !m_RunState.Enabled || player.Stamina.Val < MinStaminaToRun || player.MoveInput.Val.Y < 0f
            || !player.IsGrounded.Val || player.Crouch.Active || player.Aim.Active || player.Prone.Active)
            return false;
        m_CurrentMovementState = m_RunState;
        return true;
    }

    private bool Try_Jump()
    {
        var player = Player;
        if (player == null || m_Controller == null)
            return false;
        // In a lowered posture a jump request means getting up, so false is returned even when
        // that works; a real jump takes another press.
        if (player.Crouch.Active)
        {
            player.Crouch.TryStop();
            return false;
        }
        if (player.Prone.Active)
        {
            // Without room to stand, the lower crouch height is tried instead.
            if (!player.Prone.TryStop())
                player.Crouch.TryStart();
            return false;
        }
        if (m_JumpState.Enabled && m_Controller.IsGrounded && Time.Now > m_LastLandTime + m_JumpState.JumpTimer)
        {
            // The take-off speed that just reaches JumpHeight under this gravity, v = sqrt(2gh):
            // with gravity 20 and a height of 1 m it is about 6.3 m/s.
            m_DesiredVelocityLocal.Y = MathF.Sqrt(2f * m_Gravity * m_JumpState.JumpHeight);
            m_JumpStartTime = Time.Now;
            return true;
        }
        return false;
    }

    private bool Try_ToggleCrouch(LowerHeightStateModule? state)
    {
        var player = Player;
        if (player == null || !m_CrouchState.Enabled)
            return false;
        if (!Try_ChangeControllerHeight(player.Crouch.Active ? null : state))
            return false;
        // Forced, because TryStop would run Try_ToggleProne(null), which asks for the standing
        // height and would undo the crouch just taken. Try_ToggleProne does the same with crouch.
        if (player.Prone.Active)
            player.Prone.ForceStop();
        return true;
    }

    private bool Try_ToggleProne(LowerHeightStateModule? state)
    {
        var player = Player;
        if (player == null || !m_ProneState.Enabled)
            return false;
        if (!Try_ChangeControllerHeight(player.Prone.Active ? null : state))
            return false;
        if (player.Crouch.Active)
            player.Crouch.ForceStop();
        return true;
    }

    /// <summary>
    /// Changes the capsule to the given posture, or to standing for null. The checks come before
    /// any change, so a refusal leaves height, delay and posture as they were.
    /// </summary>
    private bool Try_ChangeControllerHeight(LowerHeightStateModule? state)
    {
        var player = Player!;
        var controller = m_Controller!;
        float now = Time.Now;
        // The delay only spaces lowerings apart: getting up again is never held back by it.
        bool lowering = state != null;
        // Going from prone to crouch also passes a module and so waits for the delay, although the
        // capsule grows.
        if ((lowering && m_NextTimeCanChangeHeight != 0f && now <= m_NextTimeCanChangeHeight) || !player.IsGrounded.Val || player.Run.Active)
            return false;

        float height = state?.ControllerHeight ?? DefaultHeight;
        // Only growth needs headroom: from 1 m to 1.8 m, the 0.8 m above the capsule must be free.
        if (height > controller.Height && DoCollisionCheck(true, height - controller.Height))
            return false;

        if (state != null)
            m_NextTimeCanChangeHeight = now + state.TransitionDuration;
        SetHeight(height);
        m_CurrentMovementState = state;
        return true;
    }

    /// <summary>Whether something lies within <paramref name="maxDistance"/> above the capsule's top (or below its base).</summary>
    public bool DoCollisionCheck(bool checkAbove, float maxDistance)
    {
        var position = Transform.Position;
        if (!checkAbove)
            return Physics.Raycast(position, -Vector3.UnitY, maxDistance, m_ObstacleCheckMask, QueryTriggerInteraction.Ignore);
        // Starting a little inside the capsule keeps the ray from reporting the player's own body.
        float height = m_Controller?.Height ?? DefaultHeight;
        // The inset is added to the length again, so the reach stays the same: for a 1 m capsule
        // and 0.8 m the ray runs from 0.95 m to 1.8 m. Half the height caps it for very low
        // capsules.
        float inset = MathF.Min(HeadroomRayInset, height * 0.5f);
        return Physics.Raycast(position + Vector3.UnitY * (height - inset), Vector3.UnitY, maxDistance + inset, m_ObstacleCheckMask, QueryTriggerInteraction.Ignore);
    }

    private void SetHeight(float height)
    {
        var controller = m_Controller!;
        controller.Height = height;
        // Centring at half the height keeps the base at the transform's origin, so the feet stay
        // put and only the top moves. DoCollisionCheck relies on this when it measures from the
        // position.
        controller.Center = Vector3.UnitY * (height * 0.5f);
    }
}
