namespace Corvane.Content.Synth;

/// <summary>Pitch and cutoff curves over time in seconds, for the generators and filters that take a function.</summary>
public static class Sweep
{
    public static Func<float, float> Constant(float value) => _ => value;

    /// <summary>An exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>, then held.</summary>
    public static Func<float, float> Exponential(float from, float to, float seconds) => t =>
    {
        float k = Math.Clamp(t / seconds, 0f, 1f);
        return from * MathF.Pow(to / from, k);
    };

    public static Func<float, float> Linear(float from, float to, float seconds) => t =>
        from + (to - from) * Math.Clamp(t / seconds, 0f, 1f);

    /// <summary>A value wobbling around <paramref name="centre"/> by ±<paramref name="depth"/> (as a fraction) at <paramref name="rate"/> Hz.</summary>
    public static Func<float, float> Vibrato(float centre, float depth, float rate) => t =>
        centre * (1f + depth * MathF.Sin(MathF.Tau * rate * t));

    /// <summary>Two curves multiplied, e.g. a falling pitch with a vibrato on top.</summary>
    public static Func<float, float> Times(this Func<float, float> a, Func<float, float> b) => t => a(t) * b(t);
}
