namespace Moltaren.Game.Tests.Equipment;

using Corvane.Equipment;
using Moltaren.Engine.Physics;

/// <summary>Gun settings for tests: the defaults, a magazine, every layer hit, no spread.</summary>
internal static class Guns
{
    public static GunInfo Settings(int magazine)
    {
        var info = new GunInfo();
        info.Shooting.MagazineSize = magazine;
        info.Projectile.RayMask = LayerMask.Everything;
        info.Projectile.RaySpread = 0f;
        return info;
    }
}
