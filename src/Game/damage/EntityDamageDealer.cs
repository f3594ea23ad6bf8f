namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>
/// Decides its entity's <see cref="Entity.DealDamage"/>: finds the receiver on the hit object
/// when the attacker does not name one, and hands it the record. An entity without one cannot
/// deal damage through the hub.
/// </summary>
public class EntityDamageDealer : EntityComponent
{
    protected override void Start()
    {
        var entity = Entity;
        if (entity == null)
            return;
        // Taken back when the dealer goes: a removed dealer must not keep delivering for the entity it left.
        entity.DealDamage.SetTryer(DealDamage, this);
    }

    /// <summary>False when no receiver is given and the hit object itself carries none.</summary>
    public bool DealDamage(DamageInfo damageInfo, IDamageable? receiver)
    {
        if (receiver == null)
        {
            // Only the object that was hit: a parent's receiver would credit the wrong body part.
            var hit = damageInfo.HitObject;
            if (hit == null || hit.SceneObject.IsDestroyed)
                return false;
            receiver = hit.SceneObject.GetComponent<IDamageable>();
            if (receiver == null)
                return false;
        }
        else if (receiver is Component { IsDestroyed: true })
        {
            return false;
        }
        DealDamage(receiver, damageInfo);
        return true;
    }

    /// <summary>The delivery itself; a dealer that adds effects to every blow overrides it.</summary>
    protected virtual void DealDamage(IDamageable receiver, DamageInfo damageInfo) => receiver.TakeDamage(damageInfo);
}
