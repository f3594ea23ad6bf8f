namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>A receiver that only fires its authored reactions (a target, a switch); it belongs to no entity.</summary>
public class TriggerHitbox : Behaviour, IDamageable
{
    public Message<DamageInfo> OnDamageEvent { get; } = new();
    public Message<float> OnSimpleDamageEvent { get; } = new();

    public void TakeDamage(DamageInfo damageInfo)
    {
        OnDamageEvent.Send(damageInfo);
        OnSimpleDamageEvent.Send(damageInfo.Delta);
    }
}
