using System.Diagnostics;
using Raylib_cs;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Desktop.Ui;
using Tumbrix.Engine;
using Tumbrix.Game;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// A Raylib window and what comes with it: its keyboard, mouse and touches, the sound device, the
/// fonts, and the drawing (<see cref="RaylibDrawer"/>) and real-time pace of a windowed run.
/// <para>
/// It opens on the thread that then runs the frame loop (<see cref="Open"/>); the font atlases are
/// readied, its icon painted and the input's own connections to the X server opened on workers
/// meanwhile. The sound device is looked for on a worker once the first frame is drawn, so its search
/// (threads, libraries, servers) does not compete with the window's start.
/// </para>
/// </summary>
internal sealed class RaylibWindow : IHostWindow
{
    public const string NoDisplayMessage = "no display; use --headless";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    private const double TargetFrameSeconds = 1.0 / 60.0;
    private const float MaxTickSeconds = 0.1f;
    private const int WindowIconSize = 64;

    private Task<RaylibAudioDevice>? _opening;
    private readonly Task<PreparedFonts> _fonts;
    private readonly FocusWatcher _focus = new(TargetFrameSeconds);
    private readonly RaylibInputSource _input;
    private readonly RealTimePacer _pacer = new(TargetFrameSeconds, MaxTickSeconds, WaitTime);
    private RaylibAudioDevice? _audio;
    private bool _closed;
    private bool _fullScreen;

    /// <summary>The window's size and place while it was last not fullscreen, to keep for the next run.</summary>
    private WindowState? _windowed;

    private RaylibWindow(Task<PreparedFonts> fonts, RaylibInputSource input, bool fullScreen)
    {
        _fonts = fonts;
        _input = input;
        _fullScreen = fullScreen;
    }

    public bool CloseRequested => WindowShouldClose();

    /// <summary>Whether a window can open here: on Linux that needs an X or Wayland display.</summary>
    public static bool DisplayAvailable() => DisplayAvailable(Environment.GetEnvironmentVariable);

    public static bool DisplayAvailable(Func<string, string?> environment) =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    /// <summary>
    /// The window size for a monitor of <paramref name="monitorWidth"/> by <paramref name="monitorHeight"/>
    /// pixels at <paramref name="density"/> pixels per point (2 on a 192 dpi screen): 1280 by 720 points,
    /// so as many times as large in pixels, where that fits, else the largest 16:9 size that does (an
    /// unknown monitor gets the default).
    /// </summary>
    public static (int Width, int Height) FitWindow(int monitorWidth, int monitorHeight, float density = 1f)
    {
        var scale = float.IsFinite(density) ? Math.Clamp(density, 1f, 4f) : 1f;
        var (wantedWidth, wantedHeight) = ((int)MathF.Round(DefaultWidth * scale), (int)MathF.Round(DefaultHeight * scale));
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (DefaultWidth, DefaultHeight);
        }
        if (monitorWidth >= wantedWidth && monitorHeight >= wantedHeight)
        {
            return (wantedWidth, wantedHeight);
        }
        var width = Math.Min(wantedWidth, monitorWidth);
        var height = width * DefaultHeight / DefaultWidth;
        if (height > monitorHeight)
        {
            height = monitorHeight;
            width = height * DefaultWidth / DefaultHeight;
        }
        return (Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>Opens the window on the calling thread, which must be the one that runs it; null when no window opens.</summary>
    public static RaylibWindow? Open(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayAvailable() || XDisplayProbe.Problem() is not null)
        {
            return null;
        }
        // Raylib narrates every step of its start-up at information level: into the log file, not the terminal.
        RaylibMessages.Install();
        var fonts = Task.Run(UiFonts.Prepare);
        var icon = Task.Run(() => IconSprites.AppIcon(WindowIconSize));
        // The input's own connections to the X server (clicks, keyboard layout) need no window.
        var xInput = Task.Run(() => (X11ClickCounter.Open(), X11KeyboardLayout.Open()));
        if (OpenWindow(options, icon))
        {
            var (clicks, layout) = xInput.Result;
            return new RaylibWindow(fonts, new RaylibInputSource(clicks, layout), options.Fullscreen);
        }
        fonts.Result.Dispose();
        return null;
    }

