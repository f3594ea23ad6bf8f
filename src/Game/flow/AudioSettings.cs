namespace Corvane.Flow;

using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// The menu's music and the sound half of its settings. The tracks play as a shuffled playlist
/// at the music volume; when the master volume is turned down to nothing the music indicator
/// goes out five real seconds later (the menu may be paused), and comes back with the sound.
/// </summary>
public sealed class AudioSettings : Behaviour
{
    private Sequence? m_MuteTimer;

    public AudioSource[] newaudio { get; internal set; } = [];
    public int RandomPick { get; private set; }
    public bool ShowHide { get; private set; }
    public Moltaren.Engine.Scenes.SceneObject? PlayVolumeUnLocked { get; internal set; }

    protected override void Start()
    {
        if (newaudio.Length > 0)
        {
            RandomPick = Rand.Range(0, newaudio.Length);
            newaudio[RandomPick].Play();
        }
    }

    protected override void Update()
    {
        if (newaudio.Length == 0)
            return;
        RandomPick = Math.Clamp(RandomPick, 0, newaudio.Length - 1);
        var track = newaudio[RandomPick];
        track.Volume = GameSettings.MusicVolume;
        if (GameSettings.MasterVolume > 0f)
        {
            ShowHide = false;
            if (m_MuteTimer is { IsRunning: true })
                StopSequence(m_MuteTimer);
            m_MuteTimer = null;
            MusicOn();
        }
        else if (!ShowHide)
        {
            ShowHide = true;
            m_MuteTimer = StartSequence(C_MuteCheck());
        }
        if (!track.IsPlaying)
        {
            // A different track when there is one, so the playlist never repeats a song back to back.
            int next = newaudio.Length == 1 ? 0 : (RandomPick + 1 + Rand.Range(0, newaudio.Length - 1)) % newaudio.Length;
            RandomPick = next;
            newaudio[next].Volume = GameSettings.MusicVolume;
            newaudio[next].Play();
        }
    }

    private IEnumerator<Wait> C_MuteCheck()
    {
        yield return Wait.RealSeconds(5f);
        MusicOnCheck();
    }

    public void MusicOnCheck() => PlayVolumeUnLocked?.SetActive(false);
    public void MusicOn() => PlayVolumeUnLocked?.SetActive(true);

    public void SetQuality(int qualityIndex) => GameSettings.SetQuality(qualityIndex);
}
