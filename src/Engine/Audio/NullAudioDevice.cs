namespace Moltaren.Engine.Audio;

/// <summary>
/// The device of a machine without sound output (headless runs, CI, or a sound card that did not
/// answer): it takes the mixed sound and discards it, optionally keeping it for a test to inspect.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private float[] m_Last = Array.Empty<float>();
    private int m_LastLength;

    public NullAudioDevice(int sampleRate = AudioSystem.DefaultSampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        SampleRate = sampleRate;
    }

    public string Name => "none";
    public int SampleRate { get; }

    /// <summary>Keep a copy of the latest submission in <see cref="LastBuffer"/>.</summary>
    public bool KeepLastBuffer { get; set; }

    /// <summary>Append every submission to <see cref="Recorded"/> (tests listening across frames).</summary>
    public bool Record { get; set; }

    public ReadOnlySpan<float> LastBuffer => m_Last.AsSpan(0, m_LastLength);
    public List<float> Recorded { get; } = new();

    /// <summary>Stereo frames received since the device was made.</summary>
    public long FramesSubmitted { get; private set; }
    public int Submissions { get; private set; }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        FramesSubmitted += interleavedStereo.Length / 2;
        Submissions++;
        if (KeepLastBuffer)
        {
            if (m_Last.Length < interleavedStereo.Length)
                m_Last = new float[interleavedStereo.Length];
            interleavedStereo.CopyTo(m_Last);
            m_LastLength = interleavedStereo.Length;
        }
        if (Record)
            foreach (float sample in interleavedStereo)
                Recorded.Add(sample);
    }

    public void Dispose() { }
}
