using Tumbrix.Desktop.Analytics;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// What the program puts in the scene: the game, starting on the title (at <c>--level</c> when given) with
/// the built-in levels or the <c>--levels</c> document. The sample board and the widget gallery are
/// another program's (benchmarks/SampleScenes), which puts its own scene in through the same hosts.
/// </summary>
internal static class SceneSetup
{
    /// <summary>The program's own choices: this scene, and a Raylib window when there is a display.</summary>
    public static HostChoices ProgramHosts { get; } = new()
    {
        PrepareScene = Prepare,
        HasDisplay = RaylibWindow.DisplayAvailable,
        DisplayProblem = XDisplayProbe.Problem,
        OpenWindow = RaylibWindow.Open,
        StartCompileProfile = StartupProfile.Start,
        AfterFirstFrame = GiveBackStartMemory,
    };

    /// <summary>
    /// For a game run, starts painting the art and reading the levels document on workers; the scene is
    /// filled by what this returns, which waits for the art.
    /// </summary>
    public static Action<Scene> Prepare(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The levels document is read and the art painted while the window opens; the level loader takes
        // the document when it starts, and reports a fault in it then.
        var settings = Settings(options).ReadingLevelsAhead();
        var painting = Task.Run(GameArt.Create);
        // Once both are done, still while the window opens: the compile profile starts keeping what the
        // scene and its first frame compile, and the garbage is collected. Painting and reading leave tens
        // of megabytes of it, and the document they leave alive is young, so the first collection after
        // them copies it all; collecting here keeps that pause out of the making of the scene. The scene
        // is filled after both, so neither stops it halfway. The emptied memory is given back to the system
        // once the first frame is shown (see GiveBackStartMemory).
        var prepared = Task.WhenAll(painting, settings.LevelsReading!).ContinueWith(_ =>
        {
            StartupProfile.KeepFromHere();
            GC.Collect();
        }, TaskScheduler.Default);
        var analyticsFile = DataFolder.At(options.DataDir).AnalyticsFile;
        return scene =>
        {
            prepared.GetAwaiter().GetResult();
            GameScene.Build(scene, settings with
            {
                AnalyticsSink = new JsonLinesAnalyticsSink(analyticsFile, scene.Log, TimeProvider.System),
                DailyCache = new DailyPuzzleCacheFile(options.Folders.CacheDir, scene.Log.Warning),
            }, painting.GetAwaiter().GetResult());
        };
    }

    /// <summary>
    /// Gives the memory the painting emptied back to the system: otherwise the runtime keeps it, and the
    /// scene's allocations spread over all of it, holding the painting's peak for the whole run. Not during
    /// the start: compacting everything and returning it made the window open 7 ms later, and the scene and
    /// the first frame, which then paged fresh memory in, 6 ms more.
    /// </summary>
    private static void GiveBackStartMemory() =>
        Task.Run(() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true));

    /// <summary>
    /// The scene's values from the command line. A dev run saves its levels into the <c>--levels</c> file,
    /// else into the data folder's levels.xml, which later dev runs play once it exists; other runs always
    /// play the shipped document or <c>--levels</c>. The shipped document itself is never written.
    /// </summary>
    internal static GameSceneSettings Settings(RunOptions options)
    {
        var shared = options.Folders.SharedLevelsFile;
        return new GameSceneSettings
        {
            LevelsFile = DataFolder.LevelsFileToPlay(options.Dev, options.LevelsFile, options.DataDir),
            StartLevel = options.Level,
            Shadows = options.Shadows,
            DevTools = options.Dev,
            LevelsWriter = options.Dev ? new LevelsFileWriter(options.LevelsFile ?? DataFolder.SavedLevelsFile(options.DataDir)) : null,
            SharedLevelsText = () => File.Exists(shared) ? LevelsDocument.ReadFileText(shared) : null,
            SharedLevelsWriter = new LevelsFileWriter(shared),
            // Without a window nobody waits for an advert, so it is ready as soon as it is asked for.
            AdLoadSeconds = options.Headless ? 0f : new GameSceneSettings().AdLoadSeconds,
        };
    }
}
