using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// The driver every run goes by: the frame limit of <c>--frames</c>, the last-frame screenshot of
/// <c>--screenshot</c>, and the script, if any, that decides everything else. Without a limit or a
/// script a run goes on until the scene is asked to quit.
/// </summary>
internal sealed class RunDriver(int? frameLimit, string? finalScreenshot, IFrameDriver? script = null) : IFrameDriver
{
    private int _frames;
    private bool _lastFrame;
    private bool _finalTaken;
    private bool _finalFailed;
    private string? _scriptedShot;

    public int ExitCode => script?.ExitCode is > 0 and var failed ? failed : _finalFailed ? 1 : 0;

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
        _scriptedShot = script?.ScreenshotRequest();
        if (_scriptedShot is { } scripted)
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

    public void ScreenshotFailed(string file, string reason)
    {
        if (script != null && file == _scriptedShot)
        {
            script.ScreenshotFailed(file, reason);
        }
        else
        {
            _finalFailed = true;
        }
    }
}
