namespace Moltaren.Engine.Audio;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// The ear: sounds are attenuated by their distance from this object and panned by their
/// direction in its space (+x is the right ear). One per scene, usually on the camera. The
/// statics are the game-wide listener state: the master volume, the effects' duck and the pause.
/// </summary>
public sealed class AudioListener : Component
{
    private AudioSystem? m_System;

    /// <summary>The user's master volume of every sound, 0..1; settings write it, effects never do.</summary>
    public static float Volume
    {
        get => System.Mixer.MasterVolume;
        set => System.Mixer.MasterVolume = value;
    }

    /// <summary>The player's effects volume (everything but music); settings write it.</summary>
    public static float EffectsVolume
    {
        get => System.Mixer.EffectsVolume;
        set => System.Mixer.EffectsVolume = value;
    }

    /// <summary>The effects' dip laid over the master volume, 0..1 (1 is none); it returns to 1 when a scene is replaced.</summary>
    public static float DuckGain
    {
        get => System.Mixer.DuckGain;
        set => System.Mixer.DuckGain = value;
    }

    /// <summary>While true, every source that does not ignore the listener's pause is frozen and silent.</summary>
    public static bool Paused
    {
        get => System.Paused;
        set => System.Paused = value;
    }

    private static AudioSystem System => EngineContext.Current.GetSystem<AudioSystem>();

    protected internal override void OnActiveChanged(bool active)
    {
        if (active)
        {
            m_System = System;
            m_System.AddListener(this);
        }
        else
        {
            m_System?.RemoveListener(this);
            m_System = null;
        }
    }
}
