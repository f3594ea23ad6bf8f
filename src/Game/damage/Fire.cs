namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// A patch of flames that burns whatever stands in its trigger volume: a tick of damage every
/// <see cref="TickDuration"/> at full strength for <see cref="Lifetime"/>, then weaker and weaker
/// while it dies down over <see cref="StopDuration"/>. The damage is dealt in the name of the
/// entity that lit it; a fire nobody lit only burns for show.
/// </summary>
public class Fire : DamageDealerObject, ITriggerHandler
{
    private const float GroundProbeDistance = 10f;

    /// <summary>Seconds a fire that has left its holder stays after it is out, for its last smoke, before it is removed.</summary>
    public const float LingerAfterOut = 3f;

    private LightEffect? m_LightEffect;
    private ParticleSystem? m_FireParticles;
    private AudioSource? m_AudioSource;
    private LayerMask m_LayerMask = LayerMask.Everything;
    private float m_Lifetime = 5f;
    private float m_TickDuration = 0.25f;
    private float m_DamagePerTick = 10f;
    private float m_StopDuration = 1f;
    private readonly Dictionary<Transform, IDamageable?> m_AffectedDamageables = new();
    private Entity? m_DamageDealer;
    private bool m_CanDamage = true;
    private float m_DamageMod = 1f;

    // Reused each tick: the map may change while the tick delivers (a target dies, leaves, or is removed).
    private readonly List<KeyValuePair<Transform, IDamageable?>> m_TickTargets = new();
    private readonly List<object> m_TickOwners = new();
    private readonly List<Transform> m_Gone = new();
    private Sequence? m_Burning;
    private Sequence? m_Ticking;

    public LightEffect? LightEffect { get => m_LightEffect; set => m_LightEffect = value; }
    public ParticleSystem? FireParticles { get => m_FireParticles; set => m_FireParticles = value; }
    public AudioSource? AudioSource { get => m_AudioSource; set => m_AudioSource = value; }
    /// <summary>Layers that can burn.</summary>
    public LayerMask LayerMask { get => m_LayerMask; set => m_LayerMask = value; }
    /// <summary>Full-strength burning time, in seconds.</summary>
    public float Lifetime { get => m_Lifetime; set => m_Lifetime = value; }
    public float TickDuration { get => m_TickDuration; set => m_TickDuration = value; }
    public float DamagePerTick { get => m_DamagePerTick; set => m_DamagePerTick = value; }
    /// <summary>Dying-down time after the lifetime, in seconds.</summary>
    public float StopDuration { get => m_StopDuration; set => m_StopDuration = value; }

    public Entity? DamageDealer => m_DamageDealer;
    public bool CanDamage => m_CanDamage;
    /// <summary>Strength factor: 1 while burning, down to 0 while dying down; never below 0, so a dying fire never heals.</summary>
    public float DamageMod => m_DamageMod;
    public int AffectedCount => m_AffectedDamageables.Count;
    public bool IsAffecting(Transform target) => m_AffectedDamageables.ContainsKey(target);

    /// <summary>Leaves the holder, settles on the ground below and burns in <paramref name="damageDealer"/>'s name.</summary>
    public override void ActivateDamage(Entity? damageDealer)
    {
        if (IsDestroyed)
            return;
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, keepWorldPose: true);
            // Its holder is going away; nothing else would ever remove a fire left burning alone.
            SceneObjects.Destroy(SceneObject, m_Lifetime + m_StopDuration + LingerAfterOut);
        }
        m_DamageDealer = damageDealer;
        m_CanDamage = true;
        m_DamageMod = 1f;
        StopSequence(m_Burning);
        StopSequence(m_Ticking);
        m_Burning = StartSequence(C_Burn());
        m_Ticking = StartSequence(C_DamageTicks());
    }

    private IEnumerator<Wait> C_Burn()
    {
        if (m_FireParticles)
        {
            m_FireParticles!.Stop();
            m_FireParticles.Duration = m_Lifetime;
            m_FireParticles.Play();
        }
        if (m_LightEffect)
            m_LightEffect!.Play(true);
        if (m_AudioSource)
            m_AudioSource!.Play();

        if (Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, GroundProbeDistance, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            // Upright on the ground, its flames along the surface normal.
            Transform.Position = hit.Point;
            Transform.Rotation = Rotation.FromToRotation(Vector3.UnitY, hit.Normal);
        }

        yield return Wait.Seconds(m_Lifetime);

        float step = m_StopDuration > 0f ? 1f / m_StopDuration : float.PositiveInfinity;
        for (float elapsed = 0f; elapsed < m_StopDuration; elapsed += Time.DeltaTime)
        {
            float fade = Time.DeltaTime * step;
            if (m_AudioSource)
                m_AudioSource!.Volume = MathF.Max(0f, m_AudioSource.Volume - fade);
            m_DamageMod = MathF.Max(0f, m_DamageMod - fade);
            yield return Wait.Frame;
        }
        m_DamageMod = 0f;

        if (m_FireParticles)
            m_FireParticles!.Stop();
        if (m_LightEffect)
            m_LightEffect!.Stop(true);
        if (m_AudioSource)
            m_AudioSource!.Stop();
        m_CanDamage = false;
    }

    private IEnumerator<Wait> C_DamageTicks()
    {
        // Ticks keep to their own beat: waiting a full tick after a late frame would let them drift.
        float nextTick = Time.Now;
        while (m_CanDamage)
        {
            DealTick();
            nextTick += MathF.Max(m_TickDuration, 1e-3f);
            yield return Wait.Seconds(MathF.Max(0f, nextTick - Time.Now));
        }
    }

    private void DealTick()
    {
        PruneGone();
        var dealer = m_DamageDealer;
        if (dealer == null || dealer.IsDestroyed || m_AffectedDamageables.Count == 0)
            return;

        m_TickTargets.Clear();
        m_TickOwners.Clear();
        foreach (var pair in m_AffectedDamageables)
            m_TickTargets.Add(pair);

        var position = Transform.Position;
        float delta = -m_DamagePerTick * m_DamageMod;
        foreach (var (target, receiver) in m_TickTargets)
        {
            if (receiver == null || !DamageOwner.IsAlive(receiver) || target.SceneObject.IsDestroyed)
                continue;
            // A body standing in the fire with several parts burns once per tick, not once per part.
            var owner = DamageOwner.Of(receiver);
            if (m_TickOwners.Contains(owner))
                continue;
            m_TickOwners.Add(owner);
            var direction = MathX.NormalizedOrZero(target.Position - position);
            var info = new DamageInfo(delta, DamageType.Fire, position, direction, 0f, Vector3.Zero, dealer, target);
            dealer.DealDamage.Try(info, receiver);
        }
        m_TickTargets.Clear();
        m_TickOwners.Clear();
    }

    // A target removed while standing in the fire sends no exit; it must not stay in the map.
    private void PruneGone()
    {
        foreach (var (target, receiver) in m_AffectedDamageables)
            if (target.SceneObject.IsDestroyed || (receiver != null && !DamageOwner.IsAlive(receiver)))
                m_Gone.Add(target);
        foreach (var target in m_Gone)
            m_AffectedDamageables.Remove(target);
        m_Gone.Clear();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!m_LayerMask.Contains(other.Layer) || other.SceneObject.IsDestroyed)
            return;
        m_AffectedDamageables.TryAdd(other.Transform, other.SceneObject.GetComponent<IDamageable>());
    }

    void ITriggerHandler.OnTriggerExit(Collider other) => m_AffectedDamageables.Remove(other.Transform);
}
