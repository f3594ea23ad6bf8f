namespace Moltaren.Engine.Audio;

/// <summary>
/// A sound in memory: interleaved PCM samples in [−1, 1] at a sample rate, kept as 32-bit floats
/// (what a file or a tool gives) or, for the game's own library, as 16-bit integers: half the
/// memory, and its quantisation noise (−96 dB) lies far below anything the game plays.
/// </summary>
public sealed class AudioClip
{
    private const float Pcm16Scale = 32767f;

    private readonly float[]? m_Floats;
    private readonly short[]? m_Pcm16;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
        : this(name, channels, sampleRate) => m_Floats = samples;

    private AudioClip(string name, short[] pcm16, int channels, int sampleRate)
        : this(name, channels, sampleRate) => m_Pcm16 = pcm16;

    private AudioClip(string name, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' has {channels} channels; 1 or 2 are supported.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' has sample rate {sampleRate}.");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>A 16-bit clip of <paramref name="samples"/> (clamped to [−1, 1]).</summary>
    public static AudioClip Compact(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 44100)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = ToPcm16(samples[i]);
        return new AudioClip(name, pcm, channels, sampleRate);
    }

    /// <summary>
    /// A 16-bit stereo clip interleaved from two channels, each sample scaled by <paramref name="gain"/>
    /// first (then clamped to [−1, 1]): the same clip as <see cref="Compact"/> of the interleaved,
    /// scaled floats, without that float copy, which for a long track is twice the clip's size.
    /// </summary>
    public static AudioClip CompactStereo(string name, ReadOnlySpan<float> left, ReadOnlySpan<float> right, float gain = 1f, int sampleRate = 44100)
    {
        if (left.Length != right.Length)
            throw new ArgumentException($"Clip '{name}' has {left.Length} samples on the left and {right.Length} on the right.", nameof(right));
        var pcm = new short[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            pcm[2 * i] = ToPcm16(left[i] * gain);
            pcm[2 * i + 1] = ToPcm16(right[i] * gain);
        }
        return new AudioClip(name, pcm, 2, sampleRate);
    }

    private static short ToPcm16(float x) => float.IsFinite(x) ? (short)MathF.Round(Math.Clamp(x, -1f, 1f) * Pcm16Scale) : (short)0;

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public bool IsCompact => m_Pcm16 != null;
    public int SampleCount => m_Floats?.Length ?? m_Pcm16!.Length;
    public int FrameCount => SampleCount / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;
    /// <summary>Bytes the samples take.</summary>
    public long SampleBytes => m_Floats != null ? m_Floats.Length * 4L : m_Pcm16!.Length * 2L;

    /// <summary>Sample <paramref name="index"/> (interleaved) in [−1, 1].</summary>
    public float Sample(int index) => m_Floats != null ? m_Floats[index] : m_Pcm16![index] / Pcm16Scale;

    /// <summary>A copy of every sample as floats, for tools and checks; the mixer reads the clip directly.</summary>
    public float[] ReadSamples()
    {
        if (m_Floats != null)
            return (float[])m_Floats.Clone();
        var result = new float[m_Pcm16!.Length];
        for (int i = 0; i < result.Length; i++)
            result[i] = m_Pcm16[i] / Pcm16Scale;
        return result;
    }

    internal float[]? Floats => m_Floats;
    internal short[]? Pcm16 => m_Pcm16;
    internal const float Pcm16ToFloat = 1f / Pcm16Scale;

    public override string ToString() => Name;
}
