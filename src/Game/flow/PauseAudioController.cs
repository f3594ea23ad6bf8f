namespace Corvane.Flow;

using Moltaren.Engine.Audio;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;
using Moltaren.Engine.UI;

/// <summary>
/// The volume of the run's pause menu, each frame while the menu is shown: the slider sets the
/// master volume and saves it. At 0 all sound is paused and, five real seconds on (the game is
/// paused), the muted sign replaces the sound sign; moving the slider up again unpauses the sound
/// in the same frame and brings the sound sign back.
/// </summary>
public sealed class PauseAudioController : Behaviour
{
    public const float MuteSignSeconds = 5f;

    private Sequence? m_MuteTimer;

    public Slider? VolumeSlider { get; internal set; }
    /// <summary>True once the mute timer has been started for the present silence.</summary>
    public bool ShowHide { get; private set; }
    /// <summary>The muted sign.</summary>
    public SceneObject? PlayVolumeLocked { get; internal set; }
    /// <summary>The sound sign.</summary>
    public SceneObject? PlayVolumeUnLocked { get; internal set; }

    protected override void Update()
    {
        float v = VolumeSlider != null ? VolumeSlider.Value : GameSettings.MasterVolume;
        AudioListener.Volume = v;
        GameSettings.MasterVolume = v;
        if (AudioListener.Volume != 0f)
        {
            // Turned back up before the sign changed, the timer must not put the muted sign up later.
            if (ShowHide)
            {
                StopSequence(m_MuteTimer);
                m_MuteTimer = null;
                MusicOn();
            }
            ShowHide = false;
            AudioListener.Paused = false;
            return;
        }
        AudioListener.Paused = true;
        if (!ShowHide)
        {
            m_MuteTimer = StartSequence(C_MuteCheck());
            ShowHide = true;
        }
    }

    // Closed before the sign changed: the timer starts afresh when the menu opens again.
    protected override void OnDisable()
    {
        if (m_MuteTimer == null)
            return;
        StopSequence(m_MuteTimer);
        m_MuteTimer = null;
        ShowHide = false;
    }

    private IEnumerator<Wait> C_MuteCheck()
    {
        yield return Wait.RealSeconds(MuteSignSeconds);
        m_MuteTimer = null;
        MusicOnCheck();
    }

    /// <summary>Puts up the muted sign.</summary>
    public void MusicOnCheck()
    {
        PlayVolumeLocked?.SetActive(true);
        PlayVolumeUnLocked?.SetActive(false);
    }

    /// <summary>Puts up the sound sign.</summary>
    public void MusicOn()
    {
        PlayVolumeLocked?.SetActive(false);
        PlayVolumeUnLocked?.SetActive(true);
    }
}
