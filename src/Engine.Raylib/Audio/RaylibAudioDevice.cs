namespace Moltaren.Engine.Raylib.Audio;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Plays the mixer's output on the sound card through one float stereo stream. Each frame's
/// samples go into a short queue; the card's own thread takes from it as it needs, so the
/// game's uneven frame lengths never reach the card as gaps, and when the game stalls the card
/// plays silence rather than stale sound.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Queued beyond this (about 85 ms at 48 kHz), the oldest sound is dropped: after a stall or
    /// while the card runs slow, latency cannot creep up.
    /// </summary>
    public const int MaxQueuedFrames = 4096;

    // The stream's callback carries no user pointer; one device plays at a time.
    private static RaylibAudioDevice? s_Playing;

    private readonly object m_Gate = new();
    private readonly float[] m_Queue = new float[MaxQueuedFrames * 2];
    private AudioStream m_Stream;
    private int m_Start;
    private int m_Count;
    private bool m_Open;

    private RaylibAudioDevice(int sampleRate) => SampleRate = sampleRate;

    public string Name => "sound card";
    public int SampleRate { get; }

    /// <summary>Frames the card asked for and found missing (underruns), for diagnostics.</summary>
    public long FramesStarved { get; private set; }

    /// <summary>
    /// Opens the sound card. When none answers (no card, no driver, no library) the reason is
    /// logged once and a <see cref="NullAudioDevice"/> comes back: the game then runs silently.
    /// </summary>
    public static IAudioDevice Open(Log log, int sampleRate = AudioSystem.DefaultSampleRate)
    {
        try
        {
            if (s_Playing != null)
                throw new InvalidOperationException("A sound card device is already open.");
            QuietNativeOutput.Run(RL.InitAudioDevice);
            if (!RL.IsAudioDeviceReady())
            {
                log.Once(LogLevel.Warning, "No sound device answered; the game runs without sound.");
                return new NullAudioDevice(sampleRate);
            }
            var stream = RL.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!RL.IsAudioStreamValid(stream))
            {
                RL.CloseAudioDevice();
                log.Once(LogLevel.Warning, "The sound device refused an output stream; the game runs without sound.");
                return new NullAudioDevice(sampleRate);
            }
            var device = new RaylibAudioDevice(sampleRate) { m_Stream = stream, m_Open = true };
            s_Playing = device;
            RL.SetAudioStreamCallback(stream, &OnCardNeedsSound);
            RL.PlayAudioStream(stream);
            return device;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Once(LogLevel.Warning, $"The sound library could not be loaded ({e.Message}); the game runs without sound.");
            return new NullAudioDevice(sampleRate);
        }
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (!m_Open)
            return;
        int frames = interleavedStereo.Length / 2;
        if (frames > MaxQueuedFrames)
        {
            interleavedStereo = interleavedStereo[((frames - MaxQueuedFrames) * 2)..];
            frames = MaxQueuedFrames;
        }
        lock (m_Gate)
        {
            if (m_Count + frames > MaxQueuedFrames)
                DropLocked(m_Count + frames - MaxQueuedFrames);
            int end = (m_Start + m_Count) % MaxQueuedFrames;
            int first = Math.Min(frames, MaxQueuedFrames - end);
            interleavedStereo[..(first * 2)].CopyTo(m_Queue.AsSpan(end * 2));
            interleavedStereo[(first * 2)..(frames * 2)].CopyTo(m_Queue);
            m_Count += frames;
        }
    }

    public void Dispose()
    {
        if (!m_Open)
            return;
        m_Open = false;
        RL.StopAudioStream(m_Stream);
        RL.UnloadAudioStream(m_Stream);
        RL.CloseAudioDevice();
        m_Stream = default;
        if (s_Playing == this)
            s_Playing = null;
    }

    /// <summary>On the card's thread: fill what it asks for, silence where the queue runs dry.</summary>
    private void Take(Span<float> output)
    {
        int wanted = output.Length / 2;
        int taken;
        lock (m_Gate)
        {
            taken = Math.Min(wanted, m_Count);
            int first = Math.Min(taken, MaxQueuedFrames - m_Start);
            m_Queue.AsSpan(m_Start * 2, first * 2).CopyTo(output);
            m_Queue.AsSpan(0, (taken - first) * 2).CopyTo(output[(first * 2)..]);
            DropLocked(taken);
        }
        if (taken < wanted)
        {
            output[(taken * 2)..].Clear();
            FramesStarved += wanted - taken;
        }
    }

    private void DropLocked(int frames)
    {
        frames = Math.Min(frames, m_Count);
        m_Start = (m_Start + frames) % MaxQueuedFrames;
        m_Count -= frames;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCardNeedsSound(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var device = s_Playing;
        if (device == null)
            output.Clear();
        else
            device.Take(output);
    }
}
