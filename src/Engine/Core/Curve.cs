namespace Moltaren.Engine.Core;

/// <summary>
/// A cubic Hermite curve through keys sorted by time; clamps before the first and after the last key.
/// An empty curve evaluates to 0.
/// </summary>
public sealed class Curve
{
    private CurveKey[] m_Keys;
    // The key that ended the span found last: an animation samples times that move on a little each
    // frame, so the next one mostly falls in the same span or just after it.
    private int m_Span = 1;

    public Curve(params CurveKey[] keys)
    {
        m_Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => m_Keys;

    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>Smooth start and end from (t0, v0) to (t1, v1).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public void AddKey(CurveKey key)
    {
        m_Keys = m_Keys.Append(key).OrderBy(k => k.Time).ToArray();
    }

    public float Evaluate(float time)
    {
        var keys = m_Keys;
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1 || time <= keys[0].Time || float.IsNaN(time))
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;

        // Every key before the span found last is no later than its start; if that start is
        // before this time, the first key at or after it lies at or after the span.
        int hi = m_Span;
        if (hi >= keys.Length || keys[hi - 1].Time >= time)
            hi = 1;
        while (keys[hi].Time < time)
            hi++;
        m_Span = hi;
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f)
            return b.Value;
        float t = (time - a.Time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
