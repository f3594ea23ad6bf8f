namespace Corvane.Flow;

using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// The menu's music and the sound half of its settings. The tracks play as a shuffled playlist
/// at the master volume, with the music's own volume on top. When the master volume is turned
/// down to nothing all sound is paused and the music indicator goes out five real seconds later
/// (the menu may be paused); both come back with the sound.
/// </summary>
public sealed class AudioSettings : Behaviour
{
    private Sequence? m_MuteTimer;
    private SeededRandom m_Shuffle = new(0);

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
        // Later picks wait on tracks that may still be in the making in the background: they draw
        // from a generator of their own, so the game's numbers never depend on when a song was ready.
        m_Shuffle = new SeededRandom(Rand.Range(int.MinValue, int.MaxValue));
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
        float master = GameSettings.MasterVolume;
        track.Volume = TrackVolume;
        AudioListener.Volume = master;
        // Whether the sound is on follows the master volume: music turned down alone is not silence.
        if (master > 0f)
        {
            AudioListener.Paused = false;
            ShowHide = false;
            if (m_MuteTimer is { IsRunning: true })
                StopSequence(m_MuteTimer);
            m_MuteTimer = null;
            MusicOn();
        }
        else
        {
            AudioListener.Paused = true;
            if (!ShowHide)
            {
                ShowHide = true;
                m_MuteTimer = StartSequence(C_MuteCheck());
            }
        }
        if (!track.IsPlaying && HasClip(RandomPick))
        {
            // After a track ends, a different one when there is one, so no song repeats back to back.
            int next = RandomPick;
            if (m_Played && newaudio.Length > 1)
            {
                next = (RandomPick + 1 + m_Shuffle.Range(0, newaudio.Length - 1)) % newaudio.Length;
                if (!HasClip(next))
                    next = RandomPick;
            }
            m_Played = true;
            RandomPick = next;
            newaudio[next].Volume = TrackVolume;
            newaudio[next].Play();
        }
    }

    /// <summary>The playing track's volume: the master volume, and the music's own on top.</summary>
    public static float TrackVolume => GameSettings.MasterVolume * GameSettings.MusicVolume;

    private IEnumerator<Wait> C_MuteCheck()
    {
        yield return Wait.RealSeconds(5f);
        MusicOnCheck();
    }

    public void MusicOnCheck() => PlayVolumeUnLocked?.SetActive(false);
    public void MusicOn() => PlayVolumeUnLocked?.SetActive(true);

    public void SetQuality(int qualityIndex) => GameSettings.SetQuality(qualityIndex);
}
