using System.Diagnostics;
using Raylib_cs;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Desktop.Ui;
using Tumbrix.Engine;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// Runs the scene in a Raylib window: each frame asks the driver whether to go on, reads input, ticks
/// the scene, draws it (3D view, then UI, then the stats corner), saves a screenshot when asked, and
/// waits out the rest of a 60th of a second.
/// </summary>
internal sealed class WindowedHost
{
    public const string NoDisplayMessage = "no display; use --headless";

    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    private const double TargetFrameSeconds = 1.0 / 60.0;
    private const float MaxTickSeconds = 0.1f;

    /// <summary>Whether a window can open here: on Linux that needs an X or Wayland display.</summary>
    public static bool DisplayAvailable() => DisplayAvailable(Environment.GetEnvironmentVariable);

    public static bool DisplayAvailable(Func<string, string?> environment) =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    public int Run(Scene scene, RunOptions options, IFrameDriver driver, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(stats);
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        // Raylib narrates every step of its start-up at information level; we log what matters ourselves.
        SetTraceLogLevel(TraceLogLevel.Error);
        var audio = RaylibAudioDevice.StartOpening();
        try
        {
            if (!OpenWindow(options))
            {
                Console.Error.WriteLine(NoDisplayMessage);
                return 1;
            }
            try
            {
                RunFrames(scene, options, driver, stats, audio);
            }
            finally
            {
                CloseWindow();
            }
            return driver.ExitCode;
        }
        finally
        {
            audio.Result.Dispose();
        }
    }

    private static bool OpenWindow(RunOptions options)
    {
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(DefaultWidth, DefaultHeight, "Tumbrix");
        if (!IsWindowReady())
        {
            return false;
        }
        // Escape belongs to the game (back, pause), not to raylib's quit shortcut.
        SetExitKey(KeyboardKey.Null);
        // The frame cap is ours (see RunFrames), so that frame times can leave the wait out.
        SetTargetFPS(0);
        if (options.Fullscreen)
        {
            ToggleBorderlessWindowed();
        }
        return true;
    }

    private static void RunFrames(Scene scene, RunOptions options, IFrameDriver driver, FrameStats stats, Task<RaylibAudioDevice> opening)
    {
        using var renderer = new SceneRenderer();
        using var ui = new UiPainter(scene);
        RaylibAudioDevice? audio = null;
        var input = new RaylibInputSource();
        var overlay = options.Stats ? new StatsOverlay() : null;
        if (!renderer.ShaderReady)
        {
            scene.Log.Warning("renderer: the lighting shader did not compile; drawing unlit");
        }

        var lastFrameStart = 0L;
        var lastFrameMs = 0.0;
        while (!WindowShouldClose() && !scene.QuitRequested)
        {
            if (!driver.BeforeFrame(scene))
            {
                break;
            }
            var frameStart = Stopwatch.GetTimestamp();
            // The first frame has no previous one to measure, so it gets one nominal frame.
            var dt = lastFrameStart == 0 ? (float)TargetFrameSeconds : (float)Math.Min(Stopwatch.GetElapsedTime(lastFrameStart, frameStart).TotalSeconds, MaxTickSeconds);
            lastFrameStart = frameStart;

            if (IsKeyPressed(KeyboardKey.F11))
            {
                ToggleBorderlessWindowed();
            }
            scene.Screen.Width = Math.Max(1, GetRenderWidth());
            scene.Screen.Height = Math.Max(1, GetRenderHeight());
            // A script run installs its own source before the first frame; otherwise the window is the input.
            scene.Input.Source ??= input;
            if (audio is null && opening.IsCompleted)
            {
                audio = opening.Result;
                audio.Attach(scene);
            }

            scene.Tick(dt);
            audio?.Update();

            BeginDrawing();
            renderer.Draw(scene);
            ui.Draw(scene.Screen.Width, scene.Screen.Height);
            if (driver.ScreenshotRequest() is { } path)
            {
                SaveScreenshot(path, scene.Log);
            }
            overlay?.Draw(GetFPS(), lastFrameMs, renderer.DrawCalls, renderer.BatchedRenderers);
            EndDrawing();

            lastFrameMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            stats.RecordFrame(lastFrameMs);
            var rest = TargetFrameSeconds - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (rest > 0)
            {
                WaitTime(rest);
            }
        }
        // A run shorter than the device search still says, once, that it had no sound.
        if (audio is null && !opening.Result.Ready)
        {
            scene.Log.Info(RaylibAudioDevice.NoDeviceMessage);
        }
    }

    /// <summary>Saves the frame drawn so far. Raylib's own screenshot only writes into the working folder.</summary>
    private static void SaveScreenshot(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            try
            {
                if (!ExportImage(image, full))
                {
                    log.Warning($"screenshot: could not write {full}");
                    return;
                }
            }
            finally
            {
                UnloadImage(image);
            }
            log.Info($"screenshot: {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"screenshot: could not write {path}: {e.Message}");
        }
    }
}
