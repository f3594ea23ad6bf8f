/*
 * Checks the step cycle of a running player: MoveCycle must stay at or above 0 and below 1, and
 * MoveCycleEnded, counted as steps, must match the ground covered. The rig's input keeps the
 * player running, and listeners are attached before the stretch they count.
 */
namespace Moltaren.Game.Tests.Player.Movement;

using System.Numerics;
using Corvane;

public sealed class StepCycleTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Move_cycle_stays_below_one_and_steps_follow_the_distance_without_a_first_second_burst(int fps)
    {
        using var rig = new MovementRig(configure: r => r.Host.FrameTime = 1f / fps);
        int steps = 0;
        rig.Player.MoveCycleEnded.AddListener(() => steps++);
        float startZ = rig.Position.Z;

        rig.RunSeconds(1f);
        // Under 3 m covered while speeding up, with steps at least 1.2 m long.
        Assert.InRange(steps, 0, 3);

        // Both bounds start at the opposite end, so the samples alone decide the range.
        float minCycle = 1f, maxCycle = 0f;
        rig.Host.RunFrames(5 * fps);
        for (int i = 0; i < 2 * fps; i++)
        {
            rig.Step();
            minCycle = MathF.Min(minCycle, rig.Player.MoveCycle.Val);
            maxCycle = MathF.Max(maxCycle, rig.Player.MoveCycle.Val);
        }
        Assert.True(minCycle >= 0f && maxCycle < 1f, $"cycle ranged {minCycle}..{maxCycle}");

        // Running steps are 1.9 m once the step length has glided there.
        float distance = rig.Position.Z - startZ;
        // Over 34 m this allows 15.9 to 29.3 steps: the lower bound assumes full running steps,
        // the upper one the shortest.
        Assert.InRange(steps, distance / 1.9f - 2f, distance / 1.2f + 1f);
    }

    [Fact]
    public void No_step_is_taken_in_the_air()
    {
        using var rig = new MovementRig();
        rig.RunSeconds(2f);
        int steps = 0;
        rig.Player.MoveCycleEnded.AddListener(() => steps++);

        Assert.True(rig.Player.Jump.TryStart());
        rig.Step();
        Assert.True(rig.Host.RunUntil(() => rig.Controller.IsGrounded));

        Assert.Equal(0, steps);
    }

    [Fact]
    public void A_tiny_step_length_still_gives_a_cycle_below_one()
    {
        using var rig = new MovementRig(configure: r => r.Movement.setStepLength(0f));
        float max = 0f;
        for (int i = 0; i < 180; i++)
        {
            rig.Step();
            // MathF.Max passes NaN on, so one bad frame out of 180, as a division by the zero step
            // length could give, still shows in the final check.
            max = MathF.Max(max, rig.Player.MoveCycle.Val);
        }
        Assert.True(float.IsFinite(max) && max < 1f, $"cycle reached {max}");
    }
}
