namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;

public class EquipmentMotionTests
{
    private static readonly Vector3 Kick = new(10f, 0f, 0f);

    /// <summary>Every state kicks the rotation spring on the way in (x 1) and out (x 100), so the two can be told apart.</summary>
    private static EquipmentPhysicsInfo Kicking()
    {
        var info = new EquipmentPhysicsInfo();
        foreach (var state in new[] { info.IdleState, info.WalkState, info.RunState, info.AimState, info.CrouchState, info.ProneState })
        {
            state.EnterForce = new SpringForce(Kick, 1);
            state.ExitForce = new SpringForce(Kick * 100f, 1);
            state.Offset.Enabled = false;
            state.Bob.Enabled = false;
            state.Noise.Enabled = false;
        }
        info.Sway = new EquipmentPhysics.SwayModule();
        return info;
    }

    private static EquipmentRig Holding(EquipmentPhysicsInfo info)
    {
        var rig = new EquipmentRig(motion: info);
        rig.Hold(ItemNames.Pistol, ammo: 12);
        return rig;
    }

    [Theory]
    // from, to, the rotation kick: into aim the old state's exit is 0.15 strong (none at all out of a
    // crouch), out of aim the new state's entry is 0.15 strong
    [InlineData("Idle", "Aim", 150f + 10f)]
    [InlineData("Crouch", "Aim", 10f)]
    [InlineData("Aim", "Idle", 1000f + 1.5f)]
    [InlineData("Idle", "Walk", 1000f + 10f)]
    public void Changing_motion_state_kicks_with_the_exit_and_entry_forces(string from, string to, float kick)
    {
        var info = Kicking();
        using var rig = Holding(info);
        EquipmentMotionState State(string name) => name switch
        {
            "Idle" => info.IdleState,
            "Aim" => info.AimState,
            "Crouch" => info.CrouchState,
            _ => info.WalkState,
        };
        rig.Motion.ClearCurrentState();
        rig.Motion.TrySetState(State(from));
        var before = rig.Motion.RotationSpring.Velocity;
        rig.Motion.TrySetState(State(to));
        Assert.Equal(kick, (rig.Motion.RotationSpring.Velocity - before).X, 2);
    }

    /// <summary>The rotation spring after one frame with the player moving and looking as given.</summary>
    private static Vector3 SwayAfterAFrame(Vector3 velocity, Vector2 look, float maxLook = 5f)
    {
        var info = Kicking();
        info.Sway.FallSway = new Vector3(3f, 1f, 2f);
        info.Sway.LookRotationSway = new Vector3(1f, 1f, 1f);
        info.Sway.MaxLookInput = maxLook;
        foreach (var state in new[] { info.IdleState, info.WalkState })
            state.EnterForce = state.ExitForce = new SpringForce();
        using var rig = Holding(info);
        rig.Player.IsGrounded.Set(false);
        rig.Player.Velocity.Set(velocity);
        rig.Player.LookInput.Set(look);
        rig.Host.Step();
        return rig.Motion.RotationSpring.RawPosition;
    }

    [Theory]
    // vertical speed: below 1.5 m/s a fall does not sway the held item
    [InlineData(-1.4f, false)]
    [InlineData(-1.6f, true)]
    public void Falling_sways_only_past_1_5_m_s(float vy, bool sways)
    {
        var still = SwayAfterAFrame(Vector3.Zero, Vector2.Zero);
        var falling = SwayAfterAFrame(new Vector3(0f, vy, 0f), Vector2.Zero);
        Assert.Equal(sways, Vector3.Distance(still, falling) > 1e-6f);
        // Not falling, nothing at all: no roll is left behind.
        Assert.Equal(Vector3.Zero, still);
    }

    [Fact]
    public void A_look_input_beyond_the_limit_sways_as_the_limit() =>
        Assert.Equal(SwayAfterAFrame(Vector3.Zero, new Vector2(5f, 0f)), SwayAfterAFrame(Vector3.Zero, new Vector2(10f, 0f)));
}
