namespace Moltaren.Engine.Raylib.Rendering;

using Moltaren.Engine.Rendering;
using Rl = Raylib_cs;

/// <summary>The uploaded form of an engine texture; the renderer's <see cref="GpuResources"/> keeps one per texture.</summary>
internal sealed class GpuTexture : IDisposable
{
    public unsafe GpuTexture(Texture texture)
    {
        Version = texture.Version;
        Rl.Texture2D uploaded;
        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Rl.Raylib.LoadTextureFromImage(image);
        }
        if (!texture.PointFilter)
        {
            // Bilinear within the nearest mip level: half the texel reads of blending two levels,
            // which on a software GL is a tenth of the frame; the game's noisy textures hide the
            // step between levels.
            Rl.Raylib.GenTextureMipmaps(ref uploaded);
            Rl.Raylib.SetTextureFilter(uploaded, Rl.TextureFilter.Bilinear);
        }
        else
            Rl.Raylib.SetTextureFilter(uploaded, Rl.TextureFilter.Point);
        Rl.Raylib.SetTextureWrap(uploaded, texture.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        Texture = uploaded;
    }

    public Rl.Texture2D Texture { get; }
    public int Version { get; }

    public void Dispose() => Rl.Raylib.UnloadTexture(Texture);
}
