namespace Corvane.Flow;

using Corvane.Content.Sounds;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// The run's bed of sound: wind, a low drone and far-off howls, looping quietly under the
/// gunfire at a share of the music volume, faded in as the run starts. The loop may still be in
/// the making in the background when the run opens; it starts as soon as it is ready.
/// </summary>
public sealed class RunAmbience : Behaviour
{
    /// <summary>Its level against the menu's music at the same setting: a bed, never a tune.</summary>
    public const float ShareOfMusic = 0.55f;
    public const float FadeInSeconds = 2.5f;

    private float m_Fade;

    public AudioSource? Source { get; private set; }

    protected override void Awake()
    {
        Source = SceneObject.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f, Loop = true, IsMusic = true, Volume = 0f });
    }

    protected override void Update()
    {
        if (Source == null)
            return;
        if (Source.Clip == null)
        {
            if (!SoundLibrary.IsBuilt(SoundNames.RunAmbience))
                return;
            Source.Clip = SoundLibrary.Get(SoundNames.RunAmbience);
        }
        if (!Source.IsPlaying)
            Source.Play();
        m_Fade = MathF.Min(1f, m_Fade + Time.UnscaledDeltaTime / FadeInSeconds);
        Source.Volume = LevelFor(GameSettings.MusicVolume, m_Fade);
    }

    /// <summary>The loop's volume at a music setting, <paramref name="fade"/> of the way into the fade-in.</summary>
    public static float LevelFor(float musicVolume, float fade) => Math.Clamp(musicVolume, 0f, 1f) * ShareOfMusic * Math.Clamp(fade, 0f, 1f);
}
