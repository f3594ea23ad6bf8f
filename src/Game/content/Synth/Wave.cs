namespace Corvane.Content.Synth;

using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;

/// <summary>
/// A mono buffer of samples being shaped into a sound. Every operation works in place and
/// returns the wave, so a recipe reads top to bottom: make a layer, filter it, shape it, mix it.
/// </summary>
public sealed class Wave
{
    public const int SampleRate = 44100;

    /// <summary>What a finished clip may reach, leaving headroom for the mixer.</summary>
    public const float MaxPeak = 0.9f;

    private Wave(float[] samples) => Samples = samples;

    public float[] Samples { get; }
    public int Length => Samples.Length;
    public float Seconds => (float)Samples.Length / SampleRate;

    public static int SamplesFor(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    public static Wave Silence(float seconds) => new(new float[SamplesFor(seconds)]);

    public Wave Copy() => new((float[])Samples.Clone());

    public static Wave Tone(Waveform shape, float hz, float seconds) => Tone(shape, Sweep.Constant(hz), seconds);

    /// <summary>An oscillator whose pitch follows <paramref name="hzAt"/> (seconds → Hz).</summary>
    public static Wave Tone(Waveform shape, Func<float, float> hzAt, float seconds, float startPhase = 0f)
    {
        var wave = Silence(seconds);
        var s = wave.Samples;
        double phase = startPhase;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Oscillate(shape, (float)phase);
            phase += hzAt(i / (float)SampleRate) / SampleRate;
            phase -= Math.Floor(phase);
        }
        return wave;
    }

    /// <summary>
    /// Adds an oscillator into this wave at <paramref name="atSeconds"/>, <paramref name="seconds"/>
    /// long, as <c>Mix(Tone(...), atSeconds, gain)</c> would, without making the tone's own buffer:
    /// layered pads and chords would otherwise leave one dead buffer per voice.
    /// </summary>
    public Wave MixTone(Waveform shape, Func<float, float> hzAt, float seconds, float startPhase = 0f, float atSeconds = 0f, float gain = 1f)
    {
        int start = (int)MathF.Round(atSeconds * SampleRate);
        int count = SamplesFor(seconds);
        var s = Samples;
        double phase = startPhase;
        for (int i = 0; i < count; i++)
        {
            float value = Oscillate(shape, (float)phase);
            phase += hzAt(i / (float)SampleRate) / SampleRate;
            phase -= Math.Floor(phase);
            int j = start + i;
            if (j >= 0 && j < s.Length)
                s[j] += value * gain;
        }
        return this;
    }