    public HostParts Parts(Scene scene, RunOptions options, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stats);
        ObjectDisposedException.ThrowIf(_closed, this);
        RaylibMessages.AttachTo(scene.Log);
        Restore(scene.Store);
        scene.Screen.FullScreen = _fullScreen;
        var drawer = new RaylibDrawer(scene, _fonts.Result, options.Stats ? stats : null, options.DrawEveryFrame);
        scene.Clipboard = new RaylibClipboard();
        return new HostParts(this, drawer, _input, _pacer);
    }

    /// <summary>
    /// Before the tick: the window's events read again (the frame's wait is over, and a key pressed during it
    /// shows in this frame, not the next), the size, the focus (pause and resume), and the sound device once it is ready.
    /// </summary>
    public void BeginFrame(Scene scene)
    {
        _input.ReadAfterWait();
        scene.Screen.Width = Math.Max(1, GetRenderWidth());
        scene.Screen.Height = Math.Max(1, GetRenderHeight());
        if (!_fullScreen && !IsWindowState(ConfigFlags.BorderlessWindowMode) && !IsWindowMinimized())
        {
            var position = GetWindowPosition();
            _windowed = new WindowState(GetScreenWidth(), GetScreenHeight(), (int)position.X, (int)position.Y, false);
        }
        _focus.Poll(scene, IsWindowFocused(), IsWindowMinimized());
        _pacer.FrameSeconds = _focus.FrameSeconds;
        if (_audio is null && _opening is { IsCompleted: true })
        {
            _audio = _opening.Result;
            _audio.Attach(scene);
        }
    }

    public void EndFrame(Scene scene)
    {
        _audio?.Update();
        _opening ??= RaylibAudioDevice.StartOpening();
        // Read from the frame's input like the game's keys: a tap inside one frame counts, and a text field with the keyboard keeps it.
        if (scene.Input.GetKeyDown(Key.F11))
        {
            scene.Screen.FullScreen = !scene.Screen.FullScreen;
        }
        // The settings' switch and F11 both ask through the scene's screen; the window follows.
        if (scene.Screen.FullScreen != _fullScreen)
        {
            _fullScreen = scene.Screen.FullScreen;
            ToggleBorderlessWindowed();
        }
    }

    public void EndRun(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (_windowed is { } windowed)
        {
            (windowed with { FullScreen = _fullScreen }).Save(scene.Store);
        }
        // A run shorter than the device search still says, once, that it had no sound.
        _opening ??= RaylibAudioDevice.StartOpening();
        if (_audio is null && !_opening.Result.Ready)
        {
            scene.Log.Info(RaylibAudioDevice.NoDeviceMessage);
        }
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        CloseWindow();
        _opening?.Result.Dispose();
        _fonts.Result.Dispose();
        RaylibMessages.Detach();
    }

    private static bool OpenWindow(RunOptions options, Task<Tumbrix.Engine.Texture2D> icon)
    {
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(DefaultWidth, DefaultHeight, "Tumbrix");
        if (!IsWindowReady())
        {
            return false;
        }
        IconImage.SetWindowIcon(icon.Result);
        // Escape belongs to the game (back, pause), not to raylib's quit shortcut.
        SetExitKey(KeyboardKey.Null);
        // The frame cap is ours (the real-time pacer), so that frame times can leave the wait out.
        SetTargetFPS(0);
        FitToMonitor();
        if (options.Fullscreen)
        {
            ToggleBorderlessWindowed();
        }
        return true;
    }

    /// <summary>
    /// Opens the window as the last run left it, when one did: its size and place (centred on the current
    /// monitor when its place is on none of them now), then fullscreen. A run started with --fullscreen is
    /// fullscreen already.
    /// </summary>
    private void Restore(IKeyValueStore store)
    {
        if (WindowState.Load(store) is not { } stored || _fullScreen)
        {
            return;
        }
        var monitors = Enumerable.Range(0, GetMonitorCount()).Select(Monitor).ToList();
        var (x, y, width, height) = stored.Placement(monitors, Monitor(GetCurrentMonitor()));
        SetWindowSize(width, height);
        SetWindowPosition(x, y);
        WaitForSize(width, height);
        if (stored.FullScreen)
        {
            _fullScreen = true;
            ToggleBorderlessWindowed();
        }
    }

    private static (int X, int Y, int Width, int Height) Monitor(int monitor)
    {
        var origin = GetMonitorPosition(monitor);
        return ((int)origin.X, (int)origin.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
    }

    /// <summary>The new size arrives with the window system's next events; the first frame should already have it.</summary>
    private static void WaitForSize(int width, int height)
    {
        var waited = Stopwatch.StartNew();
        while ((GetScreenWidth(), GetScreenHeight()) != (width, height) && waited.ElapsedMilliseconds < 200)
        {
            WaitTime(0.002);
            PollInputEvents();
        }
    }

    /// <summary>Sizes the window for the screen's density, and shrinks it to fit a smaller monitor, centred.</summary>
    private static void FitToMonitor()
    {
        var monitor = GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        var (width, height) = FitWindow(monitorWidth, monitorHeight, GetWindowScaleDPI().X);
        if ((width, height) == (DefaultWidth, DefaultHeight))
        {
            return;
        }
        SetWindowSize(width, height);
        var origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        WaitForSize(width, height);
    }
}
