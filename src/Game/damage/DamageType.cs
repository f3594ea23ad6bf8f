namespace Corvane;

/// <summary>The kind of a change of health; resistances and reactions choose by it.</summary>
public enum DamageType
{
    Generic = 0,
    Cut = 1,
    Hit = 2,
    Stab = 3,
    Bullet = 4,
    Explosion = 5,
    Fire = 6,
}
