using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// What a run is made of besides its options: the scene's contents and the window. The program uses
/// <c>SceneSetup.ProgramHosts</c>; tests put in a scene of their own and a window of their own.
/// </summary>
internal sealed record HostChoices
{
    /// <summary>
    /// Called first thing: starts on workers what the scene will need that depends on nothing of the run's
    /// (painted art, the serializer's code), and returns what fills the scene. The filling runs on the
    /// launching thread, which runs the frames too, once the window is open and the data folder ready.
    /// </summary>
    public required Func<RunOptions, Action<Scene>> PrepareScene { get; init; }

    /// <summary>True when a window can be opened.</summary>
    public required Func<bool> HasDisplay { get; init; }

    /// <summary>Why the display there is cannot be used (one line for the user), or null; null when there is nothing to check.</summary>
    public Func<string?>? DisplayProblem { get; init; }

    /// <summary>Starts the start-up's compile profile in the run's cache folder (see <see cref="StartupProfile"/>); null starts none.</summary>
    public Action<string>? StartCompileProfile { get; init; }

    /// <summary>What the start leaves until its first frame is shown, called then; null leaves nothing.</summary>
    public Action? AfterFirstFrame { get; init; }

    /// <summary>Opens the window of a windowed run on the launching thread; null when none opens.</summary>
    public required Func<RunOptions, IHostWindow?> OpenWindow { get; init; }
}
