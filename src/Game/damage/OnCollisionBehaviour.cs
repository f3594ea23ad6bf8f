namespace Corvane;

using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// The sound (and any authored reaction) of an object bumping into things hard enough: louder the
/// harder the knock, never more often than <see cref="CollisionTimeThreshold"/> and, with a
/// limit, only that many times.
/// </summary>
public class OnCollisionBehaviour : Behaviour, ICollisionHandler
{
    private LayerMask m_LayerMask = LayerMask.Everything;
    private AudioSource? m_AudioSource;
    private int m_MaxCollisionsAmount;
    private float m_CollisionTimeThreshold = 0.5f;
    private float m_CollisionVelocityThreshold = 2f;
    private SoundPlayer m_OnCollisionAudio = new();
    private int m_CurrentCollisionsAmount;
    private float m_NextTimeStartCollisionEvent;

    public LayerMask LayerMask { get => m_LayerMask; set => m_LayerMask = value; }
    /// <summary>Plays the knocks; without one they are played at the object's position.</summary>
    public AudioSource? AudioSource { get => m_AudioSource; set => m_AudioSource = value; }
    /// <summary>How many reactions it has in it; 0 for no limit.</summary>
    public int MaxCollisionsAmount { get => m_MaxCollisionsAmount; set => m_MaxCollisionsAmount = value; }
    public float CollisionTimeThreshold { get => m_CollisionTimeThreshold; set => m_CollisionTimeThreshold = value; }
    /// <summary>Least impact speed, in metres per second.</summary>
    public float CollisionVelocityThreshold { get => m_CollisionVelocityThreshold; set => m_CollisionVelocityThreshold = value; }
    public SoundPlayer OnCollisionAudio { get => m_OnCollisionAudio; set => m_OnCollisionAudio = value ?? new SoundPlayer(); }
    public Message OnCollisionEvent { get; } = new();
    public int CurrentCollisionsAmount => m_CurrentCollisionsAmount;

    /// <summary>Volume of a knock at <paramref name="speed"/>: quiet knocks still heard at 0.2, full from about 4.5 m/s with the default threshold.</summary>
    public float VolumeAt(float speed) =>
        Math.Clamp(speed * speed / MathF.Max(m_CollisionVelocityThreshold, 1e-3f) / 10f, 0.2f, 1f);

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        // A limit of N means N reactions.
        if (m_MaxCollisionsAmount > 0 && m_CurrentCollisionsAmount >= m_MaxCollisionsAmount)
            return;
        if (Time.Now < m_NextTimeStartCollisionEvent || !m_LayerMask.Contains(collision.Collider.Layer))
            return;
        float speed = collision.RelativeVelocity.Length();
        if (!(speed >= m_CollisionVelocityThreshold))
            return;

        float volume = VolumeAt(speed);
        if (m_AudioSource)
            m_OnCollisionAudio.Play(ItemSelection.Method.RandomExcludeLast, m_AudioSource, volume);
        else
            m_OnCollisionAudio.PlayAtPosition(ItemSelection.Method.RandomExcludeLast, Transform.Position, volume);

        OnCollisionEvent.Send();
        m_NextTimeStartCollisionEvent = Time.Now + m_CollisionTimeThreshold;
        m_CurrentCollisionsAmount++;
    }
}
