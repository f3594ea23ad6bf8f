/*
 * Checks how PlayerCamera builds its look angles from the starting pose, from MoveCamera and from
 * LookInput, and how it behaves while paused, in the air or without a view root. Each test sets
 * its starting conditions in the MovementRig's configure callback, before the camera starts, and
 * then advances frames. In LookAngles and LastMovement, X is the pitch and Y is the yaw. Input is
 * left out of the rig so that only the test moves the view.
 */
namespace Moltaren.Game.Tests.Player.Camera;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Game.Tests.Player.Movement;

public sealed class PlayerCameraTests
{
    [Theory]
    [InlineData(355f, -5f)]
    [InlineData(10f, 10f)]
    [InlineData(300f, -60f)]
    [InlineData(80f, 80f)]
    public void The_starting_pitch_is_read_as_a_signed_angle_within_the_limits(float authored, float expected)
    {
        using var rig = new MovementRig(withInput: false, configure: r => r.CameraObject.LocalEulerAngles = new Vector3(authored, 0f, 0f));

        Assert.Equal(expected, rig.View.LookAngles.X, 1e-3f);
        // The transform may report the pitch as 355 rather than -5, so it is normalised before the
        // comparison.
        Assert.Equal(expected, MathX.NormalizeAngle(rig.LookRoot.LocalEulerAngles.X), 1e-2f);
    }

    [Fact]
    public void The_heading_is_kept_and_published_as_the_look_direction()
    {
        using var rig = new MovementRig(withInput: false, configure: r => r.Player.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f));
        rig.Host.RunFrames(3);

        Assert.Equal(90f, rig.View.LookAngles.Y, 1e-3f);
        var look = rig.Player.LookDirection.Val;
        // A heading of 90 degrees about the vertical axis turns forward from +Z to +X.
        Assert.True(Vector3.Distance(look, Vector3.UnitX) < 1e-3f, $"looking along {look}");
    }

    [Theory]
    [InlineData(-80f, 0f, -60f)]
    [InlineData(120f, 0f, 90f)]
    [InlineData(5f, 30f, 5f)]
    public void Angles_added_between_frames_are_clamped_in_pitch_and_kept_in_yaw(float pitch, float yaw, float expectedPitch)
    {
        using var rig = new MovementRig(withInput: false);
        rig.View.MoveCamera(pitch, yaw);
        rig.Step();

        Assert.Equal(new Vector2(expectedPitch, yaw), rig.View.LookAngles);
        // Added before the update, so only the clamp counts as the update's own movement.
        Assert.Equal(new Vector2(expectedPitch - pitch, 0f), rig.View.LastMovement);
    }

    [Fact]
    public void Pausing_freezes_the_view_and_its_last_movement_is_zero()
    {
        using var rig = new MovementRig(withInput: false);
        rig.Player.Pause.ForceStart();
        // The look input is non-zero on purpose: without the pause, ten frames of it would turn
        // the view.
        rig.Player.LookInput.Set(new Vector2(1f, 1f));
        rig.Host.RunFrames(10);

        Assert.Equal(Vector2.Zero, rig.View.LookAngles);
        Assert.Equal(Vector2.Zero, rig.View.LastMovement);
    }

    [Theory]
    [InlineData(1, new[] { 2f }, 2f)]
    [InlineData(1, new[] { 1f, 0f }, 0.4f / 1.4f)]
    [InlineData(1, new[] { 0f, 1f }, 1f / 1.4f)]
    [InlineData(2, new[] { 0f, 1f }, 1f / 1.2f)]
    [InlineData(1, new[] { 1f, 1f, 1f }, 1f)]
    public void Smoothing_weighs_each_older_frame_less_and_a_single_entry_passes_unchanged(int framesPerStep, float[] inputs, float expected)
    {
        // Each older frame weighs 0.4 of the next at 60 fps and 0.2 at 30 fps.
        using var rig = new MovementRig(withInput: false, configure: r =>
        {
            // The first input is set here because building the rig already runs a camera update;
            // the loop below therefore starts at the second input.
            r.Host.FrameTime = framesPerStep / 60f;
            r.Player.LookInput.Set(new Vector2(inputs[0], 0f));
        });
        foreach (float input in inputs.Skip(1))
        {
            rig.Player.LookInput.Set(new Vector2(input, 0f));
            rig.Step();
        }
        // The result is a weighted mean, newest entry first. Inputs 1 then 0 give (0 + 0.4 × 1) /
        // 1.4, and at 30 fps inputs 0 then 1 give 1 / 1.2.
        Assert.Equal(expected, rig.View.CurrentMouseLook.X, 1e-4f);
    }

    [Fact]
    public void Landing_raises_the_sensitivity_target_which_the_current_value_follows_at_rate_eight()
    {
        using var rig = new MovementRig(withInput: false, start: new Vector3(0f, 6f, 0f));
        rig.Host.RunFrames(30);
        Assert.False(rig.Player.IsGrounded.Val);
        // In the air the sensitivity stays near 1.5; on the ground its target is 5.
        Assert.Equal(1.5f, rig.View.CurrentSensitivity, 0.05f);

        Assert.True(rig.RunUntilGrounded());
        // This frame lets the landing raise the target to 5, so that the next one shows a plain
        // step towards it.
        rig.Step();
        float before = rig.View.CurrentSensitivity;
        rig.Step();
        // The share of the gap closed in one frame, about 0.13 at 60 fps. The clamp keeps a long
        // frame from overshooting the target.
        float k = MathX.Clamp01(rig.Host.FrameTime * 8f);
        Assert.Equal(before + (5f - before) * k, rig.View.CurrentSensitivity, 1e-4f);
        rig.RunSeconds(2f);
        Assert.Equal(5f, rig.View.CurrentSensitivity, 0.01f);
    }

    [Fact]
    public void A_camera_without_a_view_root_reports_it_and_switches_itself_off()
    {
        using var rig = new MovementRig(withInput: false, configure: r => r.View.LookRoot = null);

        Assert.Contains(rig.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == PlayerCamera.MissingViewRootError);
        Assert.False(rig.View.Enabled);
        // The rest of the player has to keep running with the camera off, and must not sink below
        // the floor.
        rig.Host.RunFrames(5);
        Assert.True(rig.Position.Y >= 0f);
    }
}
