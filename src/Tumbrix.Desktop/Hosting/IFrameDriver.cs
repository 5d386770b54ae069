using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// Decides, frame by frame, how a run goes on: the frame limit, a script's commands, screenshots.
/// The frame loop calls it in the same order each frame, windowed or headless: <see cref="BeforeFrame"/>,
/// then the scene's tick, then <see cref="ScreenshotRequest"/> as the frame is drawn.
/// </summary>
internal interface IFrameDriver
{
    /// <summary>Called before each tick; false ends the run.</summary>
    bool BeforeFrame(Scene scene);

    /// <summary>A file to save the frame just drawn to, or null; asked once per drawn frame.</summary>
    string? ScreenshotRequest();

    /// <summary>Told when the file of <see cref="ScreenshotRequest"/> could not be written, and why.</summary>
    void ScreenshotFailed(string file, string reason);

    /// <summary>The process exit code once the run has ended (0 normally, 1 for a final screenshot not written, 2 for a failed script).</summary>
    int ExitCode { get; }
}
