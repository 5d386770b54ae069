using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// A finished picture of the window (the world and the UI, not the stats corner), kept in a frame buffer
/// of its own. While the game stands still (a puzzle mostly does, while the player thinks) a frame that
/// would draw the same again puts it back with one copy of pixels instead; and where the window's back
/// buffer is found to keep its picture through a swap, the window already holds the kept picture and
/// needs not even the copy.
/// </summary>
internal sealed partial class StillPicture : IDisposable
{
    /// <summary>
    /// Frames in a row the window must have shown the kept picture before one may leave it as it is, while
    /// the back buffer is only known to hold a picture the window showed: with two back buffers taking
    /// turns, both then hold it.
    /// </summary>
    private const int ShownToTrust = 2;

    private RenderTexture2D _target;
    private bool _held;
    private bool _unavailable;
    private int _shownInARow;
    private bool _lastWasPart;
    private bool? _keepsAShownPicture;
    private bool? _keepsTheLastPicture;

    /// <summary>
    /// Whether a kept picture has been copied back into the window in this run. The first copy each way
    /// makes the software GL build its copying code, some tens of milliseconds, which a frame that shows
    /// the picture before it again can afford and a moving one cannot.
    /// </summary>
    public bool HasShown { get; private set; }

    /// <summary>
    /// Puts the kept picture into the window (or finds it there already); false when none is kept at this
    /// size, and nothing was done.
    /// </summary>
    public bool TryShow(int width, int height)
    {
        if (!_held || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            return false;
        }
        // One copy is made all the same before any is left out: the first builds the copying the backdrop
        // uses too, and a still frame is where that stall does not show.
        if (HasShown && WindowHoldsIt(width, height))
        {
            _shownInARow++;
            _lastWasPart = false;
            return true;
        }
        _lastWasPart = false;
        var shown = Copy(_target.Id, 0, width, height);
        HasShown |= shown;
        _shownInARow = shown ? _shownInARow + 1 : 0;
        return shown;
    }

    /// <summary>Keeps a copy of what the window shows now; <paramref name="asTheFrameBefore"/> when the frame before showed the same.</summary>
    public void Keep(int width, int height, bool asTheFrameBefore)
    {
        _shownInARow = 0;
        if (_unavailable || !FrameBufferBlit.Supported)
        {
            return;
        }
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = ColourTarget.Load(width, height);
            if (_target.Id == 0)
            {
                _unavailable = true;
                return;
            }
        }
        _held = Copy(0, _target.Id, width, height);
        _shownInARow = _held ? (asTheFrameBefore ? 2 : 1) : 0;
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
        _shownInARow = _held ? 1 : 0;
        _lastWasPart = _held;
    }

    /// <summary>Lets go of the kept picture: the window shows something else now.</summary>
    public void Forget()
    {
        _held = false;
        _shownInARow = 0;
        _lastWasPart = false;
    }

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

    /// <summary>
    /// Whether the window's back buffer, after the swap, still holds the kept picture the window has shown. It
    /// is found out once a run each way, by comparing the two: after a frame drawn in part (the window then
    /// shows the kept picture, which differs from the frame before, so a buffer of an older frame would not
    /// match) it tells that the buffer keeps the last picture; after two frames alike, only that it keeps a
    /// picture the window showed. A GL that gives back nothing kept copies on every frame.
    /// </summary>
    private bool WindowHoldsIt(int width, int height)
    {
        if (_shownInARow == 0)
        {
            return false;
        }
        if (_lastWasPart && _keepsTheLastPicture is null)
        {
            _keepsTheLastPicture = Compare(width, height);
        }
        if (_keepsTheLastPicture == true)
        {
            return true;
        }
        if (_shownInARow < ShownToTrust)
        {
            return false;
        }
        _keepsAShownPicture ??= Compare(width, height);
        return _keepsAShownPicture.Value;
    }

    private bool Compare(int width, int height)
    {
        try
        {
            return SamePictures(0, _target.Id, width, height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Whether two frame buffers hold the same colours (alpha aside), read a band of rows at a time.</summary>
    private static unsafe bool SamePictures(uint a, uint b, int width, int height)
    {
        const int BandRows = 64;
        var band = new uint[width * BandRows];
        var other = new uint[width * BandRows];
        Rlgl.DrawRenderBatchActive();
        try
        {
            for (var y = 0; y < height; y += BandRows)
            {
                var rows = Math.Min(BandRows, height - y);
                fixed (uint* pa = band, pb = other)
                {
                    Rlgl.BindFramebuffer(FrameBufferBlit.ReadFramebuffer, a);
                    ReadPixels(0, y, width, rows, Rgba, UnsignedByte, pa);
                    Rlgl.BindFramebuffer(FrameBufferBlit.ReadFramebuffer, b);
                    ReadPixels(0, y, width, rows, Rgba, UnsignedByte, pb);
                }
                for (var i = 0; i < width * rows; i++)
                {
                    // RGBA bytes read as one little-endian number: alpha is the top byte.
                    if (((band[i] ^ other[i]) & 0x00FFFFFFu) != 0)
                    {
                        return false;
                    }
                }
            }
            return true;
        }
        finally
        {
            Rlgl.BindFramebuffer(FrameBufferBlit.Framebuffer, 0);
        }
    }

    // GL_RGBA, GL_UNSIGNED_BYTE.
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static unsafe partial void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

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
