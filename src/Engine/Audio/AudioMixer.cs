namespace Moltaren.Engine.Audio;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>
/// The software mixer: a fixed pool of voices, each a clip read at its own speed (linear
/// interpolation), faded by distance, panned by its direction from the ear and summed into an
/// interleaved stereo buffer through a soft limiter. The pool is sized up front and nothing is
/// allocated while mixing.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultVoiceCount = 64;

    /// <summary>Below this level the limiter leaves the signal untouched; above, it bends it smoothly towards 1.</summary>
    public const float LimiterThreshold = 0.8f;

    private const float Sqrt2 = 1.41421356f;

    private readonly Voice[] m_Voices;
    private readonly string m_StolenMessage;
    private int m_SampleRate;
    private float m_MasterVolume = 1f;
    private float m_DuckGain = 1f;
    private float m_EffectsVolume = 1f;
    private float m_SceneGain = 1f;
    private long m_StartCounter;
    private Vector3 m_EarPosition;
    private Quaternion m_EarInverse = Quaternion.Identity;

    public AudioMixer(int sampleRate = AudioSystem.DefaultSampleRate, int voiceCount = DefaultVoiceCount)
    {
        if (voiceCount < 1)
            throw new ArgumentOutOfRangeException(nameof(voiceCount), voiceCount, "The mixer needs at least one voice.");
        SampleRate = sampleRate;
        m_Voices = new Voice[voiceCount];
        m_StolenMessage = $"All {voiceCount} sound voices are busy; the oldest sound was cut to make room.";
    }

    /// <summary>Frames per second of the mixed output.</summary>
    public int SampleRate
    {
        get => m_SampleRate;
        set => m_SampleRate = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The sample rate must be positive.");
    }

    public int Capacity => m_Voices.Length;
    public int ActiveVoiceCount { get; private set; }

    /// <summary>The user's master volume, 0..1: only settings write it.</summary>
    public float MasterVolume
    {
        get => m_MasterVolume;
        set
        {
            if (float.IsFinite(value))
                m_MasterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// A second factor, 0..1, that game effects pull down for a moment (the ears ringing after a
    /// blast) and let recover. Kept apart from <see cref="MasterVolume"/> so neither writer can
    /// overwrite or mistake the other's choice.
    /// </summary>
    public float DuckGain
    {
        get => m_DuckGain;
        set => m_DuckGain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// The scene change's fade, 0..1: the audio system lowers it as a scene leaves and raises it
    /// as the next one starts. A fourth factor, so no fade overwrites a setting or a duck.
    /// </summary>
    public float SceneGain
    {
        get => m_SceneGain;
        set => m_SceneGain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>What every voice is scaled by: the user's volume times the effects' duck.</summary>
    public float EffectiveVolume => m_MasterVolume * m_DuckGain;

    /// <summary>The player's effects volume: a third factor on every voice that is not music.</summary>
    public float EffectsVolume
    {
        get => m_EffectsVolume;
        set => m_EffectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Freezes and silences every voice that does not ignore the listener's pause.</summary>
    public bool Paused { get; set; }

    public Vector3 ListenerPosition => m_EarPosition;

    /// <summary>Places the ear; its +x is the right ear.</summary>
    public void SetListener(Vector3 position, Quaternion rotation)
    {
        if (MathX.IsFinite(position))
            m_EarPosition = position;
        float lengthSquared = rotation.LengthSquared();
        m_EarInverse = float.IsFinite(lengthSquared) && lengthSquared > 1e-12f
            ? Quaternion.Conjugate(Quaternion.Normalize(rotation))
            : Quaternion.Identity;
    }

    /// <summary>
    /// Starts a voice. With every voice busy the oldest non-looping one is cut; when all of them
    /// loop the new sound is refused and <see cref="VoiceHandle.None"/> comes back.
    /// <paramref name="pitchScale"/> is the voice's own speed on top of its settings' pitch (one
    /// shot of many on a source, a little higher or lower than the last).
    /// </summary>
    public VoiceHandle Play(AudioClip clip, in VoiceSettings settings, IAudioVoiceOwner? owner = null, float scale = 1f, bool loop = false, float startSeconds = 0f, float pitchScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int index = FindFreeVoice();
        if (index < 0)
            return VoiceHandle.None;
        ref var voice = ref m_Voices[index];
        if (!voice.Active)
            ActiveVoiceCount++;
        else
            Log.Current.Once(LogLevel.Warning, m_StolenMessage);
        int generation = voice.Generation + 1;
        voice = default;
        voice.Generation = generation;
        voice.Active = true;
        voice.Clip = clip;
        voice.Owner = owner;
        voice.Settings = settings;
        voice.Scale = float.IsFinite(scale) ? MathF.Max(0f, scale) : 0f;
        voice.PitchScale = float.IsFinite(pitchScale) && pitchScale > 0f ? pitchScale : 1f;
        voice.Loop = loop;
        voice.StartOrder = ++m_StartCounter;
        voice.Position = SeekFrame(clip, startSeconds, loop);
        return new VoiceHandle(index, generation);
    }

    public bool IsActive(VoiceHandle handle) => TryGet(handle, out _);

    /// <summary>Replaces an owner-less voice's settings; false when the voice has ended.</summary>
    public bool Configure(VoiceHandle handle, in VoiceSettings settings)
    {
        if (!TryGet(handle, out int index))
            return false;
        m_Voices[index].Settings = settings;
        return true;
    }

    public void SetLoop(VoiceHandle handle, bool loop)
    {
        if (TryGet(handle, out int index))
            m_Voices[index].Loop = loop;
    }

    /// <summary>Seconds into the voice's clip; 0 for an ended voice.</summary>
    public float GetTime(VoiceHandle handle)
    {
        if (!TryGet(handle, out int index))
            return 0f;
        ref var voice = ref m_Voices[index];
        return (float)(voice.Position / voice.Clip!.SampleRate);
    }

    public void SetTime(VoiceHandle handle, float seconds)
    {
        if (!TryGet(handle, out int index))
            return;
        ref var voice = ref m_Voices[index];
        voice.Position = SeekFrame(voice.Clip!, seconds, voice.Loop);
    }

    public void Stop(VoiceHandle handle)
    {
        if (TryGet(handle, out int index))
            End(index);
    }

    public void StopAll(IAudioVoiceOwner owner)
    {
        for (int i = 0; i < m_Voices.Length; i++)
            if (m_Voices[i].Active && m_Voices[i].Owner == owner)
                End(i);
    }

    public void StopAll()
    {
        for (int i = 0; i < m_Voices.Length; i++)
            if (m_Voices[i].Active)
                End(i);
    }

    public int CountVoices(IAudioVoiceOwner owner)
    {
        int count = 0;
        for (int i = 0; i < m_Voices.Length; i++)
            if (m_Voices[i].Active && m_Voices[i].Owner == owner)
                count++;
        return count;
    }

    /// <summary>
    /// Renders the next <c>interleavedStereo.Length / 2</c> frames of every voice into the buffer
    /// (overwriting it) and moves the voices on by that much.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        var output = interleavedStereo[..(frames * 2)];
        output.Clear();
        if (frames == 0)
            return;

        for (int i = 0; i < m_Voices.Length; i++)
        {
            ref var voice = ref m_Voices[i];
            if (!voice.Active)
                continue;
            voice.Owner?.FillVoiceSettings(ref voice.Settings);
            if (voice.Settings.Paused || (Paused && !voice.Settings.IgnoreListenerPause))
            {
                // Resuming rises from silence over its first block instead of starting mid-waveform at full level (a pop).
                voice.HasGains = true;
                voice.LL = voice.LR = voice.RL = voice.RR = 0f;
                continue;
            }
            MixVoice(ref voice, output, frames);
            if (!voice.Loop && voice.Position >= voice.Clip!.FrameCount)
                End(i);
        }

        Limit(output);
    }

    /// <summary>Level of a 3D sound at <paramref name="distance"/> from the ear, 0..1.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance, AudioRolloffMode rolloff)
    {
        if (!float.IsFinite(distance))
            return 0f;
        minDistance = MathF.Max(0f, minDistance);
        if (distance <= minDistance)
            return 1f;
        if (rolloff == AudioRolloffMode.Linear)
        {
            if (maxDistance <= minDistance)
                return 0f;
            return Math.Clamp(1f - (distance - minDistance) / (maxDistance - minDistance), 0f, 1f);
        }
        // Past the maximum the inverse-distance curve stops falling.
        float d = maxDistance > minDistance ? MathF.Min(distance, maxDistance) : distance;
        return minDistance / d;
    }

    /// <summary>
    /// Equal-power pan for a mono signal, −1 hard left … 1 hard right. Scaled so the centre gives
    /// 1 on each side: the summed power stays that of the same sound played flat on both channels.
    /// </summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        float angle = (Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f) + 1f) * (MathF.PI / 4f);
        left = Sqrt2 * MathF.Cos(angle);
        right = Sqrt2 * MathF.Sin(angle);
    }

    /// <summary>The limiter's curve for one sample: untouched below the threshold, never reaching 1 above it.</summary>
    public static float SoftLimit(float x)
    {
        if (float.IsNaN(x))
            return 0f;
        float magnitude = MathF.Abs(x);
        if (magnitude <= LimiterThreshold)
            return x;
        const float headroom = 1f - LimiterThreshold;
        float limited = LimiterThreshold + headroom * MathF.Tanh((magnitude - LimiterThreshold) / headroom);
        return x < 0f ? -limited : limited;
    }

    private void MixVoice(ref Voice voice, Span<float> output, int frames)
    {
        var clip = voice.Clip!;
        int clipFrames = clip.FrameCount;
        if (clipFrames == 0)
        {
            voice.Position = 0;
            voice.Loop = false;
            return;
        }

        ComputeGains(ref voice, out float ll, out float lr, out float rl, out float rr);
        if (!voice.HasGains)
        {
            voice.LL = ll;
            voice.LR = lr;
            voice.RL = rl;
            voice.RR = rr;
            voice.HasGains = true;
        }
        // Ramp from last block's gains to this block's (reached on its last frame) so moving sounds and volume changes do not click.
        float inv = 1f / frames;
        float gll = voice.LL, glr = voice.LR, grl = voice.RL, grr = voice.RR;
        float dll = (ll - gll) * inv, dlr = (lr - glr) * inv, drl = (rl - grl) * inv, drr = (rr - grr) * inv;
        voice.LL = ll;
        voice.LR = lr;
        voice.RL = rl;
        voice.RR = rr;

        float pitch = voice.Settings.Pitch * voice.PitchScale;
        double step = (float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, 3f) : 1f) * (double)clip.SampleRate / m_SampleRate;
        var gains = new Gains(gll, glr, grl, grr, dll, dlr, drl, drr);
        double position = clip.Floats is { } floats
            ? Resample(new FloatSamples(floats), clip.Channels, clipFrames, voice.Position, step, voice.Loop, gains, output, frames)
            : Resample(new Pcm16Samples(clip.Pcm16!), clip.Channels, clipFrames, voice.Position, step, voice.Loop, gains, output, frames);
        bool loop = voice.Loop;

        if (loop && position >= clipFrames)
            position %= clipFrames;
        voice.Position = position;
    }

    private readonly record struct Gains(float LL, float LR, float RL, float RR, float DLL, float DLR, float DRL, float DRR);

    private interface ISamples
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] samples) : ISamples
    {
        public float this[int index] => samples[index];
    }

    private readonly struct Pcm16Samples(short[] samples) : ISamples
    {
        public float this[int index] => samples[index] * AudioClip.Pcm16ToFloat;
    }

    /// <summary>
    /// Adds <paramref name="frames"/> frames of a clip, read at <paramref name="step"/> clip frames
    /// per output frame with linear interpolation, ramping the gains; returns the new position.
    /// Generic over the storage so each kind gets its own tight loop.
    /// </summary>
    private static double Resample<T>(T samples, int channels, int clipFrames, double position, double step, bool loop, Gains g, Span<float> output, int frames)
        where T : struct, ISamples
    {
        int last = clipFrames - 1;
        float gll = g.LL, glr = g.LR, grl = g.RL, grr = g.RR;
        if (channels == 1)
        {
            for (int f = 0; f < frames; f++)
            {
                if (position >= clipFrames)
                {
                    if (!loop)
                        break;
                    position %= clipFrames;
                }
                int i0 = (int)position;
                int i1 = i0 < last ? i0 + 1 : loop ? 0 : i0;
                float t = (float)(position - i0);
                float a = samples[i0];
                float x = a + (samples[i1] - a) * t;
                gll += g.DLL;
                grl += g.DRL;
                output[2 * f] += gll * x;
                output[2 * f + 1] += grl * x;
                position += step;
            }
        }
        else
        {
            for (int f = 0; f < frames; f++)
            {
                if (position >= clipFrames)
                {
                    if (!loop)
                        break;
                    position %= clipFrames;
                }
                int i0 = (int)position;
                int i1 = i0 < last ? i0 + 1 : loop ? 0 : i0;
                float t = (float)(position - i0);
                float l0 = samples[2 * i0], r0 = samples[2 * i0 + 1];
                float xl = l0 + (samples[2 * i1] - l0) * t;
                float xr = r0 + (samples[2 * i1 + 1] - r0) * t;
                gll += g.DLL;
                glr += g.DLR;
                grl += g.DRL;
                grr += g.DRR;
                output[2 * f] += gll * xl + glr * xr;
                output[2 * f + 1] += grl * xl + grr * xr;
                position += step;
            }
        }
        return position;
    }

    /// <summary>The 2×2 matrix from the clip's channels (L, R) to the output's (l, r).</summary>
    private void ComputeGains(ref Voice voice, out float ll, out float lr, out float rl, out float rr)
    {
        ref var s = ref voice.Settings;
        float volume = (float.IsFinite(s.Volume) ? Math.Clamp(s.Volume, 0f, 1f) : 0f) * voice.Scale * m_MasterVolume * m_DuckGain * m_SceneGain;
        if (!s.IsMusic)
            volume *= m_EffectsVolume;
        float blend = float.IsFinite(s.SpatialBlend) ? Math.Clamp(s.SpatialBlend, 0f, 1f) : 0f;
        float pan2D = float.IsFinite(s.PanStereo) ? Math.Clamp(s.PanStereo, -1f, 1f) : 0f;

        float attenuation = 1f, pan3D = 0f;
        if (blend > 0f)
        {
            var relative = Vector3.Transform(s.Position - m_EarPosition, m_EarInverse);
            float distance = relative.Length();
            attenuation = DistanceGain(distance, s.MinDistance, s.MaxDistance, s.Rolloff);
            pan3D = distance > 1e-4f ? Math.Clamp(relative.X / distance, -1f, 1f) : 0f;
        }

        if (voice.Clip!.Channels == 1)
        {
            float amplitude = volume * (1f + (attenuation - 1f) * blend);
            PanGains(pan2D + (pan3D - pan2D) * blend, out float left, out float right);
            ll = amplitude * left;
            rl = amplitude * right;
            lr = rr = 0f;
            return;
        }

        // Stereo: the flat part keeps its channels (balanced by the stereo pan); the placed part
        // folds them to mono and pans that.
        float flat = volume * (1f - blend);
        float placed = volume * attenuation * blend * 0.5f;
        PanGains(pan3D, out float placedLeft, out float placedRight);
        ll = flat * (pan2D > 0f ? 1f - pan2D : 1f) + placed * placedLeft;
        rr = flat * (pan2D < 0f ? 1f + pan2D : 1f) + placed * placedRight;
        lr = placed * placedLeft;
        rl = placed * placedRight;
    }

    private static void Limit(Span<float> output)
    {
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            if (x > LimiterThreshold || x < -LimiterThreshold || float.IsNaN(x))
                output[i] = SoftLimit(x);
        }
    }

    private static double SeekFrame(AudioClip clip, float seconds, bool loop)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || clip.FrameCount == 0)
            return 0;
        double frame = (double)seconds * clip.SampleRate;
        return loop ? frame % clip.FrameCount : Math.Min(frame, clip.FrameCount);
    }

    private int FindFreeVoice()
    {
        int oldest = -1;
        long oldestOrder = long.MaxValue;
        for (int i = 0; i < m_Voices.Length; i++)
        {
            ref var voice = ref m_Voices[i];
            if (!voice.Active)
                return i;
            if (!voice.Loop && voice.StartOrder < oldestOrder)
            {
                oldest = i;
                oldestOrder = voice.StartOrder;
            }
        }
        return oldest;
    }

    private bool TryGet(VoiceHandle handle, out int index)
    {
        index = handle.Index;
        return !handle.IsNone
            && (uint)index < (uint)m_Voices.Length
            && m_Voices[index].Active
            && m_Voices[index].Generation == handle.Generation;
    }

    private void End(int index)
    {
        ref var voice = ref m_Voices[index];
        voice.Active = false;
        voice.Clip = null;
        voice.Owner = null;
        ActiveVoiceCount--;
    }

    private struct Voice
    {
        public bool Active;
        public int Generation;
        public AudioClip? Clip;
        public IAudioVoiceOwner? Owner;
        public VoiceSettings Settings;
        public float Scale;
        public float PitchScale;
        public bool Loop;
        public long StartOrder;
        /// <summary>In clip frames (fractional between samples).</summary>
        public double Position;
        public bool HasGains;
        public float LL, LR, RL, RR;
    }
}
