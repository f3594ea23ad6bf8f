namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// A body part of a living entity: scales what hits it and passes it on to the entity's health.
/// Once the entity is dead, blows push the part's rigid body instead (a ragdoll limb), and the
/// first hard landing of a loose part makes a sound.
/// </summary>
public class Hitbox : Behaviour, IDamageable, ICollisionHandler
{
    // Squared relative speed above which a loose part hitting something is heard (about 2.24 m/s).
    private const float ImpactSpeedSqr = 5f;

    private float m_DamageMultiplier = 1f;
    private SoundPlayer m_GroundImpactSound = new();
    private Collider? m_Collider;
    private Rigidbody? m_Rigidbody;
    private Entity? m_ParentEntity;
    private bool m_HitboxImpact;

    /// <summary>Factor on every amount before it reaches the entity (above 1 on a head).</summary>
    public float DamageMultiplier
    {
        get => m_DamageMultiplier;
        set => m_DamageMultiplier = value;
    }

    /// <summary>Heard on every hit, with the unscaled record.</summary>
    public Message<DamageInfo> OnDamageEvent { get; } = new();

    /// <summary>Heard on every hit, with the unscaled amount.</summary>
    public Message<float> OnDamageEventSimple { get; } = new();

    public SoundPlayer GroundImpactSound
    {
        get => m_GroundImpactSound;
        set => m_GroundImpactSound = value ?? new SoundPlayer();
    }

    public Collider? Collider => m_Collider;
    public Rigidbody? Rigidbody => m_Rigidbody;
    public Entity? ParentEntity => m_ParentEntity;

    protected override void Awake()
    {
        m_ParentEntity = GetComponentInParent<Entity>(includeInactive: true);
        m_Collider = GetComponent<Collider>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_ParentEntity?.Respawn.AddListener(On_Respawn, this);
    }

    public virtual void TakeDamage(DamageInfo damageInfo)
    {
        if (!Enabled || IsDestroyed)
            return;

        OnDamageEvent.Send(damageInfo);
        OnDamageEventSimple.Send(damageInfo.Delta);

        var entity = m_ParentEntity;
        if (entity == null || entity.IsDestroyed)
            return;

        if (entity.Health.Val > 0f)
        {
            var scaled = damageInfo;
            scaled.Delta *= m_DamageMultiplier;
            entity.ChangeHealth.Try(scaled);
        }

        // Only the killing blow and blows on the dead body move the part.
        if (m_Rigidbody && entity.Health.Val == 0f)
            m_Rigidbody!.AddForceAtPosition(damageInfo.HitDirection * damageInfo.HitImpulse, damageInfo.HitPoint, ForceMode.Impulse);
    }

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        if (m_HitboxImpact || !m_Rigidbody || m_Rigidbody!.IsKinematic)
            return;
        if (collision.RelativeVelocity.LengthSquared() > ImpactSpeedSqr)
        {
            m_GroundImpactSound.PlayAtPosition(ItemSelection.Method.RandomExcludeLast, Transform.Position, 1f);
            m_HitboxImpact = true;
        }
    }

    private void On_Respawn() => m_HitboxImpact = false;
}
