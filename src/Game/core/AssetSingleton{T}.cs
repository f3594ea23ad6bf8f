namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>
/// A data asset loaded on first use from the root of the game's built-in resources (the file
/// named after the type, such as "ItemDatabase") and cached for the running game. When the
/// asset is missing the instance stays null and the asset loader reports it.
/// </summary>
public abstract class AssetSingleton<T> where T : AssetSingleton<T>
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
            if (t_Instance != null && t_Context == context)
                return t_Instance;
            // The asset's own assembly carries its resources; adding it again is harmless.
            context.Assets.AddSource(typeof(T).Assembly);
            t_Instance = context.Assets.Load<T>(typeof(T).Name);
            t_Context = context;
            return t_Instance;
        }
    }
}
