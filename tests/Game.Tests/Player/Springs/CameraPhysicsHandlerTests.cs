/*
 * Runs the camera motion handler on a real player rig and checks what it does with the player's
 * state and events. Each test builds its own CameraRig, changes the player or sends an event,
 * steps the host and then reads the handler's springs, counters or the camera transform. Some
 * results are read with no step in between, because the handler must react within the call itself.
 * Others need frames to pass, since the springs only carry a force into the pose as the host runs.
 */
namespace Moltaren.Game.Tests.Player.Springs;

using System.Numerics;
using Corvane;

/// <summary>
/// Tests that need an undisturbed pose switch off the idle noise or remove the preset; without
/// that, motion from the game's preset would mix with the effect being measured.
/// </summary>
public class CameraPhysicsHandlerTests
{
    /// <summary>
    /// Chooses both the activity to start and the preset state to expect. Idle has no activity of
    /// its own, so it also serves as the result when a started activity does not count.
    /// </summary>
    public enum Posture { Idle, Walk, Run, Crouch, Prone }

    /// <summary>
    /// Walk and run count only with enough speed: 0.2 and 0.1 fall back to idle while 0.3 holds.
    /// Crouch and prone hold at speed 0, and speed alone, even 5, never leaves idle.
    /// </summary>
    [Theory]
    [InlineData(Posture.Run, 0.3f, Posture.Run)]
    [InlineData(Posture.Run, 0.1f, Posture.Idle)]   // too slow to count as running
    [InlineData(Posture.Walk, 0.3f, Posture.Walk)]
    [InlineData(Posture.Walk, 0.2f, Posture.Idle)]
    [InlineData(Posture.Crouch, 0f, Posture.Crouch)]
    [InlineData(Posture.Prone, 0f, Posture.Prone)]
    [InlineData(Posture.Idle, 5f, Posture.Idle)]
    public void The_posture_state_follows_the_hub(Posture posture, float speedSqr, Posture expected)
    {
        using var rig = new CameraRig();
        var p = rig.Player;
        var activity = posture switch
        {
            Posture.Walk => p.Walk,
            Posture.Run => p.Run,
            Posture.Crouch => p.Crouch,
            Posture.Prone => p.Prone,
            _ => null,
        };
        activity?.ForceStart();
        // The cases give the squared speed, so the root is taken here: 0.3 becomes a velocity of
        // about 0.548 along Z, whose squared length is 0.3 again.
        p.Velocity.Set(new Vector3(0f, 0f, MathF.Sqrt(speedSqr)));

        rig.Host.Step();

        var state = expected switch
        {
            Posture.Walk => rig.Preset.WalkState,
            Posture.Run => rig.Preset.RunState,
            Posture.Crouch => rig.Preset.CrouchState,
            Posture.Prone => rig.Preset.ProneState,
            _ => rig.Preset.IdleState,
        };
        // Compared by reference, because two states with equal settings would otherwise pass for
        // each other.
        Assert.Same(state, rig.Handler.CurrentState);
    }

    [Fact]
    public void Changing_state_queues_the_old_states_exit_and_the_new_states_enter_forces()
    {
        // The forces are set while the scene loads, before the rig's first step, so they are in
        // place before the handler first runs. Their delays of 1 and 2 seconds keep them waiting
        // in the queue when it is counted one step after the change.
        using var rig = new CameraRig(r =>
        {
            r.Preset.IdleState.ExitForces = new[] { new DelayedCameraForce(1f, new SpringForce(Vector3.UnitX, 1)) };
            r.Preset.RunState.EnterForces = new[] { new DelayedCameraForce(1f, new SpringForce(Vector3.UnitY, 1)), new DelayedCameraForce(2f, new SpringForce(Vector3.UnitZ, 1)) };
        });
        // Settles in idle with an empty queue, so that the later count can come only from the
        // change of state.
        rig.Host.RunFrames(3);
        Assert.Same(rig.Preset.IdleState, rig.Handler.CurrentState);
        Assert.Equal(0, rig.Handler.QueuedForceCount);

        rig.Player.Run.ForceStart();
        rig.Player.Velocity.Set(new Vector3(0f, 0f, 8f));
        rig.Host.Step();

        // One exit force from idle plus two enter forces from run.
        Assert.Equal(3, rig.Handler.QueuedForceCount);
    }

