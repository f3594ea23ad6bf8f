namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Owns an entity's health rules: decides every <see cref="Entity.ChangeHealth"/>, keeps health
/// within 0..100, applies resistances and regenerates after a pause.
/// </summary>
public class GenericVitals : EntityComponent
{
    public const float MaxHealth = 100f;

    private GenericStatData m_HealthStat = new();
    private DamageResistance m_DamageResistance = new();
    private SceneObject? m_HealButtonShow;

    public GenericStatData HealthStat
    {
        get => m_HealthStat;
        set => m_HealthStat = value ?? new GenericStatData();
    }

    public DamageResistance DamageResistance
    {
        get => m_DamageResistance;
        set => m_DamageResistance = value ?? new DamageResistance();
    }

    /// <summary>The on-screen heal button, shown only while health is below full.</summary>
    public SceneObject? HealButtonShow
    {
        get => m_HealButtonShow;
        set => m_HealButtonShow = value;
    }

    protected override void Awake()
    {
        var entity = Entity;
        if (entity == null)
        {
            Log.Current.Once(LogLevel.Warning, $"{GetType().Name} on '{Name}' has no entity above it and keeps no health.");
            return;
        }
        // Taken back when the vitals go, so a removed component no longer decides the entity's health.
        entity.ChangeHealth.SetTryer(Try_ChangeHealth, this);
        SetOriginalMaxHealth();
    }

    /// <summary>Back to the authored starting health.</summary>
    public void SetOriginalMaxHealth() => Entity?.Health.Set(m_HealthStat.InitialValue);

    /// <summary>
    /// Applies a change of health. Refused for the dead, for healing at full health and for
    /// anything that would leave health as it is (a zero or fully resisted amount), so the
    /// attempt's listeners only ever hear changes that happened.
    /// </summary>
    protected virtual bool Try_ChangeHealth(DamageInfo damageInfo)
    {
        var entity = Entity;
        if (entity == null)
            return false;
        float health = entity.Health.Val;
        float delta = damageInfo.Delta;
        if (health == 0f || float.IsNaN(delta))
            return false;
        if (delta > 0f && health == MaxHealth)
            return false;
        if (delta < 0f)
            delta *= 1f - m_DamageResistance.GetDamageResistance(damageInfo);

        float next = Math.Clamp(health + delta, 0f, MaxHealth);
        if (next == health)
            return false;
        entity.Health.Set(next);
        if (delta < 0f)
            m_HealthStat.Pause();
        return true;
    }

    protected override void Update()
    {
        var entity = Entity;
        if (entity == null)
            return;
        float health = entity.Health.Val;
        if (m_HealthStat.CanRegenerate && health > 0f && health < MaxHealth)
            entity.ChangeHealth.Try(new DamageInfo(m_HealthStat.RegenDelta));

        if (m_HealButtonShow)
            m_HealButtonShow!.SetActive(entity.Health.Val < MaxHealth);
    }
}
