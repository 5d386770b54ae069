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

    /// <summary>True when a window can be opened.</summary>
    public required Func<bool> HasDisplay { get; init; }

    public required Func<Scene, RunOptions, IFrameDriver, FrameStats, int> RunWindowed { get; init; }
}
