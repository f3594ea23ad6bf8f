/*
 * Checks the spring's arithmetic, from the queue of force slices to the values written to a
 * transform. A force acts on velocity and position at once, its remaining slices wait in a queue,
 * and FixedUpdate takes one slot per physics step. Update then moves the smoothed position towards
 * the raw one and writes it out by the spring's type. Tests that call Update create a host first,
 * while those that use only FixedUpdate run without one.
 */
namespace Moltaren.Game.Tests.Player.Springs;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

/// <summary>
/// Most tests use a spring with no pull and no damping, so each change in velocity can be read
/// directly as a slice of force.
/// </summary>
public class SpringTests
{
    /// <summary>A spring that neither pulls nor damps: its velocity is the sum of the slices applied so far.</summary>
    private static Spring Free() => new(Spring.Type.DontUpdate, null, Vector3.Zero, 0f);

    /// <summary>The velocity gained at once and in each of the next physics steps.</summary>
    private static float[] Gains(Spring spring, int steps)
    {
        // Entry 0 is read before any step and holds the slice applied inside AddForce; entry i
        // holds what the i-th FixedUpdate added.
        var gains = new float[steps + 1];
        float before = 0f;
        for (int i = 0; i <= steps; i++)
        {
            if (i > 0)
                spring.FixedUpdate();
            // The difference equals the slice only because a free spring loses no velocity between
            // steps.
            gains[i] = spring.Velocity.X - before;
            before = spring.Velocity.X;
        }
        return gains;
    }

    /// <summary>
    /// Counts below 1 act as 1, so 0 and −3 deliver all of the 4 at once. Counts above 100 act as
    /// 100: 5 over 200 arrives as 100 slices of 0.05, not 200 of 0.025. The closing zero in each
    /// row shows that nothing follows the last slice.
    /// </summary>
    public static TheoryData<float, int, float[]> DistributionCases => new()
    {
        { 4f, 4, new[] { 1f, 1f, 1f, 1f, 0f } },
        { 4f, 1, new[] { 4f, 0f, 0f } },
        { 4f, 0, new[] { 4f, 0f, 0f } },
        { 4f, -3, new[] { 4f, 0f, 0f } },
        { 5f, 200, Enumerable.Repeat(0.05f, 100).Append(0f).ToArray() },
    };

