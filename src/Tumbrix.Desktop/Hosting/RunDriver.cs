using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// The driver both hosts run with: the frame limit of <c>--frames</c>, the last-frame screenshot of
/// <c>--screenshot</c>, and the script, if any, that decides everything else. Without a limit or a
/// script a run goes on until the scene is asked to quit.
/// </summary>
internal sealed class RunDriver(int? frameLimit, string? finalScreenshot, IFrameDriver? script = null) : IFrameDriver
{
    private int _frames;
    private bool _lastFrame;
    private bool _finalTaken;

    public int ExitCode => script?.ExitCode ?? 0;

    public int Frames => _frames;

    public bool BeforeFrame(Scene scene)
    {
        if (_lastFrame || (frameLimit is int limit && _frames >= limit))
        {
            return false;
        }
        if (script != null && !script.BeforeFrame(scene))
        {
            // The script has ended between frames; the frame on screen is the previous one, and a window
            // may not keep it, so one more frame is drawn for the final screenshot.
            if (finalScreenshot is null || script.ExitCode != 0 || _finalTaken)
            {
                return false;
            }
            _lastFrame = true;
        }
        _frames++;
        return true;
    }

    public string? ScreenshotRequest()
    {
        if (script?.ScreenshotRequest() is { } scripted)
        {
            return scripted;
        }
        var last = _lastFrame || _frames == frameLimit;
        if (last && finalScreenshot != null && !_finalTaken)
        {
            _finalTaken = true;
            return finalScreenshot;
        }
        return null;
    }
}
