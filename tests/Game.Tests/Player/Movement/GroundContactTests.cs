/*
 * Checks that a running player stays grounded on the way down a 0.3 m step or a 20° ramp. The
 * theory picks a course method, which MovementRig runs while loading its scene, then starts the
 * player at z = -8 and lets it run along +z. Grounded state is sampled after each frame, so a
 * single airborne frame fails.
 */
namespace Moltaren.Game.Tests.Player.Movement;

using System.Numerics;

public sealed class GroundContactTests
{
    /// <summary>
    /// Drop over the 10 m between z = 5 and z = 15: tan 20° × 10 ≈ 3.64 m.
    /// </summary>
    private static readonly float RampHeight = MathF.Tan(20f * MathF.PI / 180f) * 10f;

    /// <summary>A platform 0.3 m high ending at z = 5, then the floor.</summary>
    private static void StepDown()
    {
        MovementRig.Box(new Vector3(0f, 0.3f - 0.5f, -2.5f), new Vector3(60f, 1f, 15f), "platform");
        MovementRig.Box(new Vector3(0f, -0.5f, 105f), new Vector3(60f, 1f, 200f), "floor");
    }

    /// <summary>A platform ending at z = 5, a 20° ramp down to the floor at z = 15, then the floor.</summary>
    private static void RampDown()
    {
        float a = 20f * MathF.PI / 180f;
        MovementRig.Box(new Vector3(0f, RampHeight - 0.5f, -2.5f), new Vector3(60f, 1f, 15f), "platform");
        // The centre lies half a thickness below the slope along its normal, so both y and z
        // shift; the length 10 / cos 20° ≈ 10.64 m makes the top surface meet platform and floor.
        var ramp = MovementRig.Box(new Vector3(0f, RampHeight / 2f - 0.5f * MathF.Cos(a), 10f - 0.5f * MathF.Sin(a)), new Vector3(60f, 1f, 10f / MathF.Cos(a)), "ramp");
        ramp.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        MovementRig.Box(new Vector3(0f, -0.5f, 115f), new Vector3(60f, 1f, 200f), "floor");
    }

    [Theory]
    [InlineData("0.3 m step down", 0.3f, 4.5f)]
    [InlineData("0.3 m step down, running fast", 0.3f, 7f)]
    [InlineData("20 degree ramp down", -1f, 4.5f)]
    [InlineData("20 degree ramp down, running fast", -1f, 7f)]
    public void Running_down_never_leaves_the_ground(string course, float stepHeight, float speed)
    {
        // The -1 in the ramp rows is a marker that selects the ramp, not a height.
        bool step = stepHeight > 0f;
        using var rig = new MovementRig(step ? StepDown : RampDown, new Vector3(0f, step ? stepHeight : RampHeight, -8f),
            configure: r => r.Movement.setSpeedMultiplier(speed));
        rig.RunSeconds(0.5f);
        Assert.True(rig.Player.IsGrounded.Val, $"{course}: not standing at the start");

        int airborne = 0;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            rig.Host.Step();
            if (!rig.Player.IsGrounded.Val)
                airborne++;
        }
        Assert.Equal(0, airborne);
        // Rules out a pass by standing still: z = 16 lies beyond the end of both descents.
        Assert.True(rig.Position.Z > 16f, $"{course}: only reached z = {rig.Position.Z}");
        Assert.InRange(rig.Position.Y, -0.01f, 0.1f);
    }
}