    /// <summary>One cycle of a waveform at <paramref name="phase"/> in [0, 1).</summary>
    public static float Oscillate(Waveform shape, float phase) => shape switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        _ => 0f,
    };

    public static Wave Noise(int seed, float seconds, NoiseColor color = NoiseColor.White)
    {
        var rng = new SeededRandom(seed);
        var wave = Silence(seconds);
        var s = wave.Samples;
        // Pink by Kellet's economy filter; brown as leaky integrated white noise.
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float white = rng.Value * 2f - 1f;
            switch (color)
            {
                case NoiseColor.White:
                    s[i] = white;
                    break;
                case NoiseColor.Pink:
                    b0 = 0.99765f * b0 + white * 0.0990460f;
                    b1 = 0.96300f * b1 + white * 0.2965164f;
                    b2 = 0.57000f * b2 + white * 1.0526913f;
                    s[i] = (b0 + b1 + b2 + white * 0.1848f) * 0.15f;
                    break;
                case NoiseColor.Brown:
                    brown = (brown + white * 0.02f) * 0.998f;
                    s[i] = brown * 1.7f;
                    break;
            }
        }
        return wave;
    }

    /// <summary>Sparse random clicks: crackle of fire, rattle of bones, grit under a boot.</summary>
    public static Wave Crackle(int seed, float seconds, float clicksPerSecond)
    {
        var rng = new SeededRandom(seed);
        var wave = Silence(seconds);
        var s = wave.Samples;
        float p = clicksPerSecond / SampleRate;
        for (int i = 0; i < s.Length; i++)
            if (rng.Chance(p))
            {
                float height = rng.Range(0.3f, 1f) * (rng.Chance(0.5f) ? 1f : -1f);
                int width = rng.Range(8, 60);
                for (int j = 0; j < width && i + j < s.Length; j++)
                    s[i + j] += height * MathF.Exp(-5f * j / width);
            }
        return wave;
    }

    public Wave Shape(Envelope envelope, float delay = 0f) => Shape(t => envelope.Evaluate(t - delay));

    /// <summary>Multiplies every sample by <paramref name="gainAt"/> (seconds → factor).</summary>
    public Wave Shape(Func<float, float> gainAt)
    {
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
            s[i] *= gainAt(i / (float)SampleRate);
        return this;
    }

    public Wave Gain(float factor)
    {
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
            s[i] *= factor;
        return this;
    }

    public Wave LowPass(float hz, float q = 0.707f) => Filter(Sweep.Constant(hz), q, FilterMode.Low);
    public Wave LowPass(Func<float, float> hzAt, float q = 0.707f) => Filter(hzAt, q, FilterMode.Low);
    public Wave HighPass(float hz, float q = 0.707f) => Filter(Sweep.Constant(hz), q, FilterMode.High);
    public Wave HighPass(Func<float, float> hzAt, float q = 0.707f) => Filter(hzAt, q, FilterMode.High);
    public Wave BandPass(float hz, float q = 1f) => Filter(Sweep.Constant(hz), q, FilterMode.Band);
    public Wave BandPass(Func<float, float> hzAt, float q = 1f) => Filter(hzAt, q, FilterMode.Band);

    private enum FilterMode { Low, Band, High }

    private Wave Filter(Func<float, float> hzAt, float q, FilterMode mode)
    {
        var filter = new StateVariableFilter();
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
        {
            var (low, band, high) = filter.Process(s[i], hzAt(i / (float)SampleRate), q, SampleRate);
            s[i] = mode switch { FilterMode.Low => low, FilterMode.Band => band, _ => high };
        }
        return this;
    }

    /// <summary>Soft clipping: warmth at low drive, grit and loudness at high drive.</summary>
    public Wave Drive(float amount)
    {
        var s = Samples;
        float norm = 1f / MathF.Tanh(amount);
        for (int i = 0; i < s.Length; i++)
            s[i] = MathF.Tanh(s[i] * amount) * norm;
        return this;
    }

    /// <summary>Throws away resolution: the rasp of a rotten throat or a cheap speaker.</summary>
    public Wave Crush(int levels)
    {
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
            s[i] = MathF.Round(s[i] * levels) / levels;
        return this;
    }

    /// <summary>Amplitude modulation, e.g. the flutter of breath or the buzz of a vocal fry.</summary>
    public Wave Tremolo(float rate, float depth)
    {
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
            s[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(MathF.Tau * rate * i / SampleRate));
        return this;
    }

    /// <summary>Feedback echoes; the tail has to fit in the wave's length.</summary>
    public Wave Echo(float delaySeconds, float feedback)
    {
        int delay = SamplesFor(delaySeconds);
        var s = Samples;
        for (int i = delay; i < s.Length; i++)
            s[i] += s[i - delay] * feedback;
        return this;
    }

    /// <summary>A cheap room: a few spread echoes, darkened, mixed under the dry sound.</summary>
    public Wave Room(float size, float wet)
    {
        // The taps read the dry sound while it is still untouched, so it needs no copy of its own.
        var dry = Samples;
        var tail = new float[Samples.Length];
        float[] taps = [0.029f, 0.037f, 0.041f, 0.053f];
        foreach (float tap in taps)
        {
            int delay = SamplesFor(tap * size);
            for (int i = delay; i < tail.Length; i++)
                tail[i] += (dry[i - delay] + tail[i - delay] * 0.6f) * 0.25f;
        }
        var lp = new StateVariableFilter();
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] = dry[i] + lp.Process(tail[i], 3000f, 0.7f, SampleRate).Low * wet;
        return this;
    }

    /// <summary>Adds <paramref name="other"/> into this wave, starting at <paramref name="atSeconds"/>; what overhangs is cut.</summary>
    public Wave Mix(Wave other, float atSeconds = 0f, float gain = 1f)
    {
        int start = (int)MathF.Round(atSeconds * SampleRate);
        var s = Samples;
        var o = other.Samples;
        for (int i = 0; i < o.Length; i++)
        {
            int j = start + i;
            if (j >= 0 && j < s.Length)
                s[j] += o[i] * gain;
        }
        return this;
    }

    public Wave FadeIn(float seconds) => Shape(t => Math.Clamp(t / seconds, 0f, 1f));

    public Wave FadeOut(float seconds)
    {
        float end = Seconds;
        return Shape(t => Math.Clamp((end - t) / seconds, 0f, 1f));
    }

    public Wave Reverse()
    {
        Array.Reverse(Samples);
        return this;
    }

    public float Peak => PeakOf(Samples);

    /// <summary>Scales the wave so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public Wave Normalize(float peak = MaxPeak)
    {
        float current = Peak;
        return current > 1e-9f ? Gain(peak / current) : this;
    }

    /// <summary>
    /// Takes out the slow drift below hearing that brown noise and low booms leave behind (a
    /// gentle 10 Hz high-pass), so a clip settles back to zero instead of ending on an offset.
    /// </summary>
    public Wave BlockDc()
    {
        const float pole = 1f - MathF.Tau * 10f / SampleRate;
        var s = Samples;
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float y = s[i] - previousIn + pole * previousOut;
            previousIn = s[i];
            previousOut = y;
            s[i] = y;
        }
        return this;
    }

    /// <summary>
    /// Shifts the whole wave so it averages zero. Right for a loop, which has no end to settle
    /// on; a one-shot wants <see cref="BlockDc"/> instead.
    /// </summary>
    public Wave RemoveMean()
    {
        RemoveMean(Samples);
        return this;
    }

    internal static void RemoveMean(Span<float> s)
    {
        double sum = 0;
        foreach (float v in s)
            sum += v;
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++)
            s[i] -= mean;
    }

    internal static float PeakOf(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (float v in s)
            peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>The finished mono clip at <paramref name="peak"/> loudness (never above <see cref="MaxPeak"/>).</summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        Normalize(MathF.Min(peak, MaxPeak));
        return AudioClip.Compact(name, Samples, 1, SampleRate);
    }

    /// <summary>Interleaves two waves of the same length into a stereo clip.</summary>
    public static AudioClip StereoClip(string name, Wave left, Wave right, float peak = 0.8f) =>
        StereoClip(name, left.Samples, right.Samples, peak);

    /// <summary>Two channels of the same length as one stereo clip, loudest sample at <paramref name="peak"/>.</summary>
    internal static AudioClip StereoClip(string name, ReadOnlySpan<float> left, ReadOnlySpan<float> right, float peak)
    {
        int n = Math.Min(left.Length, right.Length);
        left = left[..n];
        right = right[..n];
        float loudest = MathF.Max(PeakOf(left), PeakOf(right));
        float k = loudest > 1e-9f ? MathF.Min(peak, MaxPeak) / loudest : 1f;
        return AudioClip.CompactStereo(name, left, right, k, SampleRate);
    }
}
