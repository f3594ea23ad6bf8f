namespace Corvane;

/// <summary>Anything that can be hurt (or healed) by a <see cref="DamageInfo"/>.</summary>
public interface IDamageable
{
    void TakeDamage(DamageInfo damageInfo);
}
