using System.Diagnostics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// Runs the scene without a window and without any Raylib call: fixed 1/60 s steps, as fast as they run.
/// <para>
/// A run with neither <c>--frames</c> nor <c>--script</c> has nothing to end it but a quit request
/// (Ctrl+C or SIGTERM, which the program turns into one); such a run is paced to real time instead of
/// spinning a core to race game time ahead of the clock on the wall.
/// </para>
/// </summary>
internal static class HeadlessHost
{
    public const float StepSeconds = 1f / 60f;

    public static int Run(Scene scene, RunOptions options, IFrameDriver driver, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(stats);

        var paced = options.Frames is null && options.ScriptFile is null;
        if (paced)
        {
            scene.Log.Info("headless run without --frames or --script: running in real time until interrupted (Ctrl+C)");
        }
        var clock = Stopwatch.StartNew();
        long frame = 0;
        while (!scene.QuitRequested && driver.BeforeFrame(scene))
        {
            var started = Stopwatch.GetTimestamp();
            scene.Tick(StepSeconds);
            stats.RecordFrame(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            frame++;

            if (driver.ScreenshotRequest() is { } file)
            {
                scene.Log.Info($"screenshot {file} not taken: screenshots need a window (run without --headless)");
            }
            if (paced)
            {
                var due = TimeSpan.FromSeconds(frame * (double)StepSeconds) - clock.Elapsed;
                if (due > TimeSpan.Zero)
                {
                    Thread.Sleep(due);
                }
            }
        }
        return driver.ExitCode;
    }
}