    /// <summary>
    /// The limit itself gives nothing: a loss of exactly 8 is let through quietly, 8.5 jolts, and a
    /// gain of 20 does not, so the sign matters as well as the size.
    /// </summary>
    [Theory]
    [InlineData(-8f, false)]
    [InlineData(-8.5f, true)]
    [InlineData(20f, false)]
    public void Only_damage_above_eight_jolts_the_camera(float delta, bool jolted)
    {
        using var rig = new CameraRig(r => r.Player.ChangeHealth.SetTryer(_ => true));

        // No step follows, so both force springs must have taken their velocity by the time Try
        // returns.
        rig.Player.ChangeHealth.Try(new Corvane.DamageInfo(delta));

        Assert.Equal(jolted, rig.Handler.RotationForceSpring.Velocity != Vector3.Zero);
        Assert.Equal(jolted, rig.Handler.PositionForceSpring.Velocity != Vector3.Zero);
    }

    [Fact]
    public void A_refused_change_of_health_gives_no_jolt()
    {
        // The loss of 50 is far over the limit, so only the refusal can explain a spring that
        // stays still.
        using var rig = new CameraRig(r => r.Player.ChangeHealth.SetTryer(_ => false));
        rig.Player.ChangeHealth.Try(new Corvane.DamageInfo(-50f));
        Assert.Equal(Vector3.Zero, rig.Handler.RotationForceSpring.Velocity);
    }

    [Theory]
    [InlineData(2f, 0f)]            // exactly at the radius: nothing
    [InlineData(0f, 1f)]            // at the camera: full scale
    [InlineData(1.2f, 0.64f)]       // 1 − 1.2² ÷ 2²
    public void An_explosion_shakes_by_how_close_it_is(float distance, float scale)
    {
        // The shake springs are linear, so a shake's pose is its scale times the pose of a full
        // shake with the same (seeded) directions.
        Vector3 Shaken(float at)
        {
            // A new rig for each distance keeps the first shake out of the second and starts both
            // from the same seed; the scaled comparison depends on that.
            using var rig = new CameraRig();
            ShakeManager.ShakeEvent.Send(new ShakeEventData(rig.Camera.Position + new Vector3(at, 0f, 0f), 2f, 1f));
            rig.Host.RunFrames(10);
            return rig.Handler.PositionShakeSpring.RawPosition;
        }

        var full = Shaken(0f);
        var shaken = Shaken(distance);

        // If the full shake were zero, every scaled comparison below would hold as 0 = 0 and prove
        // nothing.
        Assert.NotEqual(Vector3.Zero, full);
        Assert.Equal(full.X * scale, shaken.X, 5);
        Assert.Equal(full.Y * scale, shaken.Y, 5);
    }

    [Theory]
    [InlineData(0f, 2f)]            // no reach: never a shake, never a NaN
    [InlineData(5f, float.NaN)]
    public void A_shake_of_no_reach_or_no_strength_leaves_the_camera_alone(float radius, float scale)
    {
        using var rig = new CameraRig();
        // The shake is centred on the camera, so with a radius of 0 the falloff 1 − distance² ÷
        // radius² would be 0 ÷ 0. The second case has a good radius and puts the NaN in the
        // strength instead.
        ShakeManager.ShakeEvent.Send(new ShakeEventData(rig.Camera.Position, radius, scale));
        rig.Host.RunFrames(5);
        Assert.Equal(0, rig.Handler.RunningShakes);
        Assert.True(Moltaren.Engine.Core.MathX.IsFinite(rig.Camera.LocalPosition));
    }

