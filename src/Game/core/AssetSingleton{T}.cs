namespace Corvane;

using Moltaren.Engine.Core;

/// <summary>
/// A data asset loaded on first use from the root of the game's built-in resources (the file
/// named after the type, such as "ItemDatabase") and kept in the game's service registry. When
/// the asset is missing the instance stays null, the asset loader reports it, and the next read
/// tries again.
/// </summary>
public abstract class AssetSingleton<T> where T : AssetSingleton<T>
{
    public static T? Instance
    {
        get
        {
            if (!EngineContext.HasCurrent)
                return null;
            var context = EngineContext.Current;
            // Read every frame by some: a cached asset is returned before any loader is made.
            return context.Services.Get<T>() ?? Load(context);
        }
    }

    private static T? Load(EngineContext context) => context.Services.GetOrAdd(() =>
    {
        // The asset's own assembly carries its resources; adding it again is harmless.
        context.Assets.AddSource(typeof(T).Assembly);
        return context.Assets.Load<T>(typeof(T).Name);
    });
}
