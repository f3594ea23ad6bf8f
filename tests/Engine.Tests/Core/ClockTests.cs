namespace Moltaren.Engine.Tests.Core;

using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

public class ClockTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            LastDelta = Time.DeltaTime;
        }
    }

    [Theory]
    // frame time, time scale, frames → expected game time, expected fixed steps
    [InlineData(1f / 60f, 1f, 60, 1f, 50)]
    [InlineData(1f / 60f, 0.5f, 60, 0.5f, 25)]
    [InlineData(1f / 60f, 0f, 60, 0f, 0)]
    [InlineData(0.1f, 1f, 10, 1f, 50)]
    // A stall of 5 s counts as the frame-time cap (1/3 s), and the fixed steps it owes are capped.
    [InlineData(5f, 1f, 1, 1f / 3f, 8)]
    public void Game_time_and_fixed_steps_follow_frame_time_scale_and_cap(float frameTime, float scale, int frames, float gameTime, int steps)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        host.Context.Scenes.LoadNow("t", _ => { });
        var counter = new SceneObject("c").AddComponent(new FixedCounter());
        host.Context.Clock.TimeScale = scale;
        host.RunFrames(frames);
        Assert.Equal(gameTime, host.Context.Clock.Time, 3);
        Assert.Equal(frames * MathF.Min(frameTime, 1f / 3f), host.Context.Clock.UnscaledTime, 3);
        Assert.Equal(steps, counter.Steps);
        if (steps > 0)
            Assert.Equal(0.02f, counter.LastDelta);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Time_scale_rejects_values_that_would_break_the_clock(float requested, float expected)
    {
        var clock = new Clock { TimeScale = requested };
        Assert.Equal(expected, clock.TimeScale);
    }

    [Theory]
    [InlineData(0.01f, 0.01f)]
    [InlineData(0f, Clock.MinimumFixedDeltaTime)]
    [InlineData(-1f, Clock.MinimumFixedDeltaTime)]
    [InlineData(float.NaN, Clock.DefaultFixedDeltaTime)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fixed_step_rejects_lengths_that_would_never_end_a_frame(float requested, float expected)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        host.Context.Scenes.LoadNow("t", _ => { });
        var clock = host.Context.Clock;
        clock.FixedDeltaTime = requested;
        clock.MaximumDeltaTime = -1f;
        clock.MaximumDeltaTime = float.NaN;
        Assert.Equal(expected, clock.FixedDeltaTime);
        host.RunFrames(3);
        Assert.Equal(0.15f, clock.Time, 4);
    }
}
