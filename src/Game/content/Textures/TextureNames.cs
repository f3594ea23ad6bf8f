/*
 * Holds the names SurfaceTextures gives its textures and TextureLibrary uses as recipe keys,
 * matched with exact case.
 */
namespace Corvane.Content.Textures;

public static class TextureNames
{
    public const string Asphalt = "Asphalt";
    public const string Grass = "Grass";
    public const string Concrete = "Concrete";
    public const string Metal = "Metal";
    public const string Wood = "Wood";
    public const string Cloth = "Cloth";
    public const string Skin = "Skin";
}
