namespace Corvane.Flow;

using Corvane.Content.Sounds;
using Moltaren.Engine.Audio;

/// <summary>
/// The result scene's sound: the same saved master volume as everywhere else, a sting as the
/// card comes up, and under it a quiet bed at the music volume, looping for as long as the
/// player reads. Sounds still being made in the background start as soon as they are ready.
/// </summary>
public sealed class ResultAudio : GameAudio
{
    /// <summary>The bed's level against the music volume: it lies under the sting and the menu's clicks.</summary>
    public const float BedShare = 0.8f;
    /// <summary>The sting's level against the music volume.</summary>
    public const float StingShare = 0.9f;

    private bool m_Stung;

    public AudioSource? Sting { get; private set; }
    public AudioSource? Bed { get; private set; }

    protected override void Awake()
    {
        Sting = SceneObject.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f, IsMusic = true });
        Bed = SceneObject.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f, Loop = true, IsMusic = true });
    }

    protected override void Update()
    {
        base.Update();
        float music = GameSettings.MusicVolume;
        if (Sting != null && !m_Stung && SoundLibrary.IsBuilt(SoundNames.ResultSting))
        {
            m_Stung = true;
            Sting.Clip = SoundLibrary.Get(SoundNames.ResultSting);
            Sting.Play();
        }
        if (Sting != null)
            Sting.Volume = music * StingShare;
        if (Bed == null)
            return;
        if (Bed.Clip == null && SoundLibrary.IsBuilt(SoundNames.ResultBed))
            Bed.Clip = SoundLibrary.Get(SoundNames.ResultBed);
        if (Bed.Clip != null && !Bed.IsPlaying)
            Bed.Play();
        Bed.Volume = music * BedShare;
    }
}
