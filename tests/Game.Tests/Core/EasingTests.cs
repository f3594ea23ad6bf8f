/*
 * Checks the easing curves and the Easer that plays one over time. Easings.Interpolate is tested
 * as a pure function: its end points, chosen inner points, and its answer to a number outside the
 * enum. Easer is tested through Update, which takes the frame time, adds up progress and returns
 * the eased value that InterpolatedValue then holds.
 */
namespace Moltaren.Game.Tests.Core;

using Corvane;

public class EasingTests
{
    /// <summary>
    /// Taken from the enum itself, so a new curve is tested for its ends and finite values at once,
    /// though the count of 31 below must then be raised.
    /// </summary>
    public static TheoryData<Easings.Function> AllFunctions => new(Enum.GetValues<Easings.Function>());

    [Fact]
    public void There_are_thirty_one_curves_numbered_from_linear_to_bounce()
    {
        Assert.Equal(31, Enum.GetValues<Easings.Function>().Length);
        Assert.Equal(0, (int)Easings.Function.Linear);
        Assert.Equal(30, (int)Easings.Function.BounceEaseInOut);
    }

    [Theory]
    [MemberData(nameof(AllFunctions))]
    public void Every_curve_runs_from_0_to_1_and_is_finite_in_between(Easings.Function function)
    {
        Assert.Equal(0f, Easings.Interpolate(0f, function), 4);
        Assert.Equal(1f, Easings.Interpolate(1f, function), 4);
        // 1/64 is exact in binary, so the sum gathers no rounding error and the loop takes 65
        // samples, 1 itself included.
        for (float p = 0f; p <= 1f; p += 1f / 64f)
            Assert.True(float.IsFinite(Easings.Interpolate(p, function)), $"{function} at {p}");
    }

    // a few interior points, worked out by hand from the curves
    [Theory]
    [InlineData(Easings.Function.QuadraticEaseIn, 0.5f, 0.25f)]
    [InlineData(Easings.Function.QuadraticEaseOut, 0.5f, 0.75f)]
    [InlineData(Easings.Function.CubicEaseInOut, 0.25f, 0.0625f)]
    [InlineData(Easings.Function.CubicEaseInOut, 0.75f, 0.9375f)]
    [InlineData(Easings.Function.QuarticEaseOut, 0.5f, 0.9375f)]
    [InlineData(Easings.Function.QuinticEaseInOut, 0.5f, 0.5f)]
    [InlineData(Easings.Function.SineEaseInOut, 0.5f, 0.5f)]
    [InlineData(Easings.Function.CircularEaseOut, 0.5f, 0.8660254f)]
    [InlineData(Easings.Function.ExponentialEaseIn, 0.5f, 0.03125f)]
    [InlineData(Easings.Function.ExponentialEaseInOut, 0.5f, 0.5f)]
    [InlineData(Easings.Function.BackEaseIn, 0.5f, -0.375f)]
    [InlineData(Easings.Function.BounceEaseOut, 0.2f, 0.3025f)]
    [InlineData(Easings.Function.BounceEaseOut, 0.5f, 0.71875f)]
    [InlineData(Easings.Function.BounceEaseOut, 0.8f, 0.912241f)]
    [InlineData(Easings.Function.BounceEaseOut, 0.95f, 0.973f)]
    [InlineData(Easings.Function.BounceEaseIn, 0.5f, 0.28125f)]
    [InlineData(Easings.Function.BounceEaseInOut, 0.75f, 0.859375f)]
    public void Interior_points_follow_the_curves(Easings.Function function, float p, float expected)
    {
        // Examples: quadratic ease-in at 0.5 is 0.5 * 0.5 = 0.25, and ease-out mirrors it to 1 -
        // 0.25 = 0.75. BackEaseIn gives -0.375 at 0.5, so a curve may leave the range from 0 to 1
        // on its way.
        Assert.Equal(expected, Easings.Interpolate(p, function), 4);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(31)]
    public void An_unknown_curve_is_linear(int function)
    {
        // -1 and 31 lie just outside the valid 0 to 30. Compared without tolerance, so the input
        // has to come back unchanged.
        Assert.Equal(0.3f, Easings.Interpolate(0.3f, (Easings.Function)function));
    }

    [Fact]
    public void An_easer_advances_by_frame_time_over_its_duration_and_stops_at_the_end()
    {
        var easer = new Easer(Easings.Function.Linear, 2f);
        // Elapsed time adds up over the calls: 0.5 / 2 = 0.25, then 1.5 / 2 = 0.75, then 6.5 / 2,
        // which is held at 1.
        Assert.Equal(0.25f, easer.Update(0.5f), 5);
        Assert.Equal(0.75f, easer.Update(1f), 5);
        Assert.Equal(1f, easer.Update(5f), 5);
        Assert.Equal(1f, easer.InterpolatedValue);

        easer.Reset();
        Assert.Equal(0f, easer.InterpolatedValue);
        // Duration can be changed between runs; after the reset, 0.25 / 0.5 gives 0.5, with
        // nothing left of the earlier progress.
        easer.Duration = 0.5f;
        Assert.Equal(0.5f, easer.Update(0.25f), 5);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.016f)]
    [InlineData(-1f, 0f)]
    public void A_zero_duration_finishes_at_the_first_update_without_NaN(float duration, float deltaTime)
    {
        // Plain division would fail differently in each case: 0 / 0 is NaN, 0.016 / 0 is infinite,
        // and 0 / -1 is zero and would never finish. All three must give exactly 1.
        var easer = new Easer(Easings.Function.QuadraticEaseOut, duration);
        Assert.Equal(1f, easer.Update(deltaTime));
        Assert.Equal(1f, easer.InterpolatedValue);
    }
}
