namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A scene-wide manager reached through the game's service registry. The first read finds the
/// first active one in the loaded scenes and registers it for as long as it lives; a scene
/// without one gets null. Being in the registry, it belongs to one running game, and a destroyed
/// one is looked up again.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public static T? Instance
    {
        get
        {
            if (!EngineContext.HasCurrent)
                return null;
            var services = EngineContext.Current.Services;
            if (services.Get<T>() is { } registered)
                return registered;
            var found = SceneObjects.FindObjectOfType<T>();
            if (found != null)
                services.Register(found, lifetime: found);
            return found;
        }
    }
}
