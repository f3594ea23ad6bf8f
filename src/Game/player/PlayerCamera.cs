namespace Corvane;

using System.Collections.Generic;
using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Turns the body (yaw) and the head (pitch) from the hub's look input and publishes where the
/// player looks. Nothing in the run feeds look input, so the view keeps its starting heading;
/// it still follows angles that recoil adds between frames, clamped at the next update.
/// </summary>
public class PlayerCamera : PlayerComponent
{
    public const string MissingViewRootError = "Assign the view root in the inspector!";
    private const float SensitivityLerpRate = 8f;
    private const int MaxSmoothSteps = 20;

    private Transform? m_LookRoot;
    private Transform? m_PlayerRoot;
    private Camera? m_WorldCamera;
    private CameraPhysicsHandler? m_CameraPhysicsHandler;
    private bool m_Invert;
    private float m_Sensitivity = 5f;
    private float m_AirborneSensitivity = 1.5f;
    private bool m_Raw;
    private int m_SmoothSteps = 10;
    private float m_SmoothWeight = 0.4f;
    private Vector2 m_DefaultLookLimits = new(-60f, 90f);
    private float m_EquipmentWorldScale = 0.5f;
    private float m_SensitivityMod = 1f;

    private Vector2 m_LookAngles;
    private float m_CurrentSensitivity;
    private Vector2 m_CurrentMouseLook;
    private Vector2 m_SmoothMove;
    private readonly List<Vector2> m_SmoothBuffer = new(MaxSmoothSteps + 1);
    private bool m_Loaded;

    /// <summary>Pitched about its local x axis.</summary>
    public Transform? LookRoot { get => m_LookRoot; set => m_LookRoot = value; }
    /// <summary>Yawed about its local y axis: the body. The player's root when not given.</summary>
    public Transform? PlayerRoot { get => m_PlayerRoot; set => m_PlayerRoot = value; }
    public Camera? WorldCamera { get => m_WorldCamera; set => m_WorldCamera = value; }
    public CameraPhysicsHandler? Physics { get => m_CameraPhysicsHandler; set => m_CameraPhysicsHandler = value; }
    public bool Invert { get => m_Invert; set => m_Invert = value; }
    /// <summary>Degrees per unit of look input per frame, on the ground.</summary>
    public float Sensitivity { get => m_Sensitivity; set => m_Sensitivity = value; }
    public float AirborneSensitivity { get => m_AirborneSensitivity; set => m_AirborneSensitivity = value; }
    /// <summary>True: look input is used as it comes; false: smoothed over recent frames.</summary>
    public bool Raw { get => m_Raw; set => m_Raw = value; }
    public int SmoothSteps { get => m_SmoothSteps; set => m_SmoothSteps = value; }
    public float SmoothWeight { get => m_SmoothWeight; set => m_SmoothWeight = value; }
    /// <summary>Lowest and highest pitch in degrees (positive looks down).</summary>
    public Vector2 DefaultLookLimits { get => m_DefaultLookLimits; set => m_DefaultLookLimits = value; }
    /// <summary>Uniform scale given to the camera object when created; the held equipment under it shrinks with it.</summary>
    public float EquipmentWorldScale { get => m_EquipmentWorldScale; set => m_EquipmentWorldScale = value; }
    public float SensitivityMod { get => m_SensitivityMod; set => m_SensitivityMod = value; }
    public float SensitivityFactor { get; set; }

    /// <summary>x = pitch, y = yaw, in degrees. Others may add to them between frames.</summary>
    public Vector2 LookAngles { get => m_LookAngles; set => m_LookAngles = value; }
    /// <summary>How much the angles changed in the last camera update.</summary>
    public Vector2 LastMovement { get; private set; }
    public float CurrentSensitivity => m_CurrentSensitivity;
    public Vector2 CurrentMouseLook => m_CurrentMouseLook;

