namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A blast that hurts everything damageable within <see cref="Radius"/>, pushes loose bodies and
/// shakes nearby cameras. It waits idle (usually as a child of a barrel, a grenade or a zombie)
/// until <see cref="ActivateDamage"/>, then leaves its holder so it stays where it went off.
/// Damage falls off with the squared distance: full at the centre, nothing at the radius.
/// </summary>
public class Explosion : DamageDealerObject
{
    /// <summary>
    /// The push lifts bodies as if the centre were this far below the blast. The push reaches as far
    /// as the damage does: a body hurt by a blast is also thrown by it.
    /// </summary>
    public const float PushLift = 2f;

    /// <summary>Seconds a blast that has left its holder stays for its sound and smoke before it is removed.</summary>
    public const float LingerAfterDetach = 5f;

    private const int MaxColliders = 128;

    private bool m_DetonateOnStart;
    private float m_Force = 105f;
    private float m_Damage = 100f;
    private float m_Radius = 15f;
    private float m_Scale = 1f;
    private LayerMask m_AffectedLayers = LayerMask.Everything;
    private AudioSource? m_AudioSource;
    private ParticleSystem? m_ParticleSystem;
    private LightEffect? m_LightEffect;

    // Each blast has its own buffers: a blast that sets off a barrel runs the barrel's blast inside its own.
    private readonly Collider?[] m_Overlaps = new Collider?[MaxColliders];
    private readonly List<(object Owner, IDamageable Receiver, Transform Target, float DistanceSqr)> m_Targets = new();
    private readonly List<Rigidbody> m_Pushed = new();
    private bool m_Exploding;

    public bool DetonateOnStart { get => m_DetonateOnStart; set => m_DetonateOnStart = value; }
    /// <summary>Strength of the physical push, also carried as the hit impulse of each damage record.</summary>
    public float Force { get => m_Force; set => m_Force = value; }
    /// <summary>Damage at the centre.</summary>
    public float Damage { get => m_Damage; set => m_Damage = value; }
    /// <summary>Reach of the damage, the push and the camera shake, in metres.</summary>
    public float Radius { get => m_Radius; set => m_Radius = MathF.Max(0f, value); }
    /// <summary>Strength of the camera shake.</summary>
    public float Scale { get => m_Scale; set => m_Scale = value; }
    public LayerMask AffectedLayers { get => m_AffectedLayers; set => m_AffectedLayers = value; }
    public AudioSource? AudioSource { get => m_AudioSource; set => m_AudioSource = value; }
    public ParticleSystem? ParticleSystem { get => m_ParticleSystem; set => m_ParticleSystem = value; }
    /// <summary>The flash that lights the surroundings for a moment.</summary>
    public LightEffect? LightEffect { get => m_LightEffect; set => m_LightEffect = value; }

    /// <summary>How many times this blast has gone off.</summary>
    public int Detonations { get; private set; }

    protected override void Start()
    {
        if (m_DetonateOnStart)
            ActivateDamage(null);
    }

    /// <summary>Leaves the holder and explodes, crediting <paramref name="source"/> (or nobody).</summary>
    public override void ActivateDamage(Entity? source)
    {
        if (IsDestroyed)
            return;
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, keepWorldPose: true);
            // Its holder is going away; nothing else would ever remove a blast left standing alone.
            SceneObjects.Destroy(SceneObject, LingerAfterDetach);
        }
        Explode(source);
    }

    public void Explode(Entity? detonator)
    {
        // A blast cannot set itself off again from inside its own delivery (a barrel it wrecks
        // answering back); that would overwrite the buffers it is still walking.
        if (m_Exploding || IsDestroyed)
            return;
        m_Exploding = true;
        try
        {
            Detonations++;
            var center = Transform.Position;
            CollectTargets(center);

            for (int i = 0; i < m_Targets.Count; i++)
            {
                var (_, receiver, target, _) = m_Targets[i];
                if (!DamageOwner.IsAlive(receiver) || target.SceneObject.IsDestroyed)
                    continue;
                var info = CreateDamageBasedOnDistance(target, detonator);
                if (detonator != null && !detonator.IsDestroyed)
                    detonator.DealDamage.Try(info, receiver);
                else
                    receiver.TakeDamage(info);
            }

            for (int i = 0; i < m_Pushed.Count; i++)
            {
                var body = m_Pushed[i];
                if (body)
                    body.AddExplosionForce(m_Force, center, m_Radius, PushLift, ForceMode.Impulse);
            }
            m_Targets.Clear();
            m_Pushed.Clear();

            if (m_AudioSource)
                m_AudioSource!.Play();
            if (m_ParticleSystem)
                m_ParticleSystem!.Play();
            if (m_LightEffect)
            {
                m_LightEffect!.Stop(false);
                m_LightEffect.Play(false);
            }

            ShakeManager.ShakeEvent.Send(new ShakeEventData(center, m_Radius, m_Scale, ShakeType.Explosion));
        }
        finally
        {
            m_Exploding = false;
        }
    }

    /// <summary>
    /// The record for one target: −<see cref="Damage"/> × (1 − d²/r²), pointing from the blast to
    /// the target. A target at the very centre is thrown straight up rather than along no direction.
    /// </summary>
    public DamageInfo CreateDamageBasedOnDistance(Transform target, Entity? detonator)
    {
        var center = Transform.Position;
        var offset = target.Position - center;
        float distanceSqr = offset.LengthSquared();
        float radiusSqr = m_Radius * m_Radius;
        float ratio = radiusSqr > 0f ? Math.Clamp(distanceSqr / radiusSqr, 0f, 1f) : 1f;
        var direction = distanceSqr > 1e-10f ? offset / MathF.Sqrt(distanceSqr) : Vector3.UnitY;
        return new DamageInfo(-m_Damage * (1f - ratio), DamageType.Explosion, center, direction, m_Force, Vector3.Zero, detonator, target);
    }

    private void CollectTargets(Vector3 center)
    {
        m_Targets.Clear();
        m_Pushed.Clear();
        int count = Physics.OverlapSphereNonAlloc(center, m_Radius, m_Overlaps!, m_AffectedLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < count; i++)
        {
            var collider = m_Overlaps[i];
            m_Overlaps[i] = null;
            if (!collider || collider!.SceneObject.IsDestroyed)
                continue;

            var receiver = collider.SceneObject.GetComponent<IDamageable>();
            if (receiver != null)
                AddTarget(receiver, collider.Transform, Vector3.DistanceSquared(center, collider.Transform.Position));

            var body = collider.AttachedRigidbody;
            if (body != null && !m_Pushed.Contains(body))
                m_Pushed.Add(body);
        }
    }

    // One record per owner, through the part nearest the blast.
    private void AddTarget(IDamageable receiver, Transform target, float distanceSqr)
    {
        var owner = DamageOwner.Of(receiver);
        for (int i = 0; i < m_Targets.Count; i++)
        {
            if (!ReferenceEquals(m_Targets[i].Owner, owner))
                continue;
            if (distanceSqr < m_Targets[i].DistanceSqr)
                m_Targets[i] = (owner, receiver, target, distanceSqr);
            return;
        }
        m_Targets.Add((owner, receiver, target, distanceSqr));
    }
}
