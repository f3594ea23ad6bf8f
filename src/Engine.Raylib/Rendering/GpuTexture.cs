namespace Moltaren.Engine.Raylib.Rendering;

using Moltaren.Engine.Rendering;
using Rl = Raylib_cs;

/// <summary>The uploaded form of an engine texture, kept on <see cref="Texture.BackendHandle"/>.</summary>
internal sealed class GpuTexture : IDisposable
{
    private GpuTexture(Rl.Texture2D texture, int version)
    {
        Texture = texture;
        Version = version;
    }

    public Rl.Texture2D Texture { get; }
    public int Version { get; }

    public static unsafe Rl.Texture2D For(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture existing && existing.Version == texture.Version)
            return existing.Texture;
        (texture.BackendHandle as GpuTexture)?.Dispose();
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
            Rl.Raylib.GenTextureMipmaps(ref uploaded);
            Rl.Raylib.SetTextureFilter(uploaded, Rl.TextureFilter.Trilinear);
        }
        else
            Rl.Raylib.SetTextureFilter(uploaded, Rl.TextureFilter.Point);
        Rl.Raylib.SetTextureWrap(uploaded, texture.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        texture.BackendHandle = new GpuTexture(uploaded, texture.Version);
        return uploaded;
    }

    public void Dispose() => Rl.Raylib.UnloadTexture(Texture);
}
