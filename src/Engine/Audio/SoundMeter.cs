namespace Moltaren.Engine.Audio;

/// <summary>
/// Figures read from recorded interleaved stereo sound, as a listening check needs them: the
/// longest stretch of silence, the largest jump between neighbouring samples, the loudness a
/// listener perceives over a stretch (K-weighted and gated, in LUFS), and how much of the
/// energy lies below a frequency.
/// </summary>
public static class SoundMeter
{
    /// <summary>Below this a sample counts as silent (−80 dBFS).</summary>
    public const float SilenceLevel = 1e-4f;

    /// <summary>The longest run of frames whose both channels stay under <see cref="SilenceLevel"/>, and where it starts.</summary>
    public static (int Start, int Frames) LongestSilence(ReadOnlySpan<float> stereo)
    {
        int bestStart = 0, best = 0, start = 0, run = 0;
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            if (MathF.Abs(stereo[2 * f]) < SilenceLevel && MathF.Abs(stereo[2 * f + 1]) < SilenceLevel)
            {
                if (run++ == 0)
                    start = f;
                if (run > best)
                {
                    best = run;
                    bestStart = start;
                }
            }
            else
                run = 0;
        }
        return (bestStart, best);
    }

    /// <summary>The largest difference between one sample and the next of the same channel.</summary>
    public static float LargestStep(ReadOnlySpan<float> stereo)
    {
        float largest = 0f;
        for (int i = 2; i < stereo.Length; i++)
            largest = MathF.Max(largest, MathF.Abs(stereo[i] - stereo[i - 2]));
        return largest;
    }

    /// <summary>
    /// Integrated loudness in LUFS: both channels K-weighted (a high shelf for the head, a
    /// high-pass below the bass), mean square over 400 ms blocks stepped by 100 ms, blocks under
    /// −70 LUFS left out, then those more than 10 LU under the rest. −∞ for silence.
    /// </summary>
    public static double IntegratedLoudness(ReadOnlySpan<float> stereo, int sampleRate) =>
        IntegratedLoudness(stereo, stereo.Length > 0 ? stereo[1..] : stereo, 2, stereo.Length / 2, sampleRate);

    /// <summary>The same figure for two channels kept apart (a track still being made).</summary>
    public static double IntegratedLoudness(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate) =>
        IntegratedLoudness(left, right, 1, Math.Min(left.Length, right.Length), sampleRate);

    private static double IntegratedLoudness(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int stride, int frames, int sampleRate)
    {
        int step = sampleRate / 10;
        int blocks = frames / step - 3;
        if (blocks <= 0)
            return double.NegativeInfinity;
        // Energy of each 100 ms step, weighted; a block is four of them.
        var energy = new double[frames / step];
        var leftWeight = KWeighting(sampleRate);
        var rightWeight = KWeighting(sampleRate);
        for (int s = 0; s < energy.Length; s++)
        {
            double sum = 0;
            for (int f = s * step; f < (s + 1) * step; f++)
            {
                double l = leftWeight.Next(left[f * stride]);
                double r = rightWeight.Next(right[f * stride]);
                sum += l * l + r * r;
            }
            energy[s] = sum / step;
        }
        var loudness = new double[blocks];
        for (int b = 0; b < blocks; b++)
            loudness[b] = (energy[b] + energy[b + 1] + energy[b + 2] + energy[b + 3]) / 4;
        double Gated(double floorPower)
        {
            double sum = 0;
            int count = 0;
            foreach (double power in loudness)
                if (power > floorPower)
                {
                    sum += power;
                    count++;
                }
            return count == 0 ? 0 : sum / count;
        }
        double absolute = Gated(PowerOf(-70));
        if (absolute <= 0)
            return double.NegativeInfinity;
        double relative = Gated(absolute * Math.Pow(10, -1.0));
        return LufsOf(relative);
    }

    /// <summary>The share (0..1) of the sound's energy below <paramref name="hz"/>, both channels together.</summary>
    public static double ShareBelow(ReadOnlySpan<float> stereo, int sampleRate, float hz)
    {
        // Two cascaded low-pass sections make a steep enough split for a figure per track.
        var l1 = Biquad.LowPass(sampleRate, hz);
        var l2 = Biquad.LowPass(sampleRate, hz);
        var r1 = Biquad.LowPass(sampleRate, hz);
        var r2 = Biquad.LowPass(sampleRate, hz);
        double low = 0, all = 0;
        for (int f = 0; f < stereo.Length / 2; f++)
        {
            double l = stereo[2 * f], r = stereo[2 * f + 1];
            double ll = l2.Next(l1.Next(l)), rl = r2.Next(r1.Next(r));
            low += ll * ll + rl * rl;
            all += l * l + r * r;
        }
        return all > 0 ? Math.Min(1, low / all) : 0;
    }

    private static double PowerOf(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double LufsOf(double power) => -0.691 + 10 * Math.Log10(power);

    private static Cascade KWeighting(int sampleRate) => new(Biquad.HeadShelf(sampleRate), Biquad.BassCut(sampleRate));

    private sealed class Cascade(Biquad first, Biquad second)
    {
        public double Next(double x) => second.Next(first.Next(x));
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double m_Z1, m_Z2;

        public double Next(double x)
        {
            double y = b0 * x + m_Z1;
            m_Z1 = b1 * x - a1 * y + m_Z2;
            m_Z2 = b2 * x - a2 * y;
            return y;
        }

        /// <summary>The +4 dB shelf above about 1.7 kHz that stands for the head.</summary>
        public static Biquad HeadShelf(int sampleRate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / sampleRate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>The second-order high-pass at about 38 Hz under the weighting.</summary>
        public static Biquad BassCut(int sampleRate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / sampleRate);
            double a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad LowPass(int sampleRate, double hz)
        {
            double w = 2 * Math.PI * hz / sampleRate, alpha = Math.Sin(w) / (2 * 0.7071067811865476), c = Math.Cos(w);
            double a0 = 1 + alpha;
            return new Biquad((1 - c) / 2 / a0, (1 - c) / a0, (1 - c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
        }
    }
}