    [Fact]
    public void A_shake_of_no_duration_is_ignored_and_does_not_pin_the_shake_springs()
    {
        using var rig = new CameraRig();
        rig.Handler.DoShake(new CameraShakeSettings { PositionAmplitude = Vector3.One, Duration = 0f }, 1f);
        rig.Host.Step();
        Assert.Equal(0, rig.Handler.RunningShakes);

        // A normal shake afterwards shows that the ignored one left the springs free to move.
        // Three frames and then 0.6 seconds outlast its 0.5 seconds, so the count must return to
        // zero.
        rig.Handler.DoShake(new CameraShakeSettings { PositionAmplitude = Vector3.One, Duration = 0.5f }, 1f);
        rig.Host.RunFrames(3);
        Assert.NotEqual(Vector3.Zero, rig.Handler.PositionShakeSpring.RawPosition);
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(0, rig.Handler.RunningShakes);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_screen_shake_setting_weakens_every_shake(float? setting, float share)
    {
        // Measures the largest displacement over 20 frames, because a shake swings and a single
        // frame could catch it near zero. A null strength leaves the preference unwritten, which
        // tests the default separately from a stored 0.
        float Peak(float? strength)
        {
            using var rig = new CameraRig();
            if (strength is float s)
                rig.Host.Context.Preferences.SetFloat(Corvane.Flow.SavedKeys.ShakeStrength, s);
            rig.Handler.DoShake(new CameraShakeSettings { PositionAmplitude = Vector3.One, Duration = 0.5f }, 1f);
            float peak = 0f;
            for (int i = 0; i < 20; i++)
            {
                rig.Host.Step();
                peak = MathF.Max(peak, rig.Handler.PositionShakeSpring.RawPosition.Length());
            }
            return peak;
        }
        float full = Peak(null);
        Assert.True(full > 0f);
        // The peak scales directly with the setting: 0.5 gives half the default peak and 0 gives
        // no movement.
        Assert.Equal(full * share, Peak(setting), 4);
    }

    [Fact]
    public void After_death_shakes_are_refused_and_running_ones_are_dropped()
    {
        using var rig = new CameraRig();
        var shake = new CameraShakeSettings { PositionAmplitude = Vector3.One, Duration = 1f };
        rig.Handler.DoShake(shake, 1f);
        rig.Host.Step();
        Assert.Equal(1, rig.Handler.RunningShakes);

        rig.Player.Death.Send();
        // Read without a step, so the running shake must be dropped during the Death event itself.
        Assert.Equal(0, rig.Handler.RunningShakes);
        // With the springs off nothing would run a shake to its end: they must not pile up.
        for (int i = 0; i < 5; i++)
            rig.Handler.DoShake(shake, 1f);
        rig.Host.RunSeconds(1.5f);
        Assert.Equal(0, rig.Handler.RunningShakes);
    }

    [Fact]
    public void Queued_forces_play_when_due_and_two_due_in_one_frame_both_play()
    {
        // With no preset there are no state forces or preset motion, so the rotation spring moves
        // only by the forces queued here.
        using var rig = new CameraRig(r => r.Handler.Preset = null);
        var a = new DelayedCameraForce(0.1f, new SpringForce(new Vector3(1f, 0f, 0f), 1));
        var b = new DelayedCameraForce(0.1f, new SpringForce(new Vector3(0f, 2f, 0f), 1));
        var late = new DelayedCameraForce(1f, new SpringForce(new Vector3(0f, 0f, 3f), 1));
        rig.Handler.PlayDelayedCameraForces(new[] { a, b, late });

        rig.Host.RunSeconds(0.05f);
        Assert.Equal(Vector3.Zero, rig.Handler.RotationForceSpring.RawPosition);
        // Now 0.15 seconds in, both 0.1 second forces are due and only the one due at 1 second
        // remains. X and Y show that both played; Z at exactly 0 shows that the late one did not.
        rig.Host.RunSeconds(0.1f);
        Assert.Equal(1, rig.Handler.QueuedForceCount);
        var p = rig.Handler.RotationForceSpring.RawPosition;
        Assert.True(p.X > 0f && p.Y > 0f && p.Z == 0f);

        rig.Handler.ClearQueuedCamForces();
        Assert.Equal(0, rig.Handler.QueuedForceCount);
    }

    [Fact]
    public void After_death_the_view_holds_its_pose_and_respawn_sends_every_spring_to_rest()
    {
        using var rig = new CameraRig();
        rig.Handler.AddRotationForce(new Vector3(5f, 0f, 0f), 1);
        rig.Host.RunFrames(3);

        rig.Player.Death.Send();
        // Three frames of the force have turned the view, so this pose is the one death must
        // freeze.
        var held = rig.Camera.LocalRotation;
        rig.Host.RunFrames(30);
        Assert.Equal(held, rig.Camera.LocalRotation);
        Assert.False(rig.Handler.PhysicsEnabled);

        rig.Player.Respawn.Send();
        Assert.True(rig.Handler.PhysicsEnabled);
        Assert.Equal(Vector3.Zero, rig.Handler.RotationForceSpring.RawPosition);
        // Velocity must be cleared along with position, or the spring would swing away from rest
        // on the next step.
        Assert.Equal(Vector3.Zero, rig.Handler.RotationForceSpring.Velocity);
    }

    [Fact]
    public void A_roll_in_the_fall_sway_does_not_tilt_a_player_standing_still()
    {
        using var rig = new CameraRig(r =>
        {
            // The idle noise is off so that any roll left after three seconds could come only from
            // the fall sway.
            r.Preset.Sway.FallSway = new Vector3(0f, 0f, 5f);
            r.Preset.IdleState.Noise.Enabled = false;
        });

        rig.Host.RunSeconds(3f);

        Assert.Equal(0f, rig.Angles.Z, 3);
    }

    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(8f, true)]
    public void Landing_dips_the_view_above_the_threshold(float speed, bool dips)
    {
        using var rig = new CameraRig();
        rig.Preset.IdleState.Noise.Enabled = false;
        // One second lets the start of the scene die down, so the dip measured below belongs to
        // the landing.
        rig.Host.RunSeconds(1f);

        rig.Player.FallImpact.Send(speed);
        // Short enough to catch the view while it is still dipped; later the springs would have
        // pulled it back.
        rig.Host.RunSeconds(0.15f);

        Assert.Equal(dips, rig.Camera.LocalPosition.Y < -0.01f);
        Assert.Equal(dips, rig.Angles.X > 1f);   // a positive pitch looks down
    }

