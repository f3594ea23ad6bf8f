namespace Corvane.Content.Synth;

/// <summary>
/// A loudness shape over time in seconds: a linear attack, an exponential-ish decay to the
/// sustain level, a hold, and a release to silence. Percussive sounds use no sustain.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Hold = 0f, float Release = 0f)
{
    /// <summary>A hit: quick rise, then a fall that reaches about −60 dB after <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay);

    /// <summary>A held note: rise, settle at <paramref name="sustain"/> for <paramref name="hold"/> seconds, then fade out.</summary>
    public static Envelope Note(float attack, float decay, float sustain, float hold, float release) =>
        new(attack, decay, sustain, hold, release);

    /// <summary>How long until this shape is silent.</summary>
    public float Length => Attack + Decay + Hold + Release;

    public float Evaluate(float t)
    {
        if (t < 0f)
            return 0f;
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            // e^-7 ≈ 0.001: a decay with no sustain is inaudible by its end.
            float fall = MathF.Exp(-7f * t / Decay);
            return Sustain + (1f - Sustain) * fall;
        }
        t -= Decay;
        if (Sustain <= 0f)
            return 0f;
        if (t < Hold)
            return Sustain;
        t -= Hold;
        if (t < Release)
            return Sustain * (1f - t / Release);
        return 0f;
    }
}
