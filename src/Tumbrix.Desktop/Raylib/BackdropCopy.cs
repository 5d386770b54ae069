using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Tumbrix.Engine.Texture2D;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The opaque backdrop laid into the window as a straight copy of pixels: painted once, at the window's
/// size, into a frame buffer of its own, then copied in at the start of every frame in place of the clear
/// colour. A software GL copies rows of memory far faster than it shades a screen of textured pixels.
/// </summary>
internal sealed partial class BackdropCopy : IDisposable
{
    // GL_READ_FRAMEBUFFER, GL_DRAW_FRAMEBUFFER, GL_FRAMEBUFFER, GL_COLOR_BUFFER_BIT, GL_DEPTH_BUFFER_BIT.
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private const int DepthBufferBit = 0x0100;

    private RenderTexture2D _target;
    private EngineTexture? _painted;
    private int _paintedVersion;
    private bool _unavailable;

    /// <summary>
    /// Copies <paramref name="picture"/>, scaled to cover the window, over the whole window and clears the
    /// depth: the frame's clear, with the backdrop for colour. False when this GL cannot copy frame
    /// buffers, and nothing was done.
    /// </summary>
    public bool TryCopy(EngineTexture picture, TextureCache textures, int width, int height)
    {
        // The depth clear goes to the system's GL library, found by its Linux name.
        if (_unavailable || !OperatingSystem.IsLinux())
        {
            return false;
        }
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = LoadRenderTexture(width, height);
            if (_target.Id == 0)
            {
                _unavailable = true;
                return false;
            }
        }
        if (!ReferenceEquals(_painted, picture) || _paintedVersion != picture.Version)
        {
            Paint(picture, textures, width, height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        try
        {
            Blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            ClearBuffers(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }
        return !_unavailable;
    }

    public void Dispose() => Release();

    private void Paint(EngineTexture picture, TextureCache textures, int width, int height)
    {
        BeginTextureMode(_target);
        ClearBackground(Raylib_cs.Color.Black);
        Backdrop.DrawOpaque(textures.Get(picture), width, height);
        EndTextureMode();
        _painted = picture;
        _paintedVersion = picture.Version;
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
            _target = default;
        }
        _painted = null;
    }

    // Raylib clears colour and depth together; with the colour copied in, clearing it too is wasted filling.
    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearBuffers(int mask);

    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without the parameters raylib 5.5 takes.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
