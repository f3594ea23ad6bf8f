namespace Corvane;

/// <summary>Vitals that also turn hard landings into damage, in proportion to the landing speed.</summary>
public class EntityVitals : GenericVitals
{
    public sealed class FallImpactModule
    {
        public bool Enabled = true;
        /// <summary>Landing speed (m/s) from which a landing hurts.</summary>
        public float MinFallSpeed = 12f;
        /// <summary>Landing speed (m/s) that takes all 100 health before resistance.</summary>
        public float FatalFallSpeed = 30f;
    }

    private FallImpactModule m_FallDamage = new();

    public FallImpactModule FallDamage
    {
        get => m_FallDamage;
        set => m_FallDamage = value ?? new FallImpactModule();
    }

    protected override void Awake()
    {
        base.Awake();
        var entity = Entity;
        if (entity == null)
            return;
        entity.FallImpact.AddListener(On_FallImpact, this);
    }

    private void On_FallImpact(float impactSpeed)
    {
        if (!m_FallDamage.Enabled || !(impactSpeed >= m_FallDamage.MinFallSpeed) || !(m_FallDamage.FatalFallSpeed > 0f))
            return;
        Entity?.ChangeHealth.Try(new DamageInfo(impactSpeed / m_FallDamage.FatalFallSpeed * -100f));
    }
}
