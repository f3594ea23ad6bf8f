namespace Corvane;

using Moltaren.Engine.Scenes;

/// <summary>A scene object that deals damage when told to (an explosion, a fire), crediting <c>source</c>.</summary>
public class DamageDealerObject : Behaviour
{
    public virtual void ActivateDamage(Entity? source)
    {
    }
}
