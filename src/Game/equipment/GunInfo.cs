namespace Corvane.Equipment;

/// <summary>The settings of a hitscan gun: a projectile weapon's plus how its rays hit.</summary>
public sealed class GunInfo : ProjectileWeaponInfo
{
    public GunSettings.Shooting Projectile = new();
}
