namespace Corvane.Equipment;

using Moltaren.Engine.Scenes;

/// <summary>
/// The base of everything launched or thrown (a bolt, a grenade, a bottle): it is made in the
/// world by its weapon and then told who launched it, so its hits and blasts credit them.
/// </summary>
public abstract class Projectile : Behaviour
{
    public abstract void Launch(Entity? launcher);
}
