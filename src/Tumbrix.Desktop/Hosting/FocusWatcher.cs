using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// Turns the window's focus into the scene's pause and resume: a window that loses the focus or is
/// minimised pauses the application, one that has it back and is restored resumes it. Only changes are told.
/// It also says how often the window should draw: a window in the background needs few frames.
/// </summary>
internal sealed class FocusWatcher(double foregroundFrameSeconds = 1.0 / 60.0)
{
    /// <summary>Five frames a second in the background: enough for the desktop, little for the machine.</summary>
    public const double BackgroundFrameSeconds = 1.0 / 5.0;

    private bool _paused;

    /// <summary>True while the window is in the background (unfocused or minimised).</summary>
    public bool Paused => _paused;

    /// <summary>The shortest time between frames as the window stands now.</summary>
    public double FrameSeconds => _paused ? Math.Max(BackgroundFrameSeconds, foregroundFrameSeconds) : foregroundFrameSeconds;

    public void Poll(Scene scene, bool focused, bool minimized)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var paused = !focused || minimized;
        if (paused != _paused)
        {
            _paused = paused;
            scene.SetApplicationPaused(paused);
        }
    }
}
