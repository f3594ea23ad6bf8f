namespace Moltaren.Engine.Audio;

using System.Diagnostics;

/// <summary>
/// A sound card made of a thread and a recording: from <see cref="Start"/> it takes sound from
/// its queue in real time, every couple of milliseconds, as a card's own thread does, and keeps
/// what it played, gaps and all, so a check can hear the game as a player's speaker would. It
/// queues and conceals exactly as the game's real card does. It can also mark where the sound
/// submitted next will be heard.
/// </summary>
public sealed class CaptureDevice : IAudioDevice
{
    private readonly PlayoutQueue m_Queue;
    private readonly object m_Gate = new();
    private readonly List<long> m_Marks = new();
    private float[] m_Recorded = new float[1 << 16];
    private float[] m_Scratch = new float[4096];
    private int m_FramesPlayed;
    private double m_Owed;
    private bool m_MarkNext;
    private Thread? m_Card;
    private volatile bool m_Running;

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
    public int FramesPlayed
    {
        get
        {
            lock (m_Gate)
                return m_FramesPlayed;
        }
    }

    /// <summary>Everything played, interleaved stereo (read it once the card has stopped).</summary>
    public ReadOnlySpan<float> Recorded => m_Recorded.AsSpan(0, m_FramesPlayed * 2);

    /// <summary>Frames of the recording where marked submissions began to be heard.</summary>
    public IReadOnlyList<long> Marks => m_Marks;

    /// <summary>The next submission's place in the recording is kept in <see cref="Marks"/>.</summary>
    public void MarkNextSubmission() => m_MarkNext = true;

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (m_MarkNext)
        {
            m_MarkNext = false;
            m_Marks.Add(m_Queue.NextWriteAt);
        }
        m_Queue.Write(interleavedStereo);
    }

    public void Cut(int keepFrames) => m_Queue.Cut(keepFrames);

    /// <summary>Starts playing in real time on a thread of its own.</summary>
    public void Start()
    {
        if (m_Card != null)
            return;
        m_Running = true;
        m_Card = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            double last = 0;
            while (m_Running)
            {
                Thread.Sleep(2);
                double now = clock.Elapsed.TotalSeconds;
                Play(now - last);
                last = now;
            }
        })
        { IsBackground = true, Name = "Capture card", Priority = ThreadPriority.AboveNormal };
        m_Card.Start();
    }

    public void Stop()
    {
        m_Running = false;
        m_Card?.Join();
        m_Card = null;
    }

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
        lock (m_Gate)
        {
            int need = (m_FramesPlayed + frames) * 2;
            if (m_Recorded.Length < need)
                Array.Resize(ref m_Recorded, Math.Max(need, m_Recorded.Length * 2));
            chunk.CopyTo(m_Recorded.AsSpan(m_FramesPlayed * 2));
            m_FramesPlayed += frames;
        }
    }

    public void Dispose() => Stop();
}
