using Tumbrix.Desktop.Sample;
using Tumbrix.Desktop.Ui;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// What the program puts in the scene. Until the game's own scene composition exists, a run shows the
/// sample scene of engine primitives (a lit board and an upright block); the hidden <c>--gallery</c>
/// shows the UI widget gallery instead.
/// </summary>
internal static class SceneSetup
{
    /// <summary>The program's own choices: this scene, and a Raylib window when there is a display.</summary>
    public static HostChoices ProgramHosts { get; } = new()
    {
        Compose = Compose,
        HasDisplay = WindowedHost.DisplayAvailable,
        RunWindowed = (scene, options, driver, stats) => new WindowedHost().Run(scene, options, driver, stats),
    };

    public static void Compose(Scene scene, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Gallery)
        {
            WidgetGallery.Build(scene);
            return;
        }
        SampleScene.Build(scene, options.SampleTiles ?? SampleScene.DefaultTiles);
    }
}
