namespace Corvane.Content.Textures;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;

/// <summary>
/// The world's tiling textures by name, painted the first time they are asked for and shared
/// afterwards (the renderer uploads each once).
/// </summary>
public static class TextureLibrary
{
    private static readonly Dictionary<string, Func<Texture>> s_Recipes = new(StringComparer.Ordinal)
    {
        [TextureNames.Asphalt] = SurfaceTextures.Asphalt,
        [TextureNames.Grass] = SurfaceTextures.Grass,
        [TextureNames.Concrete] = SurfaceTextures.Concrete,
        [TextureNames.Metal] = SurfaceTextures.Metal,
        [TextureNames.Wood] = SurfaceTextures.Wood,
        [TextureNames.Cloth] = SurfaceTextures.Cloth,
        [TextureNames.Skin] = SurfaceTextures.Skin,
    };

    private static readonly Dictionary<string, Texture> s_Built = new(StringComparer.Ordinal);
    private static readonly Lock s_Lock = new();

    public static IReadOnlyCollection<string> Names => s_Recipes.Keys;

    /// <summary>The texture called <paramref name="name"/>, or null (reported once) when there is no such recipe.</summary>
    public static Texture? Get(string name)
    {
        if (!s_Recipes.TryGetValue(name, out var recipe))
        {
            Log.Current.Once(LogLevel.Warning, $"No texture called '{name}'.");
            return null;
        }
        lock (s_Lock)
        {
            if (!s_Built.TryGetValue(name, out var texture))
                s_Built[name] = texture = recipe();
            return texture;
        }
    }
}
