namespace Moltaren.Engine.Audio;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Sound for one game: the listener state, the mixer and the device. At the end of each frame
/// (after destroyed objects have gone) it mixes sound for the device: for a card that plays in
/// real time, enough to keep <see cref="LeadSeconds"/> queued, so a frame that comes late finds
/// the card still playing; for a headless device, as many samples as the frame lasted. Game
/// time scale does not touch sound; the listener's pause does.
/// </summary>
/// <remarks>
/// A scene change never cuts the sound: as the old scene goes, its voices are mixed ahead for
/// <see cref="BridgeSeconds"/>, falling to a murmur and then to nothing, so the card plays on
/// through the new scene's construction; the new scene's first frame cuts that bridge short
/// with a crossfade and raises its own sound over <see cref="FadeInSeconds"/>.
/// </remarks>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultSampleRate = 48000;

    /// <summary>Sound kept queued ahead of a real-time card in steady play: what a late frame may take before the card runs dry.</summary>
    public const float LeadSeconds = 0.08f;

    /// <summary>
    /// The lead a new scene starts with, and the most a long frame raises it to: a scene's first
    /// frames are its slowest (code and pictures being made ready), so more sound is queued then,
    /// and the lead sinks back to <see cref="LeadSeconds"/> at <see cref="LeadSinkPerSecond"/>.
    /// </summary>
    public const float WideLeadSeconds = 0.35f;
    public const float LeadSinkPerSecond = 0.1f;

    /// <summary>Frames mixed per block; a long frame is mixed in several.</summary>
    private const int BlockFrames = 2048;

    /// <summary>Blocks of a fade mixed ahead are short, so its curve is followed closely.</summary>
    private const int FadeBlockFrames = 256;

    /// <summary>How far into a bridge the old scene has fallen to <see cref="BridgeMurmur"/>, and how long its last fall to silence takes.</summary>
    private const float BridgeFallSeconds = 0.35f;
    private const float BridgeTailSeconds = 0.3f;
    private const float BridgeMurmur = 0.2f;

    private readonly float[] m_Block = new float[BlockFrames * 2];
    private readonly List<AudioListener> m_Listeners = new();
    private readonly List<AudioSource> m_AwaitingAwake = new();
    private readonly List<AudioSource> m_Lent = new();
    private readonly Stack<AudioSource> m_SparePointSources = new();
    private double m_FrameDebt;
    private int m_ReportedListenerCount = 1;
    private double m_FadeInTime = double.MaxValue;
    private bool m_CrossfadePending;
    private float m_Lead = WideLeadSeconds;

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

    /// <summary>How long a new scene's sound takes to rise to full; 0 starts it at full at once.</summary>
    public float FadeInSeconds { get; set; }

    /// <summary>
    /// How much of a leaving scene's sound is mixed ahead for a real-time card to play while the
    /// next scene is made; 0 stops it where it is. Longer than the slowest scene construction.
    /// </summary>
    public float BridgeSeconds { get; set; }

    /// <summary>How long the bridge's remainder and the new scene's sound overlap.</summary>
    public float CrossfadeSeconds { get; set; } = 0.25f;

    /// <summary>Frames a real-time card's queue holds: the lead, a whole bridge and room to spare.</summary>
    public static int QueueFramesFor(int sampleRate) => (int)(sampleRate * 3.0);

    /// <summary>A bridge's level <paramref name="seconds"/> into it: a fall to a murmur, held, then a fall to silence at its end.</summary>
    public static float BridgeGain(float seconds, float bridgeSeconds)
    {
        if (seconds <= 0f)
            return 1f;
        if (seconds >= bridgeSeconds)
            return 0f;
        float fall = MathF.Min(BridgeFallSeconds, bridgeSeconds * 0.5f);
        float tail = MathF.Min(BridgeTailSeconds, bridgeSeconds - fall);
        float level = seconds < fall ? BridgeMurmur + (1f - BridgeMurmur) * 0.5f * (1f + MathF.Cos(MathF.PI * seconds / fall)) : BridgeMurmur;
        float left = bridgeSeconds - seconds;
        return left < tail ? level * left / tail : level;
    }

    /// <summary>The new scene's level <paramref name="seconds"/> after it started: an S-curve up to 1.</summary>
    public static float FadeInGain(double seconds, float fadeSeconds)
    {
        if (fadeSeconds <= 0f || seconds >= fadeSeconds)
            return 1f;
        if (seconds <= 0)
            return 0f;
        float x = (float)(seconds / fadeSeconds);
        return x * x * (3f - 2f * x);
    }

    // A dip left by effects of the old scene (a player who died ringing) must not outlive it; nor
    // must the spare point sources, whose objects go with the scene.
    public override void SceneUnloading()
    {
        MixBridge();
        Mixer.DuckGain = 1f;
        m_SparePointSources.Clear();
        m_FadeInTime = 0;
        Mixer.SceneGain = FadeInGain(0, FadeInSeconds);
        m_Lead = WideLeadSeconds;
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

        if (m_CrossfadePending)
        {
            m_CrossfadePending = false;
            Device.Cut((int)(CrossfadeSeconds * Mixer.SampleRate));
        }
        int frames;
        int queued = Device.QueuedFrames;
        if (queued >= 0)
        {
            float frame = Context.Clock.UnscaledDeltaTime;
            m_Lead = Math.Clamp(MathF.Max(m_Lead - frame * LeadSinkPerSecond, frame * 1.5f), LeadSeconds, WideLeadSeconds);
            frames = Math.Max(0, (int)(m_Lead * Mixer.SampleRate) - queued);
            m_FrameDebt = 0;
        }
        else
        {
            m_FrameDebt += Context.Clock.UnscaledDeltaTime * (double)Mixer.SampleRate;
            frames = (int)m_FrameDebt;
            m_FrameDebt -= frames;
        }
        while (frames > 0)
        {
            int block = Math.Min(frames, m_FadeInTime < FadeInSeconds ? FadeBlockFrames : BlockFrames);
            var buffer = m_Block.AsSpan(0, block * 2);
            if (m_FadeInTime < FadeInSeconds)
            {
                // The gain is reached on the block's last frame; the mixer ramps to it.
                m_FadeInTime += (double)block / Mixer.SampleRate;
                Mixer.SceneGain = FadeInGain(m_FadeInTime, FadeInSeconds);
            }
            Mixer.Mix(buffer);
            Device.Submit(buffer);
            frames -= block;
        }

        TakeBackFinishedPointSources();
    }

    /// <summary>
    /// For a real-time card, the leaving scene's voices mixed ahead along <see cref="BridgeGain"/>,
    /// from the level they play at now; the next scene's first frame crossfades out of it.
    /// </summary>
    private void MixBridge()
    {
        if (BridgeSeconds <= 0f || Device.QueuedFrames < 0 || Mixer.ActiveVoiceCount == 0)
            return;
        float from = Mixer.SceneGain;
        int total = (int)(BridgeSeconds * Mixer.SampleRate);
        for (int done = 0; done < total;)
        {
            int block = Math.Min(FadeBlockFrames, total - done);
            done += block;
            Mixer.SceneGain = from * BridgeGain((float)done / Mixer.SampleRate, BridgeSeconds);
            var buffer = m_Block.AsSpan(0, block * 2);
            Mixer.Mix(buffer);
            Device.Submit(buffer);
        }
        m_CrossfadePending = true;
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
