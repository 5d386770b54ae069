using Tumbrix.Desktop.Sample;
using Tumbrix.Desktop.Ui;
using Tumbrix.Engine;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// What the program puts in the scene: the game, starting at <c>--level</c> (level 1 without it) with
/// the built-in levels or the <c>--levels</c> document. The hidden <c>--gallery</c> shows the UI widget
/// gallery and <c>--sample-tiles N</c> the sample scene of engine primitives instead.
/// </summary>
internal static class SceneSetup
{
    /// <summary>The program's own choices: this scene, and a Raylib window when there is a display.</summary>
    public static HostChoices ProgramHosts { get; } = new()
    {
        Compose = Compose,
        WarmUp = WarmUp,
        HasDisplay = WindowedHost.DisplayAvailable,
        RunWindowed = WindowedHost.OpenAndRun,
        OpenWindow = WindowedHost.Open,
    };

    // The art painted ahead for the next game scene; taken once, so no two scenes share textures.
    private static Task<GameArt>? s_pendingArt;

    /// <summary>For a game run: paints the art and readies the levels serializer on workers, for <see cref="Compose"/>.</summary>
    public static void WarmUp(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Gallery || options.SampleTiles is not null)
        {
            return;
        }
        // The level loader reads the levels document in its Start; the serializer's one-off code
        // generation is done on the side meanwhile. Should it fail, that read fails the same way and says so.
        _ = Task.Run(LevelsDocument.WarmUp);
        Interlocked.Exchange(ref s_pendingArt, Task.Run(GameArt.Create));
    }

    public static void Compose(Scene scene, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Gallery)
        {
            WidgetGallery.Build(scene);
            return;
        }
        if (options.SampleTiles is { } tiles)
        {
            SampleScene.Build(scene, tiles);
            return;
        }
        var art = Interlocked.Exchange(ref s_pendingArt, null)?.GetAwaiter().GetResult() ?? GameArt.Create();
        GameScene.Build(scene, new GameSceneSettings
        {
            LevelsXml = options.LevelsFile is { } file ? ReadLevels(scene, file) : null,
            StartLevel = options.Level ?? "1",
        }, art);
    }

    /// <summary>
    /// The text of another levels document. One that cannot be read counts as an unreadable document: the
    /// game runs without levels and says so, as it does for a document that does not parse.
    /// </summary>
    private static string ReadLevels(Scene scene, string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            scene.Log.Warning($"Cannot read the levels document {file}: {e.Message}");
            return "";
        }
    }
}
