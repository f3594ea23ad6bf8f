/*
 * Checks horizontal speeds, jump height and timing, and landings. Tests that start activities by
 * hand switch input off; with input on, the player runs forward by itself, which the auto-run and
 * running-jump tests rely on. Tests that wait for the landing of a jump step at least one frame
 * first, since the wait could otherwise end on the ground it starts from.
 */
namespace Moltaren.Game.Tests.Player.Movement;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Input;

public sealed class RunningAndJumpingTests
{
    /// <summary>
    /// With the gravity of 20 m/s² that the landing test uses, v² / (2g) = 40 / 40 gives a rise of
    /// 1 m.
    /// </summary>
    private static readonly float JumpSpeed = MathF.Sqrt(40f);

    [Theory]
    [InlineData(4.5f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(4.5f, 0.5f)]
    [InlineData(10f, 0.8f)]
    public void Auto_run_speed_is_the_run_multiplier_times_the_speed_factor(float multiplier, float factor)
    {
        using var rig = new MovementRig(configure: r => r.Movement.setSpeedMultiplier(multiplier));
        rig.Player.MovementSpeedFactor.Set(factor);

        rig.RunSeconds(3f);

        Assert.True(rig.Player.Run.Active);
        // For example, 10 × 0.8 must have settled at 8 m/s after the three seconds of speeding up.
        Assert.Equal(multiplier * factor, rig.HorizontalSpeed, 0.05f);
        Assert.True(rig.Position.Z > 0f);
    }

    [Theory]
    [InlineData("walk", 2.5f)]
    [InlineData("run", 4.5f)]
    [InlineData("crouch", 1.5f)]
    [InlineData("prone", 0.75f)]
    public void Each_posture_has_its_speed_and_lowered_ones_are_slower_than_walking(string posture, float expected)
    {
        using var rig = new MovementRig(withInput: false);
        var p = rig.Player;
        rig.RunSeconds(0.2f);
        p.MoveInput.Set(new Vector2(0f, 1f));
        // Walking needs no activity started by hand, so its row passes straight through with true.
        Assert.True(posture switch
        {
            "run" => p.Run.TryStart(),
            "crouch" => p.Crouch.TryStart(),
            "prone" => p.Prone.TryStart(),
            _ => true,
        });

        rig.RunSeconds(3f);

        Assert.Equal(expected, rig.HorizontalSpeed, 0.05f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_jump_leaves_at_root_40_and_rises_one_metre_at_any_frame_rate(int fps)
    {
        using var rig = new MovementRig(withInput: false);
        rig.Host.FrameTime = 1f / fps;
        rig.RunSeconds(0.5f);
        float ground = rig.Position.Y;

        Assert.True(rig.Player.Jump.TryStart());
        // Read before another frame runs: TryStart itself sets the take-off speed, and gravity has
        // not yet reduced it.
        Assert.Equal(JumpSpeed, rig.Movement.DesiredVelocityLocal.Y, 1e-4f);

        float peak = ground;
        rig.Step();
        Assert.False(rig.Controller.IsGrounded);
        rig.Host.RunUntil(() =>
        {
            // The wait condition doubles as a sampler that records the highest position until
            // landing; the 0.15 m tolerance leaves room for the coarse steps at 30 fps.
            peak = MathF.Max(peak, rig.Position.Y);
            return rig.Controller.IsGrounded;
        });
        Assert.Equal(1f, peak - ground, 0.15f);
        Assert.False(rig.Player.Jump.Active);
    }

    /// <summary>
    /// 0.27 and 0.34 s sit on either side of the 0.3 s pause, each more than a 60 fps frame away
    /// from it.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.27f, false)]
    [InlineData(0.34f, true)]
    public void The_next_jump_waits_three_tenths_of_a_second_after_landing(float wait, bool approved)
    {
        using var rig = new MovementRig(withInput: false);
        rig.RunSeconds(0.5f);
        Assert.True(rig.Player.Jump.TryStart());
        rig.Step();
        Assert.True(rig.RunUntilGrounded());

        rig.RunSeconds(wait);

        Assert.Equal(approved, rig.Player.Jump.TryStart());
    }

    [Fact]
    public void A_jump_blocked_by_a_ceiling_ends_and_steering_works_again()
    {
        // Walking forward: the controller tries to lift over steps, meets the slab and stays on the ground.
        using var rig = new MovementRig(() => MovementRig.FloorWithCeiling(2.2f), withInput: false);
        // The 2.2 m ceiling leaves 0.2 m above the 2 m capsule, far less than the 1 m a free jump
        // rises.
        rig.Player.MoveInput.Set(new Vector2(0f, 1f));
        rig.RunSeconds(0.5f);
        Assert.True(rig.Player.Jump.TryStart());

        rig.RunSeconds(0.4f);
        Assert.False(rig.Player.Jump.Active);

        rig.Player.MoveInput.Set(new Vector2(1f, 0f));
        float x = rig.Position.X;
        rig.RunSeconds(1f);
        Assert.True(rig.Position.X > x + 1f, $"steered only from x = {x} to {rig.Position.X}");
    }

    [Fact]
    public void Running_jump_ends_running_and_lands_slowed_then_running_resumes()
    {
        using var rig = new MovementRig();
        rig.RunSeconds(2f);
        Assert.True(rig.Player.Run.Active);
        // The negative start value makes the speed check fail if no landing is reported.
        float landingSpeed = -1f;
        rig.Player.FallImpact.AddListener(_ => landingSpeed = new Vector2(rig.Movement.DesiredVelocityLocal.X, rig.Movement.DesiredVelocityLocal.Z).Length());

        rig.Keys.Tap(KeyCode.Space);
        rig.Step();
        Assert.True(rig.Player.Jump.Active);
        rig.Step();
        Assert.False(rig.Player.Run.Active);
        Assert.True(rig.RunUntilGrounded());

        // Sent before the clamp: the horizontal speed is still at least the running one (air control adds to it).
        Assert.True(landingSpeed >= 4.5f, $"horizontal speed {landingSpeed} when the landing was sent");
        // Once the landing has been handled the horizontal speed is below 1.4 m/s, and a single
        // further frame is enough for running to start again.
        var v = rig.Movement.DesiredVelocityLocal;
        Assert.True(new Vector2(v.X, v.Z).Length() < 1.4f, $"landed at {v}");
        rig.Step();
        Assert.True(rig.Player.Run.Active);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(5f)]
    [InlineData(8f)]
    public void Landing_reports_the_fall_speed_and_hard_falls_hurt(float height)
    {
        using var rig = new MovementRig(start: new Vector3(0f, height, 0f), withInput: false,
            configure: r => r.Player.SceneObject.AddComponent<EntityVitals>());
        var impacts = new List<float>();
        rig.Player.FallImpact.AddListener(impacts.Add);

        Assert.True(rig.RunUntilGrounded());

        // One landing must be reported once; a second event, or none, fails here.
        float speed = Assert.Single(impacts);
        // Free fall gives √(2 × 20 × h): 10 m/s from 2.5 m, about 14.1 from 5 m and 17.9 from 8 m.
        // The first stays under 12 m/s even with the 0.8 tolerance, so just the two higher falls
        // cost health.
        Assert.Equal(MathF.Sqrt(2f * 20f * height), speed, 0.8f);
        // From 12 m/s a landing hurts; how much is the vitals' business.
        Assert.Equal(speed >= 12f, rig.Player.Health.Val < 100f);
    }
}
