using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// The parts of the frame loop that a run swaps: the window (none when headless), the drawing, the
/// input source (none when headless: only a script's), the clock that sets each frame's step and pace,
/// and whether a frame waits for the gameplay's background work (headless: the same result on every machine).
/// </summary>
internal sealed record HostParts(IHostWindow? Window, IFrameDrawer Drawer, IInputSource? Input, IFramePacer Pacer, bool WaitsForBackground = false)
{
    /// <summary>
    /// No window, no drawing, no device: fixed 1/60 s steps, as fast as they run. A run with neither
    /// <c>--frames</c> nor <c>--script</c> has nothing to end it but a quit request (Ctrl+C or SIGTERM), so
    /// it is paced to real time instead of spinning a core to race game time ahead of the wall clock.
    /// </summary>
    public static HostParts Headless(RunOptions options, Log log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        var paced = options.Frames is null && options.ScriptFile is null;
        if (paced)
        {
            log.Info("headless run without --frames or --script: running in real time until interrupted (Ctrl+C)");
        }
        return new HostParts(null, NoDrawing.Instance, null, new FixedStepPacer(FixedStepPacer.StepSeconds, paced), WaitsForBackground: true);
    }
}

/// <summary>A window the scene is shown in, and the devices that come with it.</summary>
internal interface IHostWindow : IDisposable
{
    /// <summary>True once the user has closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window's own parts for a run of <paramref name="scene"/>: its drawing, its input and its real-time pace.</summary>
    HostParts Parts(Scene scene, RunOptions options, FrameStats stats);

    /// <summary>Before the tick, once the wait for the frame is over: the window's events are read, the scene learns its size and whether it lost the focus (pause and resume), and the sound device joins once it is ready.</summary>
    void BeginFrame(Scene scene);

    /// <summary>After the tick: sound goes on, and the window answers its own keys.</summary>
    void EndFrame(Scene scene);

    /// <summary>Once the last frame has run.</summary>
    void EndRun(Scene scene);
}

/// <summary>Draws a ticked frame and presents it.</summary>
internal interface IFrameDrawer : IDisposable
{
    /// <param name="scene">The scene just ticked.</param>
    /// <param name="screenshot">A file to save the frame to before it is presented, or null.</param>
    /// <returns>Why the screenshot was not written, or null.</returns>
    string? Draw(Scene scene, string? screenshot);
}

/// <summary>The headless drawing: nothing, and a line saying so for each screenshot asked for.</summary>
internal sealed class NoDrawing : IFrameDrawer
{
    public static readonly NoDrawing Instance = new();

    private NoDrawing()
    {
    }

    // A headless run is not failed by a screenshot it cannot take: it says so and goes on.
    public string? Draw(Scene scene, string? screenshot)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (screenshot != null)
        {
            scene.Log.Info($"screenshot {screenshot} not taken: screenshots need a window (run without --headless)");
        }
        return null;
    }

    public void Dispose()
    {
    }
}
