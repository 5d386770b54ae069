using Raylib_cs;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// A frame buffer with a colour texture and no depth: raylib's render textures carry a depth buffer as
/// large as the picture, which a picture only copied in and out of (or drawn flat) never uses.
/// </summary>
internal static class ColourTarget
{
    /// <summary>A colour-only target of the size; its id is 0 when this GL cannot make one.</summary>
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return default;
        }
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = target.Texture.Id != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
            return default;
        }
        return target;
    }
}
