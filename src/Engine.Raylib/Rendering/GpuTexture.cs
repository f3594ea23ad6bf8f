namespace Moltaren.Engine.Raylib.Rendering;

using Moltaren.Engine.Rendering;
using Rl = Raylib_cs;

/// <summary>The uploaded form of an engine texture; the renderer's <see cref="GpuResources"/> keeps one per texture.</summary>
internal sealed class GpuTexture : IDisposable
{
    public unsafe GpuTexture(Texture texture)
    {
        Version = texture.Version;
        // Filtered textures go up with their smaller levels made here rather than by the GL,
        // which on a software GL compiles a blit shader for it at a launch's first texture.
        var pixels = texture.PointFilter ? texture.Pixels : TextureMips.Chain(texture.Pixels, texture.Width, texture.Height);
        Rl.Texture2D uploaded;
        fixed (Color32* data = pixels)
        {
            var image = new Rl.Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = texture.PointFilter ? 1 : TextureMips.LevelCount(texture.Width, texture.Height),
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Rl.Raylib.LoadTextureFromImage(image);
        }
        // Bilinear within the nearest mip level: half the texel reads of blending two levels,
        // which on a software GL is a tenth of the frame; the game's noisy textures hide the
        // step between levels.
        Rl.Raylib.SetTextureFilter(uploaded, texture.PointFilter ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(uploaded, texture.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        Texture = uploaded;
    }

    public Rl.Texture2D Texture { get; }
    public int Version { get; }

    /// <summary>
    /// Struct copies of Texture handed out earlier share this GPU id and become invalid here.
    /// </summary>
    public void Dispose() => Rl.Raylib.UnloadTexture(Texture);
}
