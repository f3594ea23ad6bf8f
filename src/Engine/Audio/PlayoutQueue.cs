namespace Moltaren.Engine.Audio;

/// <summary>
/// The mixed sound waiting for the card: interleaved stereo frames written by the game's frame
/// and read by the card's own thread. Whatever happens between the two never reaches the
/// speaker as a click: a card that finds the queue dry hears the last sample glide to silence
/// rather than drop to it, sound that comes back after such a gap rises from silence, and a
/// queue cut short ends on a ramp. Nothing is allocated after construction.
/// </summary>
public sealed class PlayoutQueue
{
    /// <summary>Frames over which a dry queue's last sample glides to zero and returning sound rises from it (about 3 ms at 48 kHz).</summary>
    public const int GlideFrames = 144;

    private readonly object m_Gate = new();
    private readonly float[] m_Samples;
    private int m_Start;
    private int m_Count;
    private float m_LastLeft, m_LastRight;
    private int m_Glide;
    private bool m_Starved;
    private long m_FramesStarved;
    private long m_FramesDropped;
    private int m_Overlay;
    private long m_FramesRead;

    public PlayoutQueue(int capacityFrames)
    {
        if (capacityFrames < GlideFrames)
            throw new ArgumentOutOfRangeException(nameof(capacityFrames), capacityFrames, $"The queue holds at least {GlideFrames} frames.");
        CapacityFrames = capacityFrames;
        m_Samples = new float[capacityFrames * 2];
    }

    public int CapacityFrames { get; }

    /// <summary>Frames written and not yet read.</summary>
    public int Count
    {
        get
        {
            lock (m_Gate)
                return m_Count;
        }
    }

    /// <summary>Frames queued that take no more sound: <see cref="Count"/> less a cut tail still open to what comes next.</summary>
    public int Settled
    {
        get
        {
            lock (m_Gate)
                return m_Count - Math.Min(m_Overlay, m_Count);
        }
    }

    /// <summary>Frames the reader has taken since the queue was made, sound or concealment.</summary>
    public long FramesRead
    {
        get
        {
            lock (m_Gate)
                return m_FramesRead;
        }
    }

    /// <summary>Where, counted in frames read, the next written frame will be heard.</summary>
    public long NextWriteAt
    {
        get
        {
            lock (m_Gate)
                return m_FramesRead + m_Count - Math.Min(m_Overlay, m_Count);
        }
    }

    /// <summary>Frames the reader asked for and found missing.</summary>
    public long FramesStarved
    {
        get
        {
            lock (m_Gate)
                return m_FramesStarved;
        }
    }

    /// <summary>Frames thrown away because the queue was full (the game ran ahead of the card).</summary>
    public long FramesDropped
    {
        get
        {
            lock (m_Gate)
                return m_FramesDropped;
        }
    }

    /// <summary>Appends frames; when they do not fit, the oldest queued ones make room.</summary>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        if (frames > CapacityFrames)
        {
            interleavedStereo = interleavedStereo[((frames - CapacityFrames) * 2)..];
            frames = CapacityFrames;
        }
        lock (m_Gate)
        {
            m_Overlay = Math.Min(m_Overlay, m_Count);
            if (m_Overlay > 0)
            {
                // Into the tail a cut left: the new sound rises while the old one falls.
                int into = Math.Min(frames, m_Overlay);
                int at = (m_Start + m_Count - m_Overlay) % CapacityFrames;
                for (int f = 0; f < into; f++)
                {
                    int i = (at + f) % CapacityFrames * 2;
                    m_Samples[i] += interleavedStereo[2 * f];
                    m_Samples[i + 1] += interleavedStereo[2 * f + 1];
                }
                m_Overlay -= into;
                interleavedStereo = interleavedStereo[(into * 2)..];
                frames -= into;
            }
            if (m_Count + frames > CapacityFrames)
            {
                int drop = m_Count + frames - CapacityFrames;
                m_FramesDropped += drop;
                DropLocked(drop);
            }
            int end = (m_Start + m_Count) % CapacityFrames;
            int first = Math.Min(frames, CapacityFrames - end);
            interleavedStereo[..(first * 2)].CopyTo(m_Samples.AsSpan(end * 2));
            interleavedStereo[(first * 2)..(frames * 2)].CopyTo(m_Samples);
            m_Count += frames;
        }
    }

    /// <summary>
    /// Keeps only the next <paramref name="keepFrames"/> frames, ramped down to silence across
    /// them, and forgets the rest. What is written next is added onto that falling tail (a
    /// crossfade), then follows on after it.
    /// </summary>
    public void Cut(int keepFrames)
    {
        lock (m_Gate)
        {
            int keep = Math.Clamp(keepFrames, 0, m_Count);
            m_Count = keep;
            m_Overlay = keep;
            for (int f = 0; f < keep; f++)
            {
                float gain = (float)(keep - 1 - f) / keep;
                int at = (m_Start + f) % CapacityFrames * 2;
                m_Samples[at] *= gain;
                m_Samples[at + 1] *= gain;
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the oldest frames; see the type for what a dry queue gives.</summary>
    public void Read(Span<float> output)
    {
        int wanted = output.Length / 2;
        lock (m_Gate)
        {
            m_FramesRead += wanted;
            int taken = Math.Min(wanted, m_Count);
            if (taken > 0)
            {
                int first = Math.Min(taken, CapacityFrames - m_Start);
                m_Samples.AsSpan(m_Start * 2, first * 2).CopyTo(output);
                m_Samples.AsSpan(0, (taken - first) * 2).CopyTo(output[(first * 2)..]);
                DropLocked(taken);
                if (m_Starved)
                {
                    // Back after a gap: rise from the silence the glide left.
                    int rise = Math.Min(taken, GlideFrames);
                    for (int f = 0; f < rise; f++)
                    {
                        float gain = (float)(f + 1) / (GlideFrames + 1);
                        output[2 * f] *= gain;
                        output[2 * f + 1] *= gain;
                    }
                    m_Starved = false;
                    m_Glide = 0;
                }
                m_LastLeft = output[2 * taken - 2];
                m_LastRight = output[2 * taken - 1];
            }
            if (taken < wanted)
            {
                m_FramesStarved += wanted - taken;
                if (!m_Starved)
                {
                    m_Starved = true;
                    m_Glide = GlideFrames;
                }
                for (int f = taken; f < wanted; f++)
                {
                    float gain = m_Glide > 0 ? (float)m_Glide-- / (GlideFrames + 1) : 0f;
                    output[2 * f] = m_LastLeft * gain;
                    output[2 * f + 1] = m_LastRight * gain;
                }
            }
        }
    }

    private void DropLocked(int frames)
    {
        frames = Math.Min(frames, m_Count);
        m_Start = (m_Start + frames) % CapacityFrames;
        m_Count -= frames;
    }
}
