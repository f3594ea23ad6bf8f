namespace Corvane.Flow;

using Corvane.Content.Sounds;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// The run's bed of sound: wind, a low drone and creaking metal, looping quietly under the
/// gunfire at a share of the music volume, and over it now and then a far-off howl, a take of
/// its own from somewhere left or right at a random moment, so the loop never comes round the
/// same. The scene's fade brings it in. The loop may still be in the making in the background
/// when the run opens; it starts as soon as it is ready.
/// </summary>
public sealed class RunAmbience : Behaviour
{
    /// <summary>Its level against the menu's music at the same setting: a bed, never a tune.</summary>
    public const float ShareOfMusic = 0.55f;

    /// <summary>Seconds between far-off howls, both ends included; the first comes within <see cref="HowlMost"/>.</summary>
    public const float HowlLeast = 6f;
    public const float HowlMost = 18f;

    /// <summary>A howl's level against the bed's: far away, but heard.</summary>
    public const float HowlShare = 0.5f;

    private float m_StartAt;
    private float m_NextHowl;
    private int m_LastHowl = -1;
    private string[] m_Howls = [];

    public AudioSource? Source { get; private set; }
    public AudioSource? HowlSource { get; private set; }

    /// <summary>How many howls have been laid over the bed so far.</summary>
    public int Howls { get; private set; }

    protected override void Awake()
    {
        Source = SceneObject.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f, Loop = true, IsMusic = true, Volume = 0f });
        HowlSource = SceneObject.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f, IsMusic = true });
        m_Howls = new string[SoundNames.HowlTakes];
        for (int i = 0; i < m_Howls.Length; i++)
            m_Howls[i] = SoundNames.Howl(i);
        // Drawn now, whether or not the loop is ready yet, so the game's numbers never wait on it.
        m_StartAt = Rand.Range(0f, 1f);
        m_NextHowl = Time.Now + Rand.Range(0f, HowlMost);
    }

    protected override void Update()
    {
        if (Source == null)
            return;
        float level = LevelFor(GameSettings.MusicVolume, 1f);
        if (Source.Clip == null && SoundLibrary.IsBuilt(SoundNames.RunAmbience))
        {
            Source.Clip = SoundLibrary.Get(SoundNames.RunAmbience);
            // Somewhere into the loop: no two runs open on the same gust.
            Source.Time = m_StartAt * Source.Clip!.Length;
        }
        if (Source.Clip != null && !Source.IsPlaying)
            Source.Play();
        Source.Volume = level;
        if (Time.Now >= m_NextHowl)
            Howl(level);
    }

    private void Howl(float level)
    {
        m_NextHowl = Time.Now + Rand.Range(HowlLeast, HowlMost);
        string take = m_Howls[SoundVariety.Take(m_Howls.Length, ref m_LastHowl)];
        float pan = Rand.Range(-0.9f, 0.9f), pitch = SoundVariety.Pitch(SoundVariety.VoicePitch), share = SoundVariety.Level();
        if (HowlSource == null || !SoundLibrary.IsBuilt(take))
            return;
        HowlSource.PanStereo = pan;
        HowlSource.Volume = level;
        HowlSource.PlayOneShot(SoundLibrary.Get(take), HowlShare * share, pitch);
        Howls++;
    }

    /// <summary>The loop's volume at a music setting, <paramref name="fade"/> of the way in.</summary>
    public static float LevelFor(float musicVolume, float fade) => Math.Clamp(musicVolume, 0f, 1f) * ShareOfMusic * Math.Clamp(fade, 0f, 1f);
}