    [Theory]
    [MemberData(nameof(DistributionCases))]
    public void A_spread_force_arrives_in_equal_slices_one_now_and_one_per_coming_step(float force, int distribution, float[] expected)
    {
        var spring = Free();
        spring.AddForce(new Vector3(force, 0f, 0f), distribution);

        var gains = Gains(spring, expected.Length - 1);

        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], gains[i], 5);
    }

    [Fact]
    public void Overlapping_spread_forces_add_up_slot_by_slot()
    {
        var spring = Free();
        spring.AddDistributedForce(new Vector3(3f, 0f, 0f), 3);   // 1 now, then 1, 1
        spring.FixedUpdate();
        spring.AddDistributedForce(new Vector3(0f, 8f, 0f), 4);   // 2 now, then 2, 2, 2

        // The step used up one of the two waiting slices of 3 ÷ 3 = 1, leaving one at the head.
        // The second force, 8 ÷ 4 = 2, lays its three waiting slices from the same head, so only
        // slot 0 holds both.
        Assert.Equal(new Vector3(1f, 2f, 0f), spring.QueuedForce(0));
        Assert.Equal(new Vector3(0f, 2f, 0f), spring.QueuedForce(1));
        Assert.Equal(new Vector3(0f, 2f, 0f), spring.QueuedForce(2));
        Assert.Equal(Vector3.Zero, spring.QueuedForce(3));
    }

    [Fact]
    public void A_cancelled_or_tiny_slice_at_the_head_does_not_hold_back_the_slices_behind_it()
    {
        var spring = Free();
        spring.AddDistributedForce(new Vector3(3f, 0f, 0f), 3);
        spring.AddDistributedForce(new Vector3(-2f, 0f, 0f), 2);   // the next slot cancels to zero
        spring.AddDistributedForce(new Vector3(1e-7f, 0f, 0f), 2); // and gains a crumb

        var gains = Gains(spring, 3);

        // The first force leaves 1, 1 waiting and the second takes 1 from the head, which leaves 0
        // plus a crumb of 5e-8. If the queue stopped at such a head, the 1 behind it would never
        // arrive in the second step.
        Assert.Equal(1f, gains[2], 5);
        Assert.Equal(0f, gains[3], 5);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_force_that_is_not_a_number_is_ignored_and_the_spring_keeps_working(float bad)
    {
        var spring = new Spring(Spring.Type.DontUpdate, null, Vector3.Zero, 0f);
        // Stiffness and damping feed position and velocity back into each other, so a NaN let in
        // once would stay for good.
        spring.Adjust(new Vector3(0.1f), new Vector3(0.25f));

        spring.AddForce(new Vector3(bad, 0f, 0f));
        spring.AddDistributedForce(new Vector3(0f, bad, 0f), 5);
        spring.FixedUpdate();
        spring.AddForce(Vector3.UnitX);

        Assert.True(MathX.IsFinite(spring.Velocity));
        // No step follows the last push, so AddForce itself must have moved the position.
        Assert.True(spring.RawPosition.X > 0f);
    }

    [Fact]
    public void The_pull_and_damping_settle_a_kicked_spring_at_its_rest_position()
    {
        // Rest is away from the origin, so settling at Y = 1 proves that the pull aims at the rest
        // position and not at zero.
        var spring = new Spring(Spring.Type.DontUpdate, null, new Vector3(0f, 1f, 0f), 0f);
        spring.Adjust(Spring.Data.Default);
        spring.AddForce(new Vector3(2f, 0f, 0f), 5);

        for (int i = 0; i < 500; i++)
            spring.FixedUpdate();

        Assert.Equal(0f, spring.RawPosition.X, 3);
        Assert.Equal(1f, spring.RawPosition.Y, 3);
    }

    [Fact]
    public void Reset_clears_position_velocity_and_the_queue_but_leaves_the_smoothed_position()
    {
        using var host = new HeadlessHost();
        var spring = Free();
        // A force of 1 over 10 steps still has slices waiting after one step, so there is a queue
        // for Reset to clear.
        spring.AddForce(new Vector3(1f, 0f, 0f), 10);
        spring.FixedUpdate();
        spring.Update();
        var smoothed = spring.Position;

        spring.Reset();

        Assert.Equal(Vector3.Zero, spring.RawPosition);
        Assert.Equal(Vector3.Zero, spring.Velocity);
        Assert.Equal(Vector3.Zero, spring.QueuedForce(0));
        Assert.Equal(smoothed, spring.Position);
        // One more step would move the position if any slice or velocity had survived the reset.
        spring.FixedUpdate();
        Assert.Equal(Vector3.Zero, spring.RawPosition);
    }

    [Theory]
    [InlineData(0f, 1f)]      // no smoothing: the raw position every frame
    [InlineData(30f, 0.5f)]   // dt × speed = 0.5 of the way each frame
    [InlineData(600f, 1f)]    // clamped to all of the way
    public void The_frame_step_moves_the_smoothed_position_by_dt_times_lerp_speed(float lerpSpeed, float fraction)
    {
        using var host = new HeadlessHost();
        // The step gives the host a frame time. With dt = 1/60, a speed of 30 covers 0.5 of the
        // way, and 600 would cover 10 times the way if it were not clamped to 1.
        host.Step();
        var spring = new Spring(Spring.Type.DontUpdate, null, Vector3.Zero, lerpSpeed);
        spring.AddForce(new Vector3(2f, 0f, 0f));

        spring.Update();

        Assert.Equal(2f * fraction, spring.Position.X, 4);
    }

    /// <summary>
    /// The spring's value is (2, 0, 0) in each case. Adding to the position gives 5 + 2 = 7 in X,
    /// and adding to the untouched scale of 1 gives 3; the other axes gain 0.
    /// </summary>
    public static TheoryData<Spring.Type, Vector3, Vector3, Vector3> WriteCases => new()
    {
        // type, what the transform holds before, expected local position, expected local scale
        { Spring.Type.OverrideLocalPosition, new Vector3(5f), new Vector3(2f, 0f, 0f), Vector3.One },
        { Spring.Type.AddToLocalPosition, new Vector3(5f), new Vector3(7f, 5f, 5f), Vector3.One },
        { Spring.Type.OverrideLocalScale, new Vector3(5f), new Vector3(5f), new Vector3(2f, 0f, 0f) },
        { Spring.Type.AddToLocalScale, new Vector3(5f), new Vector3(5f), new Vector3(3f, 1f, 1f) },
        { Spring.Type.DontUpdate, new Vector3(5f), new Vector3(5f), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void The_frame_step_writes_the_transform_by_its_type(Spring.Type type, Vector3 before, Vector3 position, Vector3 scale)
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var t = new SceneObject("target").Transform;
        t.LocalPosition = before;
        var spring = new Spring(type, t, Vector3.Zero, 0f);
        spring.AddForce(new Vector3(2f, 0f, 0f));

        spring.Update();

        Assert.Equal(position, t.LocalPosition);
        Assert.Equal(scale, t.LocalScale);
    }

    [Fact]
    public void Rotation_springs_set_or_add_local_euler_angles()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        var t = new SceneObject("target").Transform;
        var set = new Spring(Spring.Type.OverrideLocalRotation, t, Vector3.Zero, 0f);
        var add = new Spring(Spring.Type.AddToLocalRotation, t, Vector3.Zero, 0f);
        set.AddForce(new Vector3(10f, 0f, 0f));
        add.AddForce(new Vector3(0f, 0f, 5f));

        // The setting spring must go first. In the other order it would overwrite the 5 degrees of
        // roll that the adding spring had just written.
        set.Update();
        add.Update();

        var euler = t.LocalEulerAngles;
        Assert.Equal(10f, euler.X, 3);
        Assert.Equal(5f, euler.Z, 3);
    }

    [Fact]
    public void Spring_data_describes_itself_and_forces_keep_at_least_one_step()
    {
        // The expected text formats the vectors themselves, so it follows the number format of the
        // current culture.
        Assert.Equal($"Stiffness: {new Vector3(0.1f)} | Damping: {new Vector3(0.25f)}", Spring.Data.Default.ToString());
        Assert.Equal(1, new SpringForce(Vector3.One, 0).Distribution);
        // Scaling changes the strength only: 1 × 2 = 2, still spread over 3 steps.
        var scaled = new SpringForce(Vector3.One, 3) * 2f;
        Assert.Equal(new Vector3(2f), scaled.Force);
        Assert.Equal(3, scaled.Distribution);
    }
}
