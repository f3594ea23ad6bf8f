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
    private float[] m_Level = [];
    private int m_Outgoing = -1;

    /// <summary>How long one track takes to give way to the next.</summary>
    public const float CrossfadeSeconds = 3f;

    /// <summary>The track giving way to <see cref="RandomPick"/>, or −1 when only one plays.</summary>
    public int Outgoing => m_Outgoing;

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
        float master = GameSettings.MasterVolume;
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
        StepPlaylist();
    }

    /// <summary>
    /// The playlist: the first track as soon as it is made; then, <see cref="CrossfadeSeconds"/>
    /// before a track ends, a different one (when another is made) rising as the first falls,
    /// with equal power so the music never dips or swells between them.
    /// </summary>
    private void StepPlaylist()
    {
        if (m_Level.Length != newaudio.Length)
        {
            m_Level = new float[newaudio.Length];
            m_Level[RandomPick] = 1f;
        }
        var track = newaudio[RandomPick];
        if (!m_Played)
        {
            if (HasClip(RandomPick))
            {
                m_Played = true;
                track.Play();
            }
        }
        else if (m_Outgoing < 0 && (!track.IsPlaying && !track.IsPaused || track.Clip is { } clip && clip.Length - track.Time <= CrossfadeSeconds))
        {
            // A different track when there is one, so no song repeats back to back.
            int next = RandomPick;
            if (newaudio.Length > 1)
            {
                next = (RandomPick + 1 + m_Shuffle.Range(0, newaudio.Length - 1)) % newaudio.Length;
                if (!HasClip(next))
                    next = RandomPick;
            }
            if (next != RandomPick)
            {
                m_Outgoing = RandomPick;
                RandomPick = next;
                m_Level[next] = 0f;
                newaudio[next].Play();
            }
            else if (!track.IsPlaying && !track.IsPaused)
                track.Play();
        }
        if (m_Outgoing >= 0)
        {
            float step = Time.UnscaledDeltaTime / CrossfadeSeconds;
            m_Level[RandomPick] = MathF.Min(1f, m_Level[RandomPick] + step);
            m_Level[m_Outgoing] = MathF.Max(0f, m_Level[m_Outgoing] - step);
            if (m_Level[m_Outgoing] <= 0f)
            {
                newaudio[m_Outgoing].Stop();
                m_Outgoing = -1;
            }
        }
        float volume = TrackVolume;
        for (int i = 0; i < newaudio.Length; i++)
            newaudio[i].Volume = volume * MathF.Sin(m_Level[i] * MathF.PI * 0.5f);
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
