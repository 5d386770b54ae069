using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// Turns the window's focus into the scene's pause and resume: a window that loses the focus or is
/// minimised pauses the application, one that has it back and is restored resumes it. Only changes are told.
/// </summary>
internal sealed class FocusWatcher
{
    private bool _paused;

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
