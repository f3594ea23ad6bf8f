namespace Corvane.Content.Synth;

using Moltaren.Engine.Audio;

/// <summary>
/// Two channels being arranged into a loop. Layers that ring past the loop's end are folded back
/// onto its start, so the loop has no gap and no click where it wraps.
/// </summary>
public sealed class StereoMix
{
    private readonly Wave m_Left;
    private readonly Wave m_Right;

    public StereoMix(float loopSeconds, float tailSeconds)
    {
        LoopSeconds = loopSeconds;
        m_Left = Wave.Silence(loopSeconds + tailSeconds);
        m_Right = Wave.Silence(loopSeconds + tailSeconds);
    }

    public float LoopSeconds { get; }

    /// <summary>Places a mono layer; <paramref name="pan"/> −1 is hard left, 1 hard right (equal power).</summary>
    public StereoMix Add(Wave layer, float atSeconds, float gain, float pan = 0f)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        m_Left.Mix(layer, atSeconds, gain * MathF.Cos(angle));
        m_Right.Mix(layer, atSeconds, gain * MathF.Sin(angle));
        return this;
    }

    /// <summary>Places a layer with its own left and right takes (detuned pads, different gusts of wind).</summary>
    public StereoMix Add(Wave left, Wave right, float atSeconds, float gain)
    {
        m_Left.Mix(left, atSeconds, gain);
        m_Right.Mix(right, atSeconds, gain);
        return this;
    }

    /// <summary>
    /// The finished loop; the mix is used up by it (its channels are folded in place). Scaled so
    /// its loudest sample is <paramref name="peak"/>, or, given <paramref name="loudness"/> (LUFS),
    /// so it is that loud, as long as no sample then goes over the peak: tracks that take turns
    /// are made to one loudness rather than to one peak.
    /// </summary>
    public AudioClip ToLoopClip(string name, float peak = 0.75f, float? loudness = null)
    {
        int loop = Wave.SamplesFor(LoopSeconds);
        var left = Fold(m_Left.Samples, loop);
        var right = Fold(m_Right.Samples, loop);
        Wave.RemoveMean(left);
        Wave.RemoveMean(right);
        if (loudness is float target)
        {
            float loudest = MathF.Max(Wave.PeakOf(left), Wave.PeakOf(right));
            double measured = SoundMeter.IntegratedLoudness(left, right, Wave.SampleRate);
            if (loudest > 1e-9f && double.IsFinite(measured))
                peak = loudest * MathF.Min(MathF.Min(peak, Wave.MaxPeak) / loudest, (float)Math.Pow(10, (target - measured) / 20));
        }
        return Wave.StereoClip(name, left, right, peak);
    }

    /// <summary>Adds everything past <paramref name="loop"/> samples back onto the start, in place: a loop-long track is half a minute of floats per channel, so no second copy is made.</summary>
    private static Span<float> Fold(float[] s, int loop)
    {
        loop = Math.Min(loop, s.Length);
        for (int i = loop; i < s.Length; i++)
            s[i % loop] += s[i];
        return s.AsSpan(0, loop);
    }
}
