using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Tumbrix.Engine.Texture2D;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The opaque backdrop laid into the window as a straight copy of pixels: painted once, at the window's
/// size, into a frame buffer of its own, then copied in at the start of every frame in place of the clear
/// colour. A software GL copies rows of memory far faster than it shades a screen of textured pixels.
/// </summary>
internal sealed class BackdropCopy : IDisposable
{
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
        if (_unavailable || !FrameBufferBlit.Supported)
        {
            return false;
        }
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = ColourTarget.Load(width, height);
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
        try
        {
            FrameBufferBlit.CopyColour(_target.Id, 0, width, height);
            FrameBufferBlit.ClearDepth();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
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
}
