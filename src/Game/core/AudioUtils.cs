namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>The scene's sound helper: flat sounds, new sources, and volume fades on sources.</summary>
public class AudioUtils : Singleton<AudioUtils>
{
    /// <summary>A fade ends once the volume is this close to its target.</summary>
    public const float FadeTolerance = 0.01f;

    private readonly Dictionary<AudioSource, Sequence> m_LevelSetters = new();
    private AudioSource? m_2DAudioSource;

    /// <summary>The scene's source for flat sounds.</summary>
    public AudioSource? Source2D
    {
        get => m_2DAudioSource;
        internal set => m_2DAudioSource = value;
    }

    public void Play2D(AudioClip? clip, float volume) => Play2D(clip, volume, 1f);

    /// <summary>A flat sound at its own speed (<paramref name="pitch"/>), leaving the source's pitch alone.</summary>
    public void Play2D(AudioClip? clip, float volume, float pitch)
    {
        if (m_2DAudioSource is { IsDestroyed: false } source)
            source.PlayOneShot(clip, volume, pitch);
    }

    /// <summary>A new object called <paramref name="name"/> under <paramref name="parent"/> carrying a source set up as asked.</summary>
    public AudioSource CreateAudioSource(string name, Transform? parent, Vector3 localPosition, bool is2D, float startVolume, float minDistance)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj.AddComponent(new AudioSource
        {
            Volume = startVolume,
            SpatialBlend = is2D ? 0f : 1f,
            MinDistance = minDistance,
        });
    }

    /// <summary>
    /// Fades the source's volume towards <paramref name="targetVolume"/> at <paramref name="speed"/>
    /// volume per second, replacing any fade already running on it. A fade that ends at silence
    /// stops the source.
    /// </summary>
    public void LerpVolumeOverTime(AudioSource? source, float targetVolume, float speed)
    {
        if (source == null || source.IsDestroyed || !float.IsFinite(targetVolume))
            return;
        // A source's volume never leaves 0..1, so a target outside it would never be reached.
        targetVolume = Math.Clamp(targetVolume, 0f, 1f);
        if (m_LevelSetters.Remove(source, out var running))
            StopSequence(running);
        var fade = StartSequence(C_LerpVolumeOverTime(source, targetVolume, speed));
        if (fade.IsRunning)
            m_LevelSetters[source] = fade;
    }

    /// <summary>Whether a fade is running on the source.</summary>
    public bool IsFading(AudioSource source) => m_LevelSetters.TryGetValue(source, out var fade) && fade.IsRunning;

    private IEnumerator<Wait> C_LerpVolumeOverTime(AudioSource source, float targetVolume, float speed)
    {
        // A speed that cannot close the gap would fade for ever (or away from the target): jump instead.
        bool canMove = float.IsFinite(speed) && speed > 0f;
        while (canMove && source && MathF.Abs(source.Volume - targetVolume) > FadeTolerance)
        {
            source.Volume = MathX.MoveTowards(source.Volume, targetVolume, Time.DeltaTime * speed);
            yield return Wait.Frame;
        }

        // The loop stops within the tolerance of the target; land on it, or a fade to silence
        // would leave the source playing just above zero.
        if (source)
        {
            source.Volume = targetVolume;
            if (source.Volume == 0f)
                source.Stop();
        }
        m_LevelSetters.Remove(source);
    }
}
