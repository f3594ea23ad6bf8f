namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// A scene-wide service found on first use and cached. Nothing is created: a scene without one
/// gets null. The cache outlives scene loads; a destroyed instance is looked up again. It is
/// kept per running game, so two games (two tests on two threads) never see each other's.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    [ThreadStatic] private static T? t_Instance;
    [ThreadStatic] private static EngineContext? t_Context;

    public static T? Instance
    {
        get
        {
            if (!EngineContext.HasCurrent)
                return null;
            var context = EngineContext.Current;
            if (t_Instance is { IsDestroyed: false } cached && t_Context == context)
                return cached;
            t_Instance = SceneObjects.FindObjectOfType<T>();
            t_Context = context;
            return t_Instance;
        }
    }
}
