/*
 * Checks that CameraFOVHandler turns horizontal angles into the vertical field of view of the
 * world camera and eases between the states for idle, run, crouch, prone and aim. Rig gives each
 * state a distinct target and speed and leaves input out, so a test starts and stops activities by
 * hand. Vertical converts an expected horizontal angle with the camera's own aspect. The timing
 * tests count frames, because a transition takes a step of its own besides the handler's regular
 * update.
 */
namespace Moltaren.Game.Tests.Player.Camera;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Rendering;
using Moltaren.Game.Tests.Player.Movement;

public sealed class FieldOfViewTests
{
    [Theory]
    [InlineData(90f, 16f / 9f, 58.7155f)]
    [InlineData(90f, 4f / 3f, 73.7398f)]
    [InlineData(60f, 1f, 60f)]
    [InlineData(100f, 16f / 9f, 67.6727f)]
    public void A_horizontal_angle_becomes_the_vertical_one_of_the_screen_shape(float horizontal, float aspect, float vertical)
    {
        // The vertical angle is 2 × atan(tan(horizontal / 2) / aspect). For 90 degrees at 16:9
        // that is 2 × atan(1 / 1.7778), or 58.7155, and an aspect of 1 leaves the angle as it is.
        Assert.Equal(vertical, CameraFOVHandler.VerticalFromHorizontal(horizontal, aspect), 1e-3f);
    }

    private static MovementRig Rig(float globalMod = 1f) => new(withInput: false, configure: r =>
    {
        r.Fov.GlobalFOVMod = globalMod;
        r.Fov.IdleCameraFOV = new CameraFOVHandler.FOVCameraState { TargetFOV = 90f, FOVSetSpeed = 30f };
        r.Fov.RunCameraFOV = new CameraFOVHandler.FOVCameraState { TargetFOV = 100f, FOVSetSpeed = 30f };
        r.Fov.CrouchCameraFOV = new CameraFOVHandler.FOVCameraState { TargetFOV = 85f, FOVSetSpeed = 30f };
        r.Fov.ProneCameraFOV = new CameraFOVHandler.FOVCameraState { TargetFOV = 80f, FOVSetSpeed = 30f };
        r.Fov.AimCameraFOV = new CameraFOVHandler.FOVCameraState { TargetFOV = 60f, FOVSetSpeed = 120f };
        // Aim attempts are granted here, since the aim case asserts that TryStart succeeds.
        r.Player.Aim.SetStartTryer(() => true);
    });

    /// <summary>
    /// Using the camera's actual aspect keeps the expectations independent of the size of the
    /// headless screen.
    /// </summary>
    private static float Vertical(float horizontal, Camera camera) => CameraFOVHandler.VerticalFromHorizontal(horizontal, camera.Aspect);

    [Theory]
    [InlineData("run", 100f, 1f)]
    [InlineData("crouch", 85f, 1f)]
    [InlineData("prone", 80f, 1f)]
    [InlineData("aim", 60f, 1f)]
    [InlineData("run", 100f, 0.8f)]
    public void Each_posture_eases_to_its_field_of_view_and_its_end_returns_to_idle(string posture, float horizontal, float globalMod)
    {
        using var rig = Rig(globalMod);
        var p = rig.Player;
        p.MoveInput.Set(new Vector2(0f, 1f));
        rig.RunSeconds(1f);
        // The view must have settled on idle first, or the later return to idle would prove
        // nothing.
        Assert.Equal(Vertical(90f * globalMod, rig.WorldCamera), rig.WorldCamera.FieldOfView, 1e-3f);
        var activity = posture switch { "run" => p.Run, "crouch" => p.Crouch, "prone" => p.Prone, _ => p.Aim };

        Assert.True(activity.TryStart());
        rig.RunSeconds(2f);
        // The global factor scales the horizontal angle before the conversion: 100 at 0.8 becomes
        // 80 horizontal, which is not the same as 0.8 times the vertical angle.
        Assert.Equal(Vertical(horizontal * globalMod, rig.WorldCamera), rig.WorldCamera.FieldOfView, 1e-3f);

        activity.ForceStop();
        rig.RunSeconds(2f);
        Assert.Equal(Vertical(90f * globalMod, rig.WorldCamera), rig.WorldCamera.FieldOfView, 1e-3f);
    }

    [Fact]
    public void The_field_of_view_moves_at_the_target_state_speed_starting_at_once()
    {
        using var rig = Rig();
        rig.Player.MoveInput.Set(new Vector2(0f, 1f));
        rig.RunSeconds(0.5f);
        float start = rig.WorldCamera.FieldOfView;

        Assert.True(rig.Player.Run.TryStart());
        rig.Host.RunFrames(5);

        // Five frames give six steps, because the transition moves the view once inside TryStart,
        // before a frame has run. The speed counts in vertical degrees per second.
        Assert.Equal(start + 30f * rig.Host.FrameTime * 6, rig.WorldCamera.FieldOfView, 1e-3f);
    }

    [Fact]
    public void A_transition_during_a_frame_takes_one_step_in_that_frame()
    {
        using var rig = new MovementRig(configure: r => r.Fov.RunCameraFOV = new CameraFOVHandler.FOVCameraState { TargetFOV = 120f, FOVSetSpeed = 30f });
        // The input starts the run in its update, before the handler's own.
        float before = rig.WorldCamera.FieldOfView;
        // Keeps the view from just before the frame in which the run starts. The limit of 60
        // frames ends the loop if it never does, and the assertion after it then fails.
        for (int i = 0; i < 60 && !rig.Player.Run.Active; i++)
        {
            before = rig.WorldCamera.FieldOfView;
            rig.Step();
        }
        Assert.True(rig.Player.Run.Active);
        // Here the transition falls inside a frame, so its step and the handler's update must not
        // add up to two.
        Assert.Equal(before + 30f * rig.Host.FrameTime, rig.WorldCamera.FieldOfView, 1e-3f);
    }

    [Fact]
    public void Aiming_while_running_the_last_transition_of_the_frame_decides()
    {
        using var rig = Rig();
        var p = rig.Player;
        p.MoveInput.Set(new Vector2(0f, 1f));
        rig.RunSeconds(0.5f);
        Assert.True(p.Run.TryStart());
        rig.RunSeconds(0.1f);

        // As the input does it: holding aim stops the run, then the aim starts.
        p.Run.ForceStop();
        p.Aim.TryStart();

        // Stopping the run selects idle and starting the aim then selects aim, so the state
        // follows the order of the calls.
        Assert.Same(rig.Fov.AimCameraFOV, rig.Fov.CurrentFOVState);
        rig.RunSeconds(1f);
        Assert.Equal(Vertical(60f, rig.WorldCamera), rig.WorldCamera.FieldOfView, 1e-3f);
    }
}
