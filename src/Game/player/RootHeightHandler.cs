namespace Corvane;

using System.Collections.Generic;
using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Sequences;

/// <summary>Lowers and raises the camera root smoothly as the player crouches, goes prone and stands up.</summary>
public class RootHeightHandler : PlayerComponent
{
    private HeightChangeState m_CrouchState = new() { CameraOffset = -0.6f };
    private HeightChangeState m_ProneState = new() { CameraOffset = -1.2f, Easing = new() { Function = Easings.Function.QuadraticEaseInOut, Duration = 0.5f } };
    private HeightChangeState? m_CurrentState;
    private float m_CurrentOffsetOnY;
    private float m_InitialHeight;
    private Easer m_HeightEaser = new(Easings.Function.Linear, 0.3f);

    private Player? m_WiredTo;
    private Action? m_OnCrouchStart, m_OnProneStart, m_OnStandUp;

    public HeightChangeState CrouchState { get => m_CrouchState; set => m_CrouchState = value ?? new(); }
    public HeightChangeState ProneState { get => m_ProneState; set => m_ProneState = value ?? new(); }
    public HeightChangeState? CurrentState => m_CurrentState;
    public float CurrentOffsetOnY => m_CurrentOffsetOnY;

    protected override void Start()
    {
        var player = Player;
        if (player != null)
        {
            m_WiredTo = player;
            m_OnCrouchStart = () => OnControllerHeightChange(m_CrouchState);
            m_OnProneStart = () => OnControllerHeightChange(m_ProneState);
            m_OnStandUp = () => OnControllerHeightChange(null);
            player.Crouch.AddStartListener(m_OnCrouchStart);
            player.Crouch.AddStopListener(m_OnStandUp);
            player.Prone.AddStartListener(m_OnProneStart);
            player.Prone.AddStopListener(m_OnStandUp);
        }
        m_InitialHeight = Transform.LocalPosition.Y;
    }

    protected override void OnDestroy()
    {
        var player = m_WiredTo;
        if (player == null)
            return;
        player.Crouch.RemoveStartListener(m_OnCrouchStart!);
        player.Crouch.RemoveStopListener(m_OnStandUp!);
        player.Prone.RemoveStartListener(m_OnProneStart!);
        player.Prone.RemoveStopListener(m_OnStandUp!);
        m_WiredTo = null;
    }

    public void OnControllerHeightChange(HeightChangeState? state)
    {
        float target = 0f;
        if (state != null)
        {
            float duration = state.Easing.Duration;
            // Between two lowered postures only the difference of their timings is left to run.
            if (m_CurrentState != null)
                duration = MathF.Abs(m_CurrentState.Easing.Duration - duration);
            m_HeightEaser = new Easer(state.Easing.Function, duration);
            target = state.CameraOffset;
        }
        m_CurrentState = state;
        StopAllSequences();
        if (SceneObject.ActiveInHierarchy)
            StartSequence(SetVerticalOffset(target));
    }

    private IEnumerator<Wait> SetVerticalOffset(float target)
    {
        float start = m_CurrentOffsetOnY;
        m_HeightEaser.Reset();
        while (m_HeightEaser.InterpolatedValue < 1f)
        {
            m_HeightEaser.Update(Time.DeltaTime);
            m_CurrentOffsetOnY = start + (target - start) * m_HeightEaser.InterpolatedValue;
            Transform.LocalPosition = Vector3.UnitY * (m_CurrentOffsetOnY + m_InitialHeight);
            yield return Wait.Frame;
        }
    }
}
