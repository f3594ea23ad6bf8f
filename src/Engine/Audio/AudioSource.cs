namespace Moltaren.Engine.Audio;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Plays clips from its object's position. <see cref="Play"/> runs the source's own clip (one at
/// a time, optionally looping); <see cref="PlayOneShot"/> layers any number of clips on top that
/// follow the source and its settings. Sources on inactive or destroyed objects fall silent.
/// </summary>
/// <remarks>
/// The listener's pause freezes a source without stopping it (<see cref="IsPlaying"/> stays true);
/// the source's own <see cref="Pause"/> is what makes <see cref="IsPlaying"/> false until
/// <see cref="UnPause"/>; one-shots started while the source is paused wait for it too.
/// </remarks>
public sealed class AudioSource : Component, IAudioVoiceOwner
{
    private AudioSystem? m_System;
    private VoiceHandle m_Main;
    private float m_Volume = 1f;
    private float m_Pitch = 1f;
    private float m_SpatialBlend;
    private float m_PanStereo;
    private float m_MinDistance = 1f;
    private float m_MaxDistance = 500f;
    private float m_StartTime;
    private bool m_Loop;
    private bool m_Paused;
    private bool m_PlayedSinceActive;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => m_Volume;
        set => m_Volume = Settle(value, m_Volume, 0f, 1f);
    }

    /// <summary>Playback speed, 0..3: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => m_Pitch;
        set => m_Pitch = Settle(value, m_Pitch, 0f, 3f);
    }

    /// <summary>The clip of <see cref="Play"/> starts over when it ends (one-shots never loop).</summary>
    public bool Loop
    {
        get => m_Loop;
        set
        {
            m_Loop = value;
            m_System?.Mixer.SetLoop(m_Main, value);
        }
    }

    /// <summary>Play the clip each time the source becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silent, but still running.</summary>
    public bool Mute { get; set; }

    /// <summary>Keeps playing while the listener is paused.</summary>
    public bool IgnoreListenerPause { get; set; }
    /// <summary>Music follows its own volume; every other source also follows the listener's effects volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>0 = flat (2D, the same at any distance), 1 = placed in the world (3D).</summary>
    public float SpatialBlend
    {
        get => m_SpatialBlend;
        set => m_SpatialBlend = Settle(value, m_SpatialBlend, 0f, 1f);
    }

    /// <summary>−1 left … 1 right, for the flat part of the sound.</summary>
    public float PanStereo
    {
        get => m_PanStereo;
        set => m_PanStereo = Settle(value, m_PanStereo, -1f, 1f);
    }

    /// <summary>Within this distance a 3D sound plays at full volume.</summary>
    public float MinDistance
    {
        get => m_MinDistance;
        set => m_MinDistance = Settle(value, m_MinDistance, 0f, float.MaxValue);
    }

    /// <summary>Where the fade ends: silence for <see cref="AudioRolloffMode.Linear"/>, the quietest level for logarithmic.</summary>
    public float MaxDistance
    {
        get => m_MaxDistance;
        set => m_MaxDistance = Settle(value, m_MaxDistance, 0f, float.MaxValue);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>The clip or a one-shot is playing and the source is not paused.</summary>
    public bool IsPlaying => !m_Paused && HasSound;

    public bool IsPaused => m_Paused;

    /// <summary>
    /// Seconds into the clip of <see cref="Play"/>. Set while stopped, it is where the next
    /// <see cref="Play"/> starts.
    /// </summary>
    public float Time
    {
        get => m_System != null && m_System.Mixer.IsActive(m_Main) ? m_System.Mixer.GetTime(m_Main) : m_StartTime;
        set
        {
            if (!float.IsFinite(value))
                return;
            value = MathF.Max(0f, value);
            if (m_System != null && m_System.Mixer.IsActive(m_Main))
                m_System.Mixer.SetTime(m_Main, value);
            else
                m_StartTime = value;
        }
    }

    internal bool IsActive => m_System != null;

    /// <summary>Any voice of this source is alive (paused or not).</summary>
    internal bool HasSound => m_System != null && m_System.Mixer.CountVoices(this) > 0;

    /// <summary>Plays <see cref="Clip"/> from the start (or from <see cref="Time"/> set while stopped), replacing the clip already playing.</summary>
    public void Play()
    {
        if (!CanPlay())
            return;
        m_PlayedSinceActive = true;
        m_Paused = false;
        var mixer = m_System!.Mixer;
        mixer.Stop(m_Main);
        m_Main = VoiceHandle.None;
        float start = m_StartTime;
        m_StartTime = 0f;
        if (Clip == null)
            return;
        m_Main = mixer.Play(Clip, CurrentSettings(), this, 1f, m_Loop, start);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever this source plays; overlapping calls
    /// all sound. <paramref name="pitchScale"/> is this shot's own speed over the source's pitch.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        if (clip == null)
        {
            Log.Current.Once(LogLevel.Warning, $"PlayOneShot on '{Name}' was given no clip.");
            return;
        }
        if (!CanPlay())
            return;
        m_PlayedSinceActive = true;
        m_System!.Mixer.Play(clip, CurrentSettings(), this, volumeScale, loop: false, pitchScale: pitchScale);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        m_Paused = false;
        m_StartTime = 0f;
        m_Main = VoiceHandle.None;
        m_System?.Mixer.StopAll(this);
    }

    public void Pause()
    {
        if (HasSound)
            m_Paused = true;
    }

    public void UnPause() => m_Paused = false;

    /// <summary>
    /// Plays <paramref name="clip"/> once, fully 3D, from an object of its own at
    /// <paramref name="position"/>, switched off when the sound has finished. Returns its source,
    /// which is only lent: once the sound is over the same source plays the next clip played at a point.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
            return null;
        var system = EngineContext.Current.GetSystem<AudioSystem>();
        var source = system.LendPointSource(position);
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        system.TakeBackWhenFinished(source);
        return source;
    }

    /// <summary>A new object and source for <see cref="PlayClipAtPoint"/>, switched off until lent.</summary>
    internal static AudioSource MakePointSource()
    {
        var obj = new SceneObject("One shot audio");
        obj.SetActive(false);
        return obj.AddComponent(new AudioSource());
    }

    /// <summary>Every setting back to how <see cref="PlayClipAtPoint"/> plays: fully placed, nothing left from the sound before.</summary>
    internal void ResetForPoint()
    {
        Clip = null;
        m_Volume = 1f;
        m_Pitch = 1f;
        m_SpatialBlend = 1f;
        m_PanStereo = 0f;
        m_MinDistance = 1f;
        m_MaxDistance = 500f;
        m_StartTime = 0f;
        m_Loop = false;
        RolloffMode = AudioRolloffMode.Logarithmic;
        PlayOnAwake = false;
        Mute = false;
        IgnoreListenerPause = false;
        IsMusic = false;
    }

    internal void PlayOnAwakeIfDue()
    {
        if (PlayOnAwake && !m_PlayedSinceActive && Clip != null)
            Play();
    }

    protected internal override void OnActiveChanged(bool active)
    {
        if (active)
        {
            m_System = Context.GetSystem<AudioSystem>();
            m_PlayedSinceActive = false;
            if (!PlayOnAwake)
                return;
            if (Clip != null)
                Play();
            else
                m_System.AwaitAwake(this);
        }
        else if (m_System != null)
        {
            Stop();
            m_System.CancelAwake(this);
            m_System = null;
        }
    }

    void IAudioVoiceOwner.FillVoiceSettings(ref VoiceSettings settings) => settings = CurrentSettings();

    private VoiceSettings CurrentSettings() => new()
    {
        Volume = Mute ? 0f : m_Volume,
        Pitch = m_Pitch,
        SpatialBlend = m_SpatialBlend,
        PanStereo = m_PanStereo,
        MinDistance = m_MinDistance,
        MaxDistance = m_MaxDistance,
        Rolloff = RolloffMode,
        Position = m_SpatialBlend > 0f ? Transform.Position : default,
        Paused = m_Paused,
        IgnoreListenerPause = IgnoreListenerPause,
        IsMusic = IsMusic,
    };

    private bool CanPlay()
    {
        if (m_System != null)
            return true;
        if (IsDestroyed)
            return false;
        Log.Current.Once(LogLevel.Warning, $"The audio source on '{Name}' cannot play while its object is inactive.");
        return false;
    }

    // A setting keeps its old value when handed NaN or infinity, and is held within its range otherwise.
    private static float Settle(float value, float current, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : current;
}
