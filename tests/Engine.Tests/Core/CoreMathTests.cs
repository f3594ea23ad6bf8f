/*
 * Checks the engine's seeded random numbers, Perlin noise, curves and once-only logging through
 * their public calls. The tests share no state: each builds its own generators, curves or log, so
 * their order does not matter. Ranges and smoothness are probed by sampling many values, curves by
 * comparison with values that are easy to work out by hand.
 */
namespace Moltaren.Engine.Tests.Core;

using Moltaren.Engine.Core;

public class CoreMathTests
{
    [Fact]
    public void Seeded_random_repeats_for_a_seed_and_honours_its_ranges()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int whole = a.Range(0, 5);
            Assert.Equal(whole, b.Range(0, 5));
            // The whole-number range leaves out its upper bound: 5 may not come up, while 0 to 4
            // must all turn up in the set by the end.
            Assert.InRange(whole, 0, 4);
            seen.Add(whole);
            float f = a.Range(-2f, 3f);
            // Drawn and dropped to keep b in step with a; otherwise the next whole numbers would
            // come from different places in the sequence.
            b.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
        }
        Assert.Equal(5, seen.Count);
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(3, a.Range(3, 3));
        Assert.NotEqual(new SeededRandom(1).NextUInt(), new SeededRandom(2).NextUInt());
    }

    [Fact]
    public void Perlin_noise_is_continuous_and_within_unit_range()
    {
        float previous = Perlin.Noise(0f, 0.5f);
        for (float x = 0.01f; x < 20f; x += 0.01f)
        {
            float v = Perlin.Noise(x, 0.5f);
            Assert.InRange(v, 0f, 1f);
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"jump at {x}");
            previous = v;
        }
        Assert.Equal(Perlin.Noise(3.3f, 7.1f), Perlin.Noise(3.3f, 7.1f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Linear_curve_clamps_outside_its_keys(float t, float expected) =>
        Assert.Equal(expected, Curve.Linear(0f, 0f, 1f, 1f).Evaluate(t), 4);

    [Fact]
    public void Ease_curve_is_flat_at_both_ends_and_empty_curve_is_zero()
    {
        var ease = Curve.EaseInOut(0f, 0f, 1f, 10f);
        // A straight line from 0 to 10 would read exactly 0.5 here, so anything lower shows the
        // flat start.
        Assert.True(ease.Evaluate(0.05f) < 0.5f);
        Assert.Equal(5f, ease.Evaluate(0.5f), 3);
        Assert.Equal(0f, new Curve().Evaluate(3f));
    }

    [Fact]
    public void Log_once_reports_a_message_a_single_time()
    {
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        log.Once(LogLevel.Warning, "missing reference");
        log.Once(LogLevel.Warning, "missing reference");
        log.Error("boom");
        Assert.Equal(1, sink.Count(LogLevel.Warning));
        Assert.Equal(1, sink.Count(LogLevel.Error));
    }
}
