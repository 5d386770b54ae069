using System.Runtime.InteropServices;
using Tumbrix.Engine;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Draws the scene's pictures of other scenes (<see cref="Scene.Pictures"/>) with a renderer of their own,
/// each once, into an offscreen picture whose pixels then become the picture's texture: a tile in a panel
/// looks as it does on the board. One a frame, before the frame itself is drawn, from the second frame on:
/// the first frame of a run is the one a player waits for.
/// </summary>
internal sealed class PictureDrawer : IDisposable
{

    private SceneRenderer? _renderer;

    public void DrawPending(Scene scene)
    {
        if (scene.Time.FrameCount <= 1)
        {
            return;
        }
        foreach (var picture in scene.Pictures.All)
        {
            if (!picture.IsDrawn)
            {
                Draw(picture);
                return;
            }
        }
    }

    private void Draw(ScenePicture picture)
    {
        _renderer ??= new SceneRenderer();
        var texture = picture.Texture;
        picture.Scene.Screen.Width = texture.Width;
        picture.Scene.Screen.Height = texture.Height;
        var target = LoadRenderTexture(texture.Width, texture.Height);
        try
        {
            BeginTextureMode(target);
            _renderer.Prepare(picture.Scene);
            _renderer.Draw(picture.Scene, copyBackdrop: false);
            EndTextureMode();
            var image = LoadImageFromTexture(target.Texture);
            try
            {
                // Offscreen pictures come out bottom row first.
                ImageFlipVertical(ref image);
                ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
                CopyPixels(image, texture.Pixels);
            }
            finally
            {
                UnloadImage(image);
            }
        }
        finally
        {
            UnloadRenderTexture(target);
        }
        picture.MarkDrawn();
    }

    private static unsafe void CopyPixels(Raylib_cs.Image image, byte[] pixels) =>
        Marshal.Copy((IntPtr)image.Data, pixels, 0, Math.Min(pixels.Length, image.Width * image.Height * 4));

    public void Dispose() => _renderer?.Dispose();
}
