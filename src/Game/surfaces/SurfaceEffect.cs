namespace Corvane.Surfaces;

using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>On every pooled effect object: plays the surface's sound on its own source and restarts its particles.</summary>
public class SurfaceEffect : Behaviour
{
    public const string NotInitializedError = "Trying to play a surface effect, but it's not initialized!";

    private SoundPlayer? m_Audio;
    private ParticleSystem[] m_Particles = Array.Empty<ParticleSystem>();
    private AudioSource? m_AudioSource;
    private bool m_Initialized;
    private RangeScaledPuff? m_Scaler;

    public bool Initialized => m_Initialized;
    public AudioSource? AudioSource => m_AudioSource;
    public IReadOnlyList<ParticleSystem> Particles => m_Particles;

    /// <summary>Sets the object up once: a fully placed audio source and a copy of the visual effect as a child.</summary>
    public void Init(SoundPlayer? audioEffect, Template? visualEffect, bool spatializeAudio)
    {
        if (m_Initialized)
            return;
        // Each copy remembers its own last clip.
        m_Audio = audioEffect?.Clone();
        m_AudioSource = SceneObject.AddComponent<AudioSource>();
        m_AudioSource.PlayOnAwake = false;
        m_AudioSource.SpatialBlend = 1f;
        _ = spatializeAudio; // the mixer always places sounds in 3D; nothing further to ask for
        if (visualEffect != null)
        {
            var visual = SceneObjects.Instantiate(visualEffect, Transform.Position, Transform.Rotation, Transform);
            visual.Transform.LocalPosition = default;
            visual.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        m_Particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        m_Scaler = GetComponentInChildren<RangeScaledPuff>(includeInactive: true);
        m_Initialized = true;
    }

    public void Play(float audioVolume)
    {
        if (!m_Initialized)
        {
            Log.Current.Error(NotInitializedError);
            return;
        }
        m_Audio?.Play(m_AudioSource, audioVolume);
        // Placed already: a puff that grows with the distance is sized for this spot.
        m_Scaler?.Rescale();
        // A copy taken back while its last puff still flies starts clean: the old particles go,
        // so the copy never needs room for two bursts at once.
        for (int i = 0; i < m_Particles.Length; i++)
        {
            m_Particles[i].Stop(withChildren: false, clear: true);
            m_Particles[i].Play(withChildren: false);
        }
    }
}
