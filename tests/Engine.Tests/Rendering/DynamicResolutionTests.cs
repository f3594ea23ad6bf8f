namespace Moltaren.Engine.Tests.Rendering;

using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;

public sealed class DynamicResolutionTests
{
    /// <summary>Runs frames given as "count×milliseconds" pieces.</summary>
    private static DynamicResolution Run(string frames, List<float>? settled = null)
    {
        var dynamic = new DynamicResolution();
        if (settled != null)
            dynamic.Settled = (scale, _) => settled.Add(scale);
        foreach (var piece in frames.Split(' '))
        {
            var parts = piece.Split('x');
            for (int i = 0; i < int.Parse(parts[0]); i++)
                dynamic.Observe(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 1000f);
        }
        return dynamic;
    }

    [Theory]
    [InlineData("600x16", 0)]                    // within budget: full resolution
    [InlineData("29x25", 0)]                     // slow, but not for long enough yet
    [InlineData("30x25", 1)]                     // half a second over budget: one step down
    [InlineData("200x40", 2)]                    // far over budget: down to the lowest step and no further
    [InlineData("100x16 1x500 100x16", 0)]       // one hitch (a scene load) moves nothing
    [InlineData("30x25 600x12", 0)]              // room again: it tries the higher step and keeps it
    [InlineData("30x25 599x12", 1)]              // ... but only after ten seconds within budget
    public void The_scale_follows_the_frame_time_with_patience(string frames, int step)
    {
        Assert.Equal(step, Run(frames).Step);
    }

    [Fact]
    public void A_step_that_holds_is_reported_once_and_a_failed_try_up_waits_longer()
    {
        var settled = new List<float>();
        // Down one step, settle there; try up after ten seconds, fail, fall back.
        var dynamic = Run("30x25 300x16 300x16 40x25", settled);
        Assert.Equal([DynamicResolution.Steps[1]], settled);
        Assert.Equal(1, dynamic.Step);
        // The next try waits twice as long: ten more seconds within budget are not enough.
        for (int i = 0; i < DynamicResolution.FramesToTryUp; i++)
            dynamic.Observe(0.016f);
        Assert.Equal(1, dynamic.Step);
        // (The average takes a few frames to come down from the failed try.)
        for (int i = 0; i < DynamicResolution.FramesToTryUp + 30; i++)
            dynamic.Observe(0.016f);
        Assert.Equal(0, dynamic.Step);
    }

    [Fact]
    public void Auto_is_the_default_and_a_pinned_level_ignores_the_frame_time()
    {
        var sink = new MemoryLogSink();
        using var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        var quality = QualitySettings.CurrentSettings;
        Assert.Equal((true, QualitySettings.Auto, 3), (quality.IsAuto, quality.Setting, quality.Level));

        for (int i = 0; i < 40; i++)
            quality.ObserveFrame(0.03f);
        Assert.Equal(DynamicResolution.Steps[1], quality.RenderScale);

        quality.SetQualityLevel(1);
        for (int i = 0; i < 200; i++)
            quality.ObserveFrame(0.05f);
        Assert.Equal((false, 1, QualitySettings.Levels[1].RenderScale), (quality.IsAuto, quality.Setting, quality.RenderScale));

        // Back to auto starts again from full resolution.
        quality.SetQualityLevel(QualitySettings.Auto);
        Assert.Equal((true, 1f), (quality.IsAuto, quality.RenderScale));
        Assert.DoesNotContain(sink.Entries, e => e.Level == LogLevel.Warning);
    }
}
