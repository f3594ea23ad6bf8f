/*
 * Checks how the clock turns real frame times into game time and fixed steps, including time
 * scale, locked frames, the frame-time cap and unusable settings. Some tests feed a bare Clock
 * through BeginFrame; the others run a headless host with a FixedCounter in the scene, so the
 * clock's own step count can be compared with the updates that really ran. A scene is loaded
 * before the counter is added, and settings are changed before the frames they should affect.
 */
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
            // Read inside the fixed update, where the delta must be the fixed step and not the
            // length of the frame.
            LastDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// With a fixed step of 0.02 s, one second gives 50 steps and the 1/3 s cap gives 16, since
    /// 0.333 ÷ 0.02 = 16.7 and only whole steps run. At scale 100 a 0.1 s frame would be 10 s of
    /// game time, so it meets the same cap.
    /// </summary>
    [Theory]
    // frame time, time scale, frames → expected game time, expected fixed steps
    [InlineData(1f / 60f, 1f, 60, 1f, 50)]
    [InlineData(1f / 60f, 0.5f, 60, 0.5f, 25)]
    [InlineData(1f / 60f, 0f, 60, 0f, 0)]
    [InlineData(0.1f, 1f, 10, 1f, 50)]
    // A stall of 5 s counts as the frame-time cap (1/3 s), and only the fixed steps that covers run.
    [InlineData(5f, 1f, 1, 1f / 3f, 16)]
    // Fast forward cannot push a frame past the cap either.
    [InlineData(0.1f, 100f, 1, 1f / 3f, 16)]
    public void Game_time_and_fixed_steps_follow_frame_time_scale_and_cap(float frameTime, float scale, int frames, float gameTime, int steps)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        host.Context.Scenes.LoadNow("t", _ => { });
        var counter = new SceneObject("c").AddComponent(new FixedCounter());
        host.Context.Clock.TimeScale = scale;
        host.RunFrames(frames);
        Assert.Equal(gameTime, host.Context.Clock.Time, 3);
        Assert.Equal(counter.Steps, host.Context.Clock.FixedStepCount);
        // Unscaled time ignores the scale but not the cap: the 5 s stall adds 1/3 s, while the
        // fast-forward frame adds its full 0.1 s.
        Assert.Equal(frames * MathF.Min(frameTime, 1f / 3f), host.Context.Clock.UnscaledTime, 3);
        Assert.Equal(steps, counter.Steps);
        // At scale zero no step runs, so no delta was ever recorded.
        if (steps > 0)
            Assert.Equal(0.02f, counter.LastDelta);
    }

    [Theory]
    // real frame times, locked frame time, time scale → game time after them, real time after them
    [InlineData(new[] { 0.004, 0.25, 0.05 }, 1f / 60f, 1f, 3f / 60f, 0.304)]
    [InlineData(new[] { 0.004, 0.25, 0.05 }, 1f / 60f, 0.5f, 1.5f / 60f, 0.304)]
    [InlineData(new[] { 0.004, 0.25, 0.05 }, 1f / 60f, 0f, 0f, 0.304)]
    // Unlocked (zero, or a value that is no frame length): the real frame times count.
    [InlineData(new[] { 0.004, 0.25, 0.05 }, 0f, 1f, 0.304f, 0.304)]
    [InlineData(new[] { 0.004, 0.25, 0.05 }, float.NaN, 1f, 0.304f, 0.304)]
    [InlineData(new[] { 0.004, 0.25, 0.05 }, -1f, 1f, 0.304f, 0.304)]
    public void A_locked_frame_time_makes_every_frame_last_the_same_game_time_while_real_time_runs(double[] realFrames, float locked, float scale, float gameTime, double realTime)
    {
        var clock = new Clock { LockedFrameTime = locked, TimeScale = scale };
        foreach (double real in realFrames)
            clock.BeginFrame(real);
        // Locked, three frames are 3 × 1/60 s times the scale, however long they really took.
        // Unlocked, the real times add up to 0.304 s, as even the longest, 0.25 s, is below the
        // cap.
        Assert.Equal(gameTime, clock.Time, 4);
        Assert.Equal(realTime, clock.RealTime, 6);
    }

    /// <summary>
    /// NaN and infinity fall back to normal speed, while a negative scale becomes zero: time may
    /// stand still but not run backwards.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Time_scale_rejects_values_that_would_break_the_clock(float requested, float expected)
    {
        var clock = new Clock { TimeScale = requested };
        Assert.Equal(expected, clock.TimeScale);
    }

    /// <summary>
    /// Zero and negative lengths rise to the minimum, NaN gives the default, and infinity comes
    /// down to one second.
    /// </summary>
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
        // Neither value may stop the clock: the three 0.05 s frames below must still add up to
        // 0.15 s, so the cap in force has to stay at 0.05 s or more.
        clock.MaximumDeltaTime = -1f;
        clock.MaximumDeltaTime = float.NaN;
        Assert.Equal(expected, clock.FixedDeltaTime);
        host.RunFrames(3);
        Assert.Equal(0.15f, clock.Time, 4);
    }

    [Fact]
    public void A_one_second_hitch_simulates_only_the_capped_time_and_warns_once_per_fifteen_seconds()
    {
        var sink = new MemoryLogSink();
        // The host gets its own context so that the clock's warnings land in this test's sink.
        using var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        host.Context.Scenes.LoadNow("t", _ => { });
        var counter = new SceneObject("c").AddComponent(new FixedCounter());
        var clock = host.Context.Clock;
        host.RunFrames(60);
        int before = counter.Steps;
        float timeBefore = clock.Time;

        host.Step(1f);
        int ran = counter.Steps - before;
        // The cap covers 16.7 steps, so time left over from earlier frames decides whether a 17th
        // fits.
        Assert.InRange(ran, 16, 17);
        Assert.Equal(clock.MaximumDeltaTime, clock.Time - timeBefore, 4);
        // What was not simulated is not counted: fixed time and step count agree with the steps that ran.
        Assert.Equal(counter.Steps, clock.FixedStepCount);
        Assert.Equal(clock.FixedStepCount * clock.FixedDeltaTime, clock.FixedTime, 3);
        // What the cap cuts off is recorded as dropped: 1 − 1/3, about 0.667 s.
        Assert.Equal(1.0 - clock.MaximumDeltaTime, clock.DroppedTime, 3);
        Assert.Equal(1, sink.Count(LogLevel.Warning));
        Assert.True(sink.Contains(LogLevel.Warning, "Cannot keep up"));

        host.RunFrames(60);
        host.Step(1f);
        // The second hitch comes too soon after the first to be reported again.
        Assert.Equal(1, sink.Count(LogLevel.Warning));

        host.RunFrames(15 * 60);
        host.Step(1f);
        // After 900 more frames the quiet period is over, and the third hitch is logged as the
        // second warning.
        Assert.Equal(2, sink.Count(LogLevel.Warning));
    }
}
