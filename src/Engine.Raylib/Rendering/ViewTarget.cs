/*
 * Builds a framebuffer by hand from a colour texture and a depth texture of the same size, so that
 * a later pass can sample both. The constructor does all the work and the size is fixed from then
 * on; another size takes a new object. Whoever creates it must dispose it while the GL context is
 * alive.
 */
namespace Moltaren.Engine.Raylib.Rendering;

using Rl = Raylib_cs;

/// <summary>An off-screen colour buffer with a depth texture the post passes can read.</summary>
internal sealed unsafe class ViewTarget : IDisposable
{
    public ViewTarget(int width, int height)
    {
        Width = width;
        Height = height;
        var target = new Rl.RenderTexture2D { Id = Rl.Rlgl.LoadFramebuffer() };
        Rl.Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Rl.Texture2D
        {
            Id = Rl.Rlgl.LoadTexture(null, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Rl.PixelFormat.UncompressedR8G8B8A8,
        };
        // The false asks for a texture instead of a renderbuffer, which a shader could not sample;
        // the blur reads its distances from here.
        target.Depth = new Rl.Texture2D
        {
            Id = Rl.Rlgl.LoadTextureDepth(width, height, false),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = (Rl.PixelFormat)19,
        };
        Rl.Rlgl.FramebufferAttach(target.Id, target.Texture.Id, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        Rl.Rlgl.FramebufferAttach(target.Id, target.Depth.Id, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        // An unusable framebuffer raises no exception here; the result is only recorded, for the
        // caller to check.
        Complete = Rl.Rlgl.FramebufferComplete(target.Id);
        Rl.Rlgl.DisableFramebuffer();
        Rl.Raylib.SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
        // Blur taps near the border reach past it; clamping repeats the edge pixels where wrapping
        // would bring in the opposite side.
        Rl.Raylib.SetTextureWrap(target.Texture, Rl.TextureWrap.Clamp);
        Target = target;
    }

    public Rl.RenderTexture2D Target { get; }
    public int Width { get; }
    public int Height { get; }
    public bool Complete { get; }

    public void Dispose()
    {
        Rl.Rlgl.UnloadTexture(Target.Depth.Id);
        Rl.Raylib.UnloadRenderTexture(Target);
    }
}
