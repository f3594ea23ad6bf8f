namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;

/// <summary>Eases the world camera's field of view to the posture's target whenever aiming, running, crouching or lying prone starts or stops.</summary>
public class CameraFOVHandler : PlayerComponent
{
    /// <summary>A posture's field of view: a horizontal angle, reached at a fixed rate.</summary>
    public sealed class FOVCameraState
    {
        /// <summary>Degrees per second towards the target.</summary>
        public float FOVSetSpeed { get; set; } = 30f;
        /// <summary>Horizontal field of view in degrees.</summary>
        public float TargetFOV { get; set; } = 90f;
    }

    private float m_GlobalFOVMod = 1f;
    private FOVCameraState m_IdleCameraFOV = new();
    private FOVCameraState m_CrouchCameraFOV = new() { TargetFOV = 85f };
    private FOVCameraState m_RunCameraFOV = new() { TargetFOV = 100f, FOVSetSpeed = 40f };
    private FOVCameraState m_ProneCameraFOV = new() { TargetFOV = 80f };
    private FOVCameraState m_AimCameraFOV = new() { TargetFOV = 65f, FOVSetSpeed = 120f };
    private Camera? m_PlayerCam;
    private FOVCameraState m_CurrentFOVState;
    // Stepped from Update while set rather than by a new sequence per transition: running stops
    // and starts again at every jump, and that must not cost an allocation each time.
    private bool m_Easing;
    private float m_EasingTarget;
    private float m_EasingCurrent;
    private int m_LastStepFrame = -1;

    private Player? m_WiredTo;

    public CameraFOVHandler() => m_CurrentFOVState = m_IdleCameraFOV;

    public float GlobalFOVMod { get => m_GlobalFOVMod; set => m_GlobalFOVMod = value; }
    public FOVCameraState IdleCameraFOV { get => m_IdleCameraFOV; set => m_IdleCameraFOV = value ?? new(); }
    public FOVCameraState CrouchCameraFOV { get => m_CrouchCameraFOV; set => m_CrouchCameraFOV = value ?? new(); }
    public FOVCameraState RunCameraFOV { get => m_RunCameraFOV; set => m_RunCameraFOV = value ?? new(); }
    public FOVCameraState ProneCameraFOV { get => m_ProneCameraFOV; set => m_ProneCameraFOV = value ?? new(); }
    public FOVCameraState AimCameraFOV { get => m_AimCameraFOV; set => m_AimCameraFOV = value ?? new(); }
    public FOVCameraState CurrentFOVState => m_CurrentFOVState;
    public Camera? PlayerCam => m_PlayerCam;

    /// <summary>The vertical field of view that spans <paramref name="horizontalDegrees"/> across a screen of the given width ÷ height.</summary>
    public static float VerticalFromHorizontal(float horizontalDegrees, float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect))
            aspect = 16f / 9f;
        float half = horizontalDegrees * 0.5f * MathX.Deg2Rad;
        return 2f * MathF.Atan(MathF.Tan(half) / aspect) * MathX.Rad2Deg;
    }

    public override void OnEntityStart()
    {
        var player = Player;
        if (player == null)
            return;
        var playerCamera = player.Camera ?? player.GetComponentInChildren<PlayerCamera>(includeInactive: true);
        m_PlayerCam = playerCamera?.WorldCamera;
        if (m_PlayerCam == null)
            Log.Current.Once(LogLevel.Warning, $"CameraFOVHandler on '{Name}' found no player camera to ease.");
        ChangeFOVState(m_IdleCameraFOV);

        if (m_WiredTo != null)
            return;
        m_WiredTo = player;
        player.Aim.AddStartListener(On_ToAim, this);
        player.Aim.AddStopListener(On_ToIdle, this);
        player.Run.AddStartListener(On_ToRun, this);
        player.Run.AddStopListener(On_ToIdle, this);
        player.Crouch.AddStartListener(On_ToCrouch, this);
        player.Crouch.AddStopListener(On_ToIdle, this);
        player.Prone.AddStartListener(On_ToProne, this);
        player.Prone.AddStopListener(On_ToIdle, this);
    }

    private void On_ToIdle() => ChangeFOVState(m_IdleCameraFOV);
    private void On_ToAim() => ChangeFOVState(m_AimCameraFOV);
    private void On_ToRun() => ChangeFOVState(m_RunCameraFOV);
    private void On_ToCrouch() => ChangeFOVState(m_CrouchCameraFOV);
    private void On_ToProne() => ChangeFOVState(m_ProneCameraFOV);

    /// <summary>Makes <paramref name="state"/> the target and restarts the easing from the current field of view.</summary>
    public void ChangeFOVState(FOVCameraState state)
    {
        m_CurrentFOVState = state ?? m_IdleCameraFOV;
        m_Easing = false;
        var camera = m_PlayerCam;
        if (camera == null || IsDestroyed || !SceneObject.ActiveInHierarchy)
            return;
        // The target is fixed when the easing starts; its first step is taken at once.
        m_EasingTarget = VerticalFromHorizontal(m_GlobalFOVMod * m_CurrentFOVState.TargetFOV, camera.Aspect);
        m_EasingCurrent = camera.FieldOfView;
        m_Easing = true;
        StepFOV();
    }

    /// <summary>True while the field of view is still on its way to the target.</summary>
    public bool IsEasing => m_Easing;

    protected override void Update()
    {
        // A transition earlier in this frame has already taken this frame's step.
        if (m_Easing && m_LastStepFrame != Time.FrameCount)
            StepFOV();
    }

    protected override void OnDisable() => m_Easing = false;

    private void StepFOV()
    {
        var camera = m_PlayerCam;
        if (camera == null || MathF.Abs(m_EasingCurrent - m_EasingTarget) <= float.Epsilon)
        {
            m_Easing = false;
            return;
        }
        m_LastStepFrame = Time.FrameCount;
        m_EasingCurrent = MathX.MoveTowards(m_EasingCurrent, m_EasingTarget, Time.DeltaTime * m_CurrentFOVState.FOVSetSpeed);
        camera.FieldOfView = m_EasingCurrent;
    }
}
