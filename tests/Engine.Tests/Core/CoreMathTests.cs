/*
 * Checks small core pieces that other code builds on: the seeded random generator, Perlin noise,
 * curves and the log's report-once call. Each test works on objects it creates itself, with no
 * host or scene. Where a result has no simple closed value, the test compares two ways of getting
 * it, such as two generators with one seed or a reused curve against a fresh one.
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
            // The upper end of a whole-number range is left out, so Range(0, 5) gives 0 to 4, and
            // over 10,000 draws all five must turn up.
            Assert.InRange(whole, 0, 4);
            seen.Add(whole);
            float f = a.Range(-2f, 3f);
            // The result is dropped, but the draw is needed: without it b would fall one step
            // behind a and the next whole numbers would no longer match.
            b.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
        }
        Assert.Equal(5, seen.Count);
        // An empty range returns its lower end instead of failing.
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
            // Neighbouring samples are 0.01 apart, and the walk to 20 crosses many whole numbers,
            // where a badly joined noise would jump.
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
        // A straight line from 0 to 10 would already be at 0.5 here, so a lower value shows the
        // slow start.
        Assert.True(ease.Evaluate(0.05f) < 0.5f);
        Assert.Equal(5f, ease.Evaluate(0.5f), 3);
        Assert.Equal(0f, new Curve().Evaluate(3f));
    }

    // A curve keeps the span it found last; a fresh curve searches from its first key. Whatever
    // order the times come in, each must read the same value both ways.
    public static TheoryData<string, float[]> SampleOrders => new()
    {
        { "forwards, a little each time", Enumerable.Range(0, 90).Select(i => i * 0.05f - 0.5f).ToArray() },
        { "backwards", Enumerable.Range(0, 90).Select(i => 4f - i * 0.05f).ToArray() },
        { "on the keys and between them, repeated", [0f, 0f, 0.5f, 0.5f, 1f, 1f, 1f, 2f, 2f, 2.5f, 1.5f, 1.5f, 3f] },
        { "jumping about", [2.9f, 0.1f, 1.75f, 1.7f, 3.5f, -1f, 0.9f, 2.2f, 0.3f, float.NaN, 2.6f, 1.2f] },
        { "looping back to the start", [2.5f, 2.8f, 0.05f, 0.2f, 2.5f, 0.01f] },
    };

    [Theory]
    [MemberData(nameof(SampleOrders))]
    public void A_curve_reads_the_same_values_whatever_order_it_is_sampled_in(string name, float[] times)
    {
        _ = name;
        // Uneven spans, with two keys at time 1 whose values are -1 and 4. At such a jump, a
        // search that starts from a remembered span could easily settle on the other side than one
        // from the first key.
        CurveKey[] keys =
        [
            new(0f, 0f, 1f, 1f), new(0.5f, 2f, 0f, 0f), new(1f, -1f, 3f, -2f), new(1f, 4f, 0f, 0f),
            new(1.5f, 1f, -1f, -1f), new(2.5f, 0.5f, 2f, 2f), new(3f, 3f, 0f, 0f),
        ];
        var curve = new Curve(keys);
        foreach (float t in times)
            Assert.Equal(new Curve(keys).Evaluate(t), curve.Evaluate(t));
    }

    [Fact]
    public void Log_once_reports_a_message_a_single_time()
    {
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        log.Once(LogLevel.Warning, "missing reference");
        log.Once(LogLevel.Warning, "missing reference");
        // A different message at another level still gets through, so Once holds back the repeat
        // and not the log as a whole.
        log.Error("boom");
        Assert.Equal(1, sink.Count(LogLevel.Warning));
        Assert.Equal(1, sink.Count(LogLevel.Error));
    }
}
