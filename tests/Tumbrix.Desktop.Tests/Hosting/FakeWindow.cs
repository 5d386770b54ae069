using Tumbrix.Desktop.Hosting;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>
/// A window that is not there: the real frame loop runs with it on a fixed step, and it notes where it
/// was opened and run, what the first frame saw, and each frame it was asked to draw.
/// </summary>
internal sealed class FakeWindow : IHostWindow
{
    public Action? WhileOpening { get; init; }
    public int? OpenedOn { get; private set; }
    public int? RanOn { get; private set; }
    public (bool HasBoard, int Composed)? FirstFrame { get; private set; }
    public List<string> Drawn { get; } = [];
    public bool RunEnded { get; private set; }
    public bool Disposed { get; private set; }

    /// <summary>After this many drawn frames the user closes the window; never when null.</summary>
    public int? CloseAfter { get; init; }

    public bool CloseRequested => Drawn.Count >= CloseAfter;

    /// <summary>Why every screenshot fails to be written; null writes them all.</summary>
    public string? ScreenshotFailure { get; init; }

    /// <summary>What a test's <see cref="HostChoices.OpenWindow"/> calls.</summary>
    public FakeWindow Open()
    {
        OpenedOn = Environment.CurrentManagedThreadId;
        WhileOpening?.Invoke();
        return this;
    }

    public HostParts Parts(Scene scene, RunOptions options, FrameStats stats) =>
        new(this, new Drawer(this), null, new FixedStepPacer(FixedStepPacer.StepSeconds, paced: false));

    public void BeginFrame(Scene scene)
    {
        RanOn ??= Environment.CurrentManagedThreadId;
        FirstFrame ??= (scene.AllObjects().Any(o => o.Name == "board"), scene.Store.GetInt("composed"));
    }

    public void EndFrame(Scene scene)
    {
    }

    public void EndRun(Scene scene) => RunEnded = true;

    public void Dispose() => Disposed = true;

    private sealed class Drawer(FakeWindow window) : IFrameDrawer
    {
        public string? Draw(Scene scene, string? screenshot)
        {
            window.Drawn.Add($"frame {scene.Time.FrameCount}{(screenshot is null ? "" : " shot " + screenshot)}");
            return screenshot is null ? null : window.ScreenshotFailure;
        }

        public void Dispose()
        {
        }
    }
}

internal static class TestHosts
{
    /// <summary>An empty scene and no display: for runs that never get as far as a window.</summary>
    public static HostChoices NoDisplay { get; } = new() { PrepareScene = _ => _ => { }, HasDisplay = () => false, OpenWindow = _ => null };
}
