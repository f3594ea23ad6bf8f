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
    /// <summary>The sound of each track, for tracks whose music was still being made when the menu opened.</summary>
    public string[] TrackSounds { get; internal set; } = [];
    public int RandomPick { get; private set; }
    public bool ShowHide { get; private set; }
    public Moltaren.Engine.Scenes.SceneObject? PlayVolumeUnLocked { get; internal set; }

    protected override void Start()
    {
        foreach (var track in newaudio)
            track.IsMusic = true;
        if (newaudio.Length > 0)
            RandomPick = Rand.Range(0, newaudio.Length);
    }

    private bool m_Played;

    private bool HasClip(int index)
    {
        var source = newaudio[index];
        if (source.Clip == null && index < TrackSounds.Length && Corvane.Content.Sounds.SoundLibrary.IsBuilt(TrackSounds[index]))
            source.Clip = Corvane.Content.Sounds.SoundLibrary.Get(TrackSounds[index]);
        return source.Clip != null;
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
        if (!track.IsPlaying && HasClip(RandomPick))
        {
            // After a track ends, a different one when there is one, so no song repeats back to back.
            int next = RandomPick;
            if (m_Played && newaudio.Length > 1)
            {
                next = (RandomPick + 1 + Rand.Range(0, newaudio.Length - 1)) % newaudio.Length;
                if (!HasClip(next))
                    next = RandomPick;
            }
            m_Played = true;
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
