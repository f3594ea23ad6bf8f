namespace Moltaren.Engine.Audio;

/// <summary>
/// A sound card that plays only when told to, keeping what it played: a check runs the game
/// and says after each frame how long that frame really took, and the recording is what a
/// player's speaker would have given out, gaps and all. It queues and conceals exactly as the
/// game's real card does.
/// </summary>
public sealed class CaptureDevice : IAudioDevice
{
    private readonly PlayoutQueue m_Queue;
    private float[] m_Recorded = new float[1 << 16];
    private float[] m_Scratch = new float[4096];
    private double m_Owed;

    public CaptureDevice(int sampleRate = AudioSystem.DefaultSampleRate, int capacityFrames = 0)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        SampleRate = sampleRate;
        m_Queue = new PlayoutQueue(capacityFrames > 0 ? capacityFrames : AudioSystem.QueueFramesFor(sampleRate));
    }

    public string Name => "capture";
    public int SampleRate { get; }
    public int QueuedFrames => m_Queue.Settled;
    public PlayoutQueue Queue => m_Queue;

    /// <summary>Stereo frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Everything played, interleaved stereo.</summary>
    public ReadOnlySpan<float> Recorded => m_Recorded.AsSpan(0, FramesPlayed * 2);

    public void Submit(ReadOnlySpan<float> interleavedStereo) => m_Queue.Write(interleavedStereo);

    public void Cut(int keepFrames) => m_Queue.Cut(keepFrames);

    /// <summary>Plays <paramref name="seconds"/> of sound as a card would: from the queue, concealed where it runs dry.</summary>
    public void Play(double seconds)
    {
        m_Owed += seconds * SampleRate;
        int frames = (int)m_Owed;
        m_Owed -= frames;
        if (frames <= 0)
            return;
        if (m_Scratch.Length < frames * 2)
            m_Scratch = new float[frames * 2];
        var chunk = m_Scratch.AsSpan(0, frames * 2);
        m_Queue.Read(chunk);
        int need = (FramesPlayed + frames) * 2;
        if (m_Recorded.Length < need)
            Array.Resize(ref m_Recorded, Math.Max(need, m_Recorded.Length * 2));
        chunk.CopyTo(m_Recorded.AsSpan(FramesPlayed * 2));
        FramesPlayed += frames;
    }

    public void Dispose() { }
}
