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

    /// <summary>The finished loop; the mix is used up by it (its channels are folded in place).</summary>
    public AudioClip ToLoopClip(string name, float peak = 0.75f)
    {
        int loop = Wave.SamplesFor(LoopSeconds);
        var left = Fold(m_Left.Samples, loop);
        var right = Fold(m_Right.Samples, loop);
        Wave.RemoveMean(left);
        Wave.RemoveMean(right);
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