    [Fact]
    public void A_landing_range_of_zero_gives_the_full_kick_without_a_nan()
    {
        // A landing at speed 0 against a range that ends at 0 makes any ratio of the two 0 ÷ 0.
        // The position must stay finite and the kick must still arrive.
        using var rig = new CameraRig(r => r.Preset.FallImpact.FallImpactRange = new Vector2(-1f, 0f));
        rig.Player.FallImpact.Send(0f);
        rig.Host.RunFrames(5);
        Assert.True(Moltaren.Engine.Core.MathX.IsFinite(rig.Camera.LocalPosition));
        Assert.NotEqual(Vector3.Zero, rig.Handler.PositionForceSpring.RawPosition);
    }

    [Fact]
    public void Steps_alternate_the_feet_and_kick_only_while_moving()
    {
        using var rig = new CameraRig();
        rig.Player.Run.ForceStart();
        rig.Player.Velocity.Set(new Vector3(0f, 0f, 8f));
        rig.Host.Step();

        rig.Player.MoveCycleEnded.Send();
        Assert.Equal(1, rig.Handler.LastFootDown);
        Assert.NotEqual(0f, rig.Handler.PositionSpring.QueuedForce(0).Y);

        // Run is left active and only the velocity goes to zero, so it is the speed that stops the
        // kick. The ten frames let slices of the first step drain from the queue; the foot still
        // changes from 1 to 0.
        rig.Player.Velocity.Set(Vector3.Zero);
        rig.Host.RunFrames(10);
        rig.Player.MoveCycleEnded.Send();
        Assert.Equal(0, rig.Handler.LastFootDown);
        Assert.Equal(0f, rig.Handler.PositionSpring.QueuedForce(0).Y);
    }
}
