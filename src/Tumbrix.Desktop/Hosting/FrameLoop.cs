using System.Diagnostics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// The one frame loop of every run, windowed or headless; only its <see cref="HostParts"/> differ. Each
/// frame: the driver decides whether to go on, the pacer gives the step, the window (if any) hands over
/// its size and sound, the scene ticks, the window answers its own keys, the frame is drawn (with a
/// screenshot when the driver asks for one), its time is recorded, and the pacer waits for the next.
/// </summary>
internal static class FrameLoop
{
    /// <param name="scene">The scene run.</param>
    /// <param name="parts">The run's window (if any), drawing, input and pace.</param>
    /// <param name="driver">What decides when the run ends and which frames are saved.</param>
    /// <param name="stats">Where each frame's time goes.</param>
    /// <param name="afterFirstFrame">Called once the first frame is drawn; null calls nothing.</param>
    public static int Run(Scene scene, HostParts parts, IFrameDriver driver, FrameStats stats, Action? afterFirstFrame = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(stats);
        var (window, drawer, input, pacer, waitsForBackground) = parts;
        scene.Background.WaitsEachFrame = waitsForBackground;
        while (!scene.QuitRequested && window?.CloseRequested != true && driver.BeforeFrame(scene))
        {
            var step = pacer.NextStep();
            var started = Stopwatch.GetTimestamp();
            // A script installs its own source in its first BeforeFrame; otherwise the window, if any, is the input.
            scene.Input.Source ??= input;
            window?.BeginFrame(scene);
            scene.Tick(step);
            window?.EndFrame(scene);
            var screenshot = driver.ScreenshotRequest();
            if (drawer.Draw(scene, screenshot) is { } failure && screenshot != null)
            {
                driver.ScreenshotFailed(screenshot, failure);
            }
            stats.RecordFrame(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (stats.Frames == 1)
            {
                afterFirstFrame?.Invoke();
            }
            pacer.WaitForNextFrame();
        }
        window?.EndRun(scene);
        return driver.ExitCode;
    }
}
