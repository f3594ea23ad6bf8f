namespace Moltaren.Engine.Raylib.Audio;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Plays the mixer's output on the sound card through one float stereo stream. The game keeps a
/// short lead of sound queued (<see cref="PlayoutQueue"/>); the card's own thread takes from it
/// as it needs, so the game's uneven frame lengths never reach the card as gaps, and a stall the
/// lead does not cover fades out and back in rather than clicking.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // The stream's callback carries no user pointer; one device plays at a time.
    private static RaylibAudioDevice? s_Playing;

    private readonly PlayoutQueue m_Queue;
    private AudioStream m_Stream;
    private bool m_Open;

    private RaylibAudioDevice(int sampleRate)
    {
        SampleRate = sampleRate;
        m_Queue = new PlayoutQueue(AudioSystem.QueueFramesFor(sampleRate));
    }

    public string Name => "sound card";
    public int SampleRate { get; }
    public int QueuedFrames => m_Open ? m_Queue.Settled : -1;

    /// <summary>Frames the card asked for and found missing (underruns), for diagnostics.</summary>
    public long FramesStarved => m_Queue.FramesStarved;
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
        if (m_Open)
            m_Queue.Write(interleavedStereo);
    }

    public void Cut(int keepFrames) => m_Queue.Cut(keepFrames);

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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCardNeedsSound(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var device = s_Playing;
        if (device == null)
            output.Clear();
        else
            device.m_Queue.Read(output);
    }
}
