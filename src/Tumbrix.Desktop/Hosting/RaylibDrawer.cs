using Raylib_cs;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Desktop.Ui;
using Tumbrix.Engine;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// The windowed drawing of a frame: the 3D view, then the UI, then (with <c>--stats</c>) the stats
/// corner; a screenshot, when asked for, is saved before the stats corner is drawn, and the frame is presented.
/// A frame that would draw the same as the one before puts back the picture kept of that one instead
/// (unless told to draw every frame). Made once the window is open, on the thread that draws.
/// </summary>
internal sealed class RaylibDrawer : IFrameDrawer
{
    private readonly SceneRenderer _renderer = new();
    private readonly PictureDrawer _pictures = new();
    private readonly UiPainter _ui;
    private readonly FrameStats? _stats;
    private readonly StatsOverlay _overlay = new();
    private readonly StillPicture _still = new();
    private readonly bool _drawEveryFrame;

    /// <param name="scene">The scene drawn; its UI measures text with <paramref name="fonts"/> from now on.</param>
    /// <param name="fonts">Font atlases rasterised while the window opened.</param>
    /// <param name="stats">The run's frame times, shown in the stats corner; null shows none.</param>
    /// <param name="drawEveryFrame">Draw each frame in full, even one that shows the last one's picture again.</param>
    public RaylibDrawer(Scene scene, PreparedFonts fonts, FrameStats? stats, bool drawEveryFrame)
    {
        _ui = new UiPainter(scene, fonts);
        _stats = stats;
        _drawEveryFrame = drawEveryFrame;
        if (!_renderer.ShaderReady)
        {
            scene.Log.Warning("renderer: the lighting shader did not compile; drawing unlit");
        }
    }

    public string? Draw(Scene scene, string? screenshot)
    {
        // Offscreen, before the frame: a picture drawn now shows in this frame's UI.
        _pictures.DrawPending(scene);
        BeginDrawing();
        // Both every frame: each keeps account of what the last frame showed.
        var worldChanged = _renderer.Prepare(scene);
        var uiChanged = _ui.Prepare();
        var same = !worldChanged && !uiChanged && !_drawEveryFrame;
        var (width, height) = (scene.Screen.Width, scene.Screen.Height);
        var part = uiChanged || _drawEveryFrame ? null : _renderer.ChangedRectangle;
        if (same && _still.TryShow(width, height))
        {
            // The picture is the last frame's, put back as it was.
        }
        else if (part is { } changed && _still.TryShow(width, height))
        {
            DrawPart(scene, changed);
        }
        else
        {
            // Copying the backdrop in waits for the first still picture to have been copied back: the
            // copying is then ready, and building it would have stalled a frame that moves. Measuring
            // the drawing, there are no still pictures, so it copies from the start.
            _renderer.Draw(scene, copyBackdrop: _still.HasShown || _drawEveryFrame);
            _ui.Paint();
            // The second frame alike is kept, and a frame the next may change only a part of: a picture
            // that changes all over every frame is never copied.
            if (same || part is not null)
            {
                _still.Keep(width, height, asTheFrameBefore: same);
            }
            else
            {
                _still.Forget();
            }
        }
        var failure = screenshot is null ? null : SaveScreenshot(screenshot, scene.Log);
        // The corner shows the last frame's time: the first frame has none to show.
        if (_stats is { Frames: > 0 })
        {
            _overlay.Draw(GetFPS(), _stats.LastFrameMs, _renderer.DrawCalls, _renderer.BatchedRenderers);
        }
        EndDrawing();
        return failure;
    }

    /// <summary>
    /// Draws the frame inside <paramref name="part"/> alone, over the last frame's picture just copied back, and
    /// keeps the whole again; the world and the UI are drawn as ever, clipped, so the part matches a full drawing.
    /// </summary>
    private void DrawPart(Scene scene, PixelRectangle part)
    {
        if (part.Width <= 0 || part.Height <= 0)
        {
            return;
        }
        // The backdrop is drawn, not copied in: this GL's copies of pixels pay no heed to the clipping.
        _renderer.Draw(scene, copyBackdrop: false, within: part);
        _ui.Paint(new Tumbrix.Engine.Ui.Rect(part.X, part.Y, part.Width, part.Height));
        _still.KeepPart(part, scene.Screen.Width, scene.Screen.Height);
    }

    public void Dispose()
    {
        _still.Dispose();
        _ui.Dispose();
        _renderer.Dispose();
        _pictures.Dispose();
    }

    /// <summary>
    /// The frame buffer as an image. Raylib's own reading multiplies the window's size by the screen's
    /// density, which a window we size ourselves does not have in its frame buffer: on a 192 dpi screen it
    /// read twice as far as there are pixels.
    /// </summary>
    private static unsafe Image FramebufferImage()
    {
        var (width, height) = (GetRenderWidth(), GetRenderHeight());
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Saves the frame drawn so far; null, or why it was not written. Raylib's own screenshot only writes into the working folder.</summary>
    private static string? SaveScreenshot(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
            Rlgl.DrawRenderBatchActive();
            var image = FramebufferImage();
            try
            {
                if (!ExportImage(image, full))
                {
                    const string refused = "raylib could not save a PNG file there";
                    log.Warning($"screenshot: could not write {full}: {refused}");
                    return refused;
                }
            }
            finally
            {
                UnloadImage(image);
            }
            log.Info($"screenshot: {full}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"screenshot: could not write {path}: {e.Message}");
            return e.Message;
        }
    }
}
