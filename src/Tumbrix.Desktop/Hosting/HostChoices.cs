using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// What a run is made of besides its options: the scene's contents and the window. The program uses
/// <c>HostChoices.Default</c>; tests put in a scene of their own and a window that is not there.
/// </summary>
internal sealed record HostChoices
{
    /// <summary>Fills the scene before the first frame.</summary>
    public required Action<Scene, RunOptions> Compose { get; init; }

    /// <summary>
    /// Starts, on workers, what <see cref="Compose"/> will need that depends on nothing of the run's
    /// (generated art, the serializer's code), before the data folder opens; null when there is none.
    /// </summary>
    public Action<RunOptions>? WarmUp { get; init; }

    /// <summary>True when a window can be opened.</summary>
    public required Func<bool> HasDisplay { get; init; }

    /// <summary>Opens a window, runs the scene in it to the end and closes it; the exit code.</summary>
    public required Func<Scene, RunOptions, IFrameDriver, FrameStats, int> RunWindowed { get; init; }

    /// <summary>
    /// When set, a windowed run opens its window with this, on the calling thread, while the data folder is
    /// opened and the scene composed on a worker, so the two overlap; null means the window is opened by
    /// <see cref="RunWindowed"/> once the scene is ready. Returns null when no window opens.
    /// </summary>
    public Func<RunOptions, IOpenWindow?>? OpenWindow { get; init; }
}

/// <summary>A window that is open already and runs a scene once.</summary>
internal interface IOpenWindow : IDisposable
{
    int Run(Scene scene, RunOptions options, IFrameDriver driver, FrameStats stats);
}
