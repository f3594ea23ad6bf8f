namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A scene-wide manager, one of the game's services: it registers itself when it wakes (the
/// first of its type to wake is the one; the scene kit places it) and is taken back when it is
/// destroyed. <see cref="Instance"/> reads the game's services and nothing else; a scene without
/// one gets null, and belonging to one running game it is never shared with another.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public static T? Instance => EngineContext.HasCurrent ? EngineContext.Current.Services.Get<T>() : null;

    protected override void Awake()
    {
        if (Context.Services.Get<T>() == null)
            Context.Services.Register((T)this, lifetime: this);
    }
}
