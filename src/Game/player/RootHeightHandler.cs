/*
 * Moves the camera root's local height when the player's posture changes. Start hooks the crouch
 * and prone events, and each one goes through OnControllerHeightChange, which picks the easing and
 * target and starts a sequence that writes the offset frame by frame. The current offset is kept
 * between moves, so a new move takes over wherever the last one stopped.
 */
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

    public HeightChangeState CrouchState { get => m_CrouchState; set => m_CrouchState = value ?? new(); }
    public HeightChangeState ProneState { get => m_ProneState; set => m_ProneState = value ?? new(); }
    public HeightChangeState? CurrentState => m_CurrentState;
    public float CurrentOffsetOnY => m_CurrentOffsetOnY;

    protected override void Start()
    {
        var player = Player;
        if (player != null)
        {
            player.Crouch.AddStartListener(On_CrouchStart, this);
            player.Crouch.AddStopListener(On_StandUp, this);
            player.Prone.AddStartListener(On_ProneStart, this);
            player.Prone.AddStopListener(On_StandUp, this);
        }
        // Offsets are added to this height, so standing up (offset 0) returns to it.
        m_InitialHeight = Transform.LocalPosition.Y;
    }

    private void On_CrouchStart() => OnControllerHeightChange(m_CrouchState);
    private void On_ProneStart() => OnControllerHeightChange(m_ProneState);
    private void On_StandUp() => OnControllerHeightChange(null);

    public void OnControllerHeightChange(HeightChangeState? state)
    {
        float target = 0f;
        // Standing up passes null: the target stays 0 and the last easer is reused with its
        // function and duration.
        if (state != null)
        {
            // With a crouch of 0.2 s and a prone of 0.5 s, going from one to the other takes 0.3
            // s.
            float duration = state.Easing.Duration;
            // Between two lowered postures only the difference of their timings is left to run.
            if (m_CurrentState != null)
                duration = MathF.Abs(m_CurrentState.Easing.Duration - duration);
            m_HeightEaser = new Easer(state.Easing.Function, duration);
            target = state.CameraOffset;
        }
        m_CurrentState = state;
        // Two running sequences would both write the offset, so the old one must end first.
        StopAllSequences();
        if (SceneObject.ActiveInHierarchy)
            StartSequence(SetVerticalOffset(target));
    }

    private IEnumerator<Wait> SetVerticalOffset(float target)
    {
        float start = m_CurrentOffsetOnY;
        // A reused easer may already stand at 1, and the loop would then end without moving.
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
