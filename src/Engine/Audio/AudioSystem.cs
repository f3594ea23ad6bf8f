namespace Moltaren.Engine.Audio;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Sound for one game: the listener state, the mixer and the device. At the end of each frame
/// (after destroyed objects have gone) it mixes as many samples as the frame lasted in real
/// time and hands them to the device. Game time scale does not touch sound; the listener's
/// pause does.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultSampleRate = 48000;

    /// <summary>Frames mixed per block; a long frame is mixed in several.</summary>
    private const int BlockFrames = 2048;

    private readonly float[] m_Block = new float[BlockFrames * 2];
    private readonly List<AudioListener> m_Listeners = new();
    private readonly List<AudioSource> m_AwaitingAwake = new();
    private readonly List<AudioSource> m_Lent = new();
    private readonly Stack<AudioSource> m_SparePointSources = new();
    private double m_FrameDebt;
    private int m_ReportedListenerCount = 1;

    public AudioSystem()
    {
        Device = new NullAudioDevice();
        Mixer = new AudioMixer(Device.SampleRate);
    }

    /// <summary>After the other systems' end-of-frame work, so it hears this frame's final positions.</summary>
    public override int Order => SystemOrder.Audio;

    public IAudioDevice Device { get; private set; }
    public AudioMixer Mixer { get; }

    /// <summary>The ear: the first active listener, or none (then the ear sits at the origin facing +z).</summary>
    public AudioListener? Listener => m_Listeners.Count > 0 ? m_Listeners[0] : null;

    public bool Paused
    {
        get => Mixer.Paused;
        set => Mixer.Paused = value;
    }

    // A dip left by effects of the old scene (a player who died ringing) must not outlive it; nor
    // must the spare point sources, whose objects go with the scene.
    public override void SceneUnloading()
    {
        Mixer.DuckGain = 1f;
        m_SparePointSources.Clear();
    }

    /// <summary>Sends the sound to <paramref name="device"/> from now on; the previous device is closed.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (device == Device)
            return;
        var previous = Device;
        Device = device;
        Mixer.SampleRate = device.SampleRate;
        m_FrameDebt = 0;
        previous.Dispose();
    }

    public override void EndFrame()
    {
        StartAwaitingSources();
        PlaceEar();

        m_FrameDebt += Context.Clock.UnscaledDeltaTime * (double)Mixer.SampleRate;
        int frames = (int)m_FrameDebt;
        m_FrameDebt -= frames;
        while (frames > 0)
        {
            int block = Math.Min(frames, BlockFrames);
            var buffer = m_Block.AsSpan(0, block * 2);
            Mixer.Mix(buffer);
            Device.Submit(buffer);
            frames -= block;
        }

        TakeBackFinishedPointSources();
    }

    public override void Dispose()
    {
        Mixer.StopAll();
        Device.Dispose();
        Device = new NullAudioDevice(Mixer.SampleRate);
    }

    internal void AddListener(AudioListener listener)
    {
        if (!m_Listeners.Contains(listener))
            m_Listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => m_Listeners.Remove(listener);

    /// <summary>A source became active without a clip to play yet: it gets until this frame's mix to receive one.</summary>
    internal void AwaitAwake(AudioSource source)
    {
        if (!m_AwaitingAwake.Contains(source))
            m_AwaitingAwake.Add(source);
    }

    internal void CancelAwake(AudioSource source) => m_AwaitingAwake.Remove(source);

    /// <summary>
    /// A source for a clip played at a point, its object placed and switched on: one given back
    /// earlier when there is one, so that a sound at a point costs nothing once a few have played.
    /// Spares die with their scene like any object; those are passed over.
    /// </summary>
    internal AudioSource LendPointSource(System.Numerics.Vector3 position)
    {
        AudioSource? source = null;
        while (m_SparePointSources.TryPop(out var spare))
        {
            if (spare && !spare.SceneObject.ActiveSelf)
            {
                source = spare;
                break;
            }
        }
        source ??= AudioSource.MakePointSource();
        source.ResetForPoint();
        source.Transform.Position = position;
        source.SceneObject.SetActive(true);
        return source;
    }

    /// <summary>The object of <paramref name="source"/> is switched off and kept for the next point once its sound has finished.</summary>
    internal void TakeBackWhenFinished(AudioSource source) => m_Lent.Add(source);

    private void StartAwaitingSources()
    {
        if (m_AwaitingAwake.Count == 0)
            return;
        for (int i = 0; i < m_AwaitingAwake.Count; i++)
        {
            var source = m_AwaitingAwake[i];
            if (source && source.IsActive)
                source.PlayOnAwakeIfDue();
        }
        m_AwaitingAwake.Clear();
    }

    private void PlaceEar()
    {
        if (m_Listeners.Count != m_ReportedListenerCount)
        {
            m_ReportedListenerCount = m_Listeners.Count;
            if (m_Listeners.Count > 1)
                Context.Log.Once(LogLevel.Warning, $"{m_Listeners.Count} audio listeners are active; sound is heard from '{m_Listeners[0].Name}' only.");
        }
        var ear = Listener;
        if (ear != null)
            Mixer.SetListener(ear.Transform.Position, ear.Transform.Rotation);
        else
            Mixer.SetListener(default, System.Numerics.Quaternion.Identity);
    }

    private void TakeBackFinishedPointSources()
    {
        for (int i = m_Lent.Count - 1; i >= 0; i--)
        {
            var source = m_Lent[i];
            if (source && source.HasSound)
                continue;
            m_Lent.RemoveAt(i);
            if (!source)
                continue;
            source.SceneObject.SetActive(false);
            m_SparePointSources.Push(source);
        }
    }
}