    protected override void Awake()
    {
        SensitivityFactor = 1f;
        Transform.LocalScale = new Vector3(m_EquipmentWorldScale);
    }

    protected override void Start()
    {
        if (m_LookRoot == null)
        {
            Log.Current.Error(MissingViewRootError);
            Enabled = false;
            return;
        }
        m_PlayerRoot ??= Player?.Transform;
        if (!m_Loaded)
        {
            // Read back in [0, 360): a slight upward tilt of 355° is −5°, not a pitch clamped to the ground.
            float yaw = m_PlayerRoot != null ? m_PlayerRoot.LocalEulerAngles.Y : 0f;
            m_LookAngles = new Vector2(MathX.NormalizeAngle(Transform.LocalEulerAngles.X), MathX.NormalizeAngle(yaw));
        }
    }

    /// <summary>Keeps the look angles already set (a restored view) instead of reading them from the scene at start.</summary>
    public void OnLoad() => m_Loaded = true;

    public void MoveCamera(float verticalMove, float horizontalMove)
    {
        m_LookAngles.X += verticalMove;
        m_LookAngles.Y += horizontalMove;
    }

    protected override void LateUpdate()
    {
        var player = Player;
        if (player == null)
            return;
        float dt = Time.DeltaTime;
        var before = m_LookAngles;

        float target = (player.IsGrounded.Val ? m_Sensitivity : m_AirborneSensitivity) * m_SensitivityMod;
        m_CurrentSensitivity = MathX.Lerp(m_CurrentSensitivity, target, dt * SensitivityLerpRate);

        if (!player.Pause.Active)
        {
            var look = player.LookInput.Val;
            MoveView(player, look.Y, look.X, dt);
        }
        LastMovement = m_LookAngles - before;
    }

    private void MoveView(Player player, float verticalInput, float horizontalInput, float dt)
    {
        var input = new Vector2(horizontalInput, verticalInput);
        if (!m_Raw)
        {
            CalculateSmoothLookInput(input, dt);
            input = m_CurrentMouseLook;
        }

        m_LookAngles.X += input.Y * m_CurrentSensitivity * (m_Invert ? 1f : -1f);
        m_LookAngles.Y += input.X * m_CurrentSensitivity;

        float pitch = m_LookAngles.X;
        if (pitch > 360f)
            pitch -= 360f;
        else if (pitch < -360f)
            pitch += 360f;
        m_LookAngles.X = Math.Clamp(pitch, m_DefaultLookLimits.X, m_DefaultLookLimits.Y);

        if (m_PlayerRoot != null)
            m_PlayerRoot.LocalRotation = Rotation.Euler(0f, m_LookAngles.Y, 0f);
        m_LookRoot!.LocalRotation = Rotation.Euler(m_LookAngles.X, 0f, 0f);
        player.LookDirection.Set(m_LookRoot.Forward);
    }

    /// <summary>A weighted mean of the recent inputs, newest heaviest; weights are scaled so the same time span weighs the same at any frame rate.</summary>
    private void CalculateSmoothLookInput(Vector2 input, float dt)
    {
        if (dt == 0f)
            return;
        m_SmoothMove = input;
        m_SmoothSteps = Math.Clamp(m_SmoothSteps, 1, MaxSmoothSteps);
        m_SmoothWeight = Math.Clamp(m_SmoothWeight, 0f, 1f);

        while (m_SmoothBuffer.Count > m_SmoothSteps)
            m_SmoothBuffer.RemoveAt(0);
        m_SmoothBuffer.Add(m_SmoothMove);

        float weight = 1f, weights = 0f;
        var total = Vector2.Zero;
        float decay = m_SmoothWeight / (dt * 60f);
        for (int i = m_SmoothBuffer.Count - 1; i >= 0; i--)
        {
            weights += weight;
            total += m_SmoothBuffer[i] * weight;
            weight *= decay;
        }
        m_CurrentMouseLook = total / MathF.Max(1f, weights);
    }
}
