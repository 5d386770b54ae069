using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// A finished picture of the window (the world and the UI, not the stats corner), kept in a frame buffer
/// of its own. While the game stands still (a puzzle mostly does, while the player thinks) a frame that
/// would draw the same again puts it back with one copy of pixels instead.
/// </summary>
internal sealed class StillPicture : IDisposable
{
    private RenderTexture2D _target;
    private bool _held;
    private bool _unavailable;

    /// <summary>
    /// Whether a kept picture has been copied back into the window in this run. The first copy each way
    /// makes the software GL build its copying code, some tens of milliseconds, which a frame that shows
    /// the picture before it again can afford and a moving one cannot.
    /// </summary>
    public bool HasShown { get; private set; }

    /// <summary>Copies the kept picture into the window; false when none is kept at this size, and nothing was done.</summary>
    public bool TryShow(int width, int height)
    {
        if (!_held || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            return false;
        }
        var shown = Copy(_target.Id, 0, width, height);
        HasShown |= shown;
        return shown;
    }

    /// <summary>Keeps a copy of what the window shows now.</summary>
    public void Keep(int width, int height)
    {
        if (_unavailable || !FrameBufferBlit.Supported)
        {
            return;
        }
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = LoadRenderTexture(width, height);
            if (_target.Id == 0)
            {
                _unavailable = true;
                return;
            }
        }
        _held = Copy(0, _target.Id, width, height);
    }

    /// <summary>
    /// Copies a part of what the window shows now (window pixels from the top-left) into the kept picture, which
    /// then holds the window's picture again: the rest of the window is the kept picture, copied back this frame.
    /// </summary>
    public void KeepPart(PixelRectangle part, int width, int height)
    {
        if (!_held || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            return;
        }
        // GL counts rows from the bottom.
        _held = Copy(0, _target.Id, part.X, height - part.Y - part.Height, part.Width, part.Height);
    }

    /// <summary>Lets go of the kept picture: the window shows something else now.</summary>
    public void Forget() => _held = false;

    public void Dispose() => Release();

    private bool Copy(uint from, uint to, int width, int height) => Copy(from, to, 0, 0, width, height);

    private bool Copy(uint from, uint to, int x, int y, int width, int height)
    {
        try
        {
            FrameBufferBlit.CopyColour(from, to, x, y, width, height);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            _held = false;
            return false;
        }
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
            _target = default;
        }
        _held = false;
    }
}
