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
/// <para>
/// Opening is a step of its own (<see cref="Open"/>), on the thread that draws, so the caller can compose
/// the scene on a worker meanwhile; the sound device and the font atlases are readied on workers too.
/// </para>
/// </summary>
internal sealed class WindowedHost : IOpenWindow
{
    public const string NoDisplayMessage = "no display; use --headless";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    private const double TargetFrameSeconds = 1.0 / 60.0;
    private const float MaxTickSeconds = 0.1f;

    private readonly Task<RaylibAudioDevice> _audio;
    private readonly Task<PreparedFonts> _fonts;
    private bool _closed;

    private WindowedHost(Task<RaylibAudioDevice> audio, Task<PreparedFonts> fonts)
    {
        _audio = audio;
        _fonts = fonts;
    }

    /// <summary>Whether a window can open here: on Linux that needs an X or Wayland display.</summary>
    public static bool DisplayAvailable() => DisplayAvailable(Environment.GetEnvironmentVariable);

    public static bool DisplayAvailable(Func<string, string?> environment) =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    /// <summary>
    /// The window size for a monitor of <paramref name="monitorWidth"/> by <paramref name="monitorHeight"/>:
    /// 1280 by 720 where that fits, else the largest 16:9 size that does (an unknown monitor gets the default).
    /// </summary>
    public static (int Width, int Height) FitWindow(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (monitorWidth >= DefaultWidth && monitorHeight >= DefaultHeight))
        {
            return (DefaultWidth, DefaultHeight);
        }
        var width = Math.Min(DefaultWidth, monitorWidth);
        var height = width * DefaultHeight / DefaultWidth;
        if (height > monitorHeight)
        {
            height = monitorHeight;
            width = height * DefaultWidth / DefaultHeight;
        }
        return (Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>Opens the window on the calling thread, which must be the one that runs it; null when no window opens.</summary>
    public static WindowedHost? Open(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayAvailable())
        {
            return null;
        }
        // Raylib narrates every step of its start-up at information level; we log what matters ourselves.
        SetTraceLogLevel(TraceLogLevel.Error);
        var audio = RaylibAudioDevice.StartOpening();
        var fonts = Task.Run(UiFonts.Prepare);
        if (OpenWindow(options))
        {
            return new WindowedHost(audio, fonts);
        }
        audio.Result.Dispose();
        fonts.Result.Dispose();
        return null;
    }

    /// <summary>Opens a window and runs the scene in it; the exit code, 1 when no window opens.</summary>
    public static int OpenAndRun(Scene scene, RunOptions options, IFrameDriver driver, FrameStats stats)
    {
        using var host = Open(options);
        if (host is null)
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        return host.Run(scene, options, driver, stats);
    }

    public int Run(Scene scene, RunOptions options, IFrameDriver driver, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(stats);
        ObjectDisposedException.ThrowIf(_closed, this);
        RunFrames(scene, options, driver, stats, _audio, _fonts.Result);
        return driver.ExitCode;
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        CloseWindow();
        _audio.Result.Dispose();
        _fonts.Result.Dispose();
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
        FitToMonitor();
        if (options.Fullscreen)
        {
            ToggleBorderlessWindowed();
        }
        return true;
    }

    /// <summary>On a monitor smaller than the default window, shrinks the window to fit it, centred.</summary>
    private static void FitToMonitor()
    {
        var monitor = GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        var (width, height) = FitWindow(monitorWidth, monitorHeight);
        if ((width, height) == (DefaultWidth, DefaultHeight))
        {
            return;
        }
        SetWindowSize(width, height);
        var origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        // The new size arrives with the window system's next events; the first frame should already have it.
        var waited = Stopwatch.StartNew();
        while ((GetRenderWidth(), GetRenderHeight()) != (width, height) && waited.ElapsedMilliseconds < 200)
        {
            WaitTime(0.002);
            PollInputEvents();
        }
    }

    private static void RunFrames(Scene scene, RunOptions options, IFrameDriver driver, FrameStats stats, Task<RaylibAudioDevice> opening, PreparedFonts fonts)
    {
        using var renderer = new SceneRenderer();
        using var ui = new UiPainter(scene, fonts);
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
            // Read from the frame's input like the game's keys: a tap inside one frame counts, and a text field with the keyboard keeps it.
            if (scene.Input.GetKeyDown(Key.F11))
            {
                ToggleBorderlessWindowed();
            }

            BeginDrawing();
            renderer.Draw(scene);
            ui.Draw(scene.Screen.Width, scene.Screen.Height);
            if (driver.ScreenshotRequest() is { } path && SaveScreenshot(path, scene.Log) is { } failure)
            {
                driver.ScreenshotFailed(path, failure);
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
            var image = LoadImageFromScreen();
            try
            {
                if (!ExportImage(image, full))
                {
                    log.Warning($"screenshot: could not write {full}");
                    return $"could not write {full}";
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
