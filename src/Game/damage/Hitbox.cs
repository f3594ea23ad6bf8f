namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>A body part of a living entity that receives hits and passes them on to the entity.</summary>
public class Hitbox : Behaviour, IDamageable
{
    public virtual void TakeDamage(DamageInfo damageInfo)
    {
    }
}
