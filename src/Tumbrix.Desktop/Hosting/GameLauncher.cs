using Tumbrix.Desktop.Scripting;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// One run of the game: read the script, check the display, open the window while workers start the compile
/// profile and the scene's slow parts, make the scene and open the data folder, fill the scene, and run the
/// frame loop with the window's parts or the headless ones. Every component is made, and wakes, on the
/// launching thread, which runs the frames too. Exit codes: 0 fine, 1 a setup error (one line on stderr, no stack
/// trace), 2 a script error.
/// </summary>
internal static class GameLauncher
{
    /// <param name="options">The run's command line.</param>
    /// <param name="hosts">The scene's contents and the window.</param>
    /// <param name="output">Where the stats go.</param>
    /// <param name="error">Where a setup error's line goes.</param>
    /// <param name="quit">The process's signals; null takes them over for this run alone.</param>
    public static int Run(RunOptions options, HostChoices hosts, TextWriter output, TextWriter error, QuitSignals? quit = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(hosts);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var phases = new StartupPhases();
        using var ownSignals = quit is null ? QuitSignals.Install() : null;
        quit ??= ownSignals!;

        // A script is read in full first, so a typo on its last line stops the run before it starts.
        ScriptRunner? script = null;
        if (options.ScriptFile is { } scriptFile)
        {
            try
            {
                script = new ScriptRunner(ScriptParser.ParseFile(scriptFile), scriptFile);
            }
            catch (ScriptException e)
            {
                error.WriteLine(e.Message);
                return 2;
            }
        }
        if (!options.Headless && !hosts.HasDisplay())
        {
            error.WriteLine(RaylibWindow.NoDisplayMessage);
            return 1;
        }
        if (!options.Headless && hosts.DisplayProblem?.Invoke() is { } displayProblem)
        {
            error.WriteLine(displayProblem);
            return 1;
        }

        // The window has to open on this thread and is the longest step of the start; everything else before
        // the first frame that can go on a worker goes there meanwhile: the compile profile (a file to read),
        // the scene's slow parts, and the scene itself with the data folder it logs to.
        var folders = options.Folders;
        // Before anything opens the files: an earlier version kept the log and the compile profile in the data folder.
        var moveProblem = OldPlaces.Move(folders);
        if (hosts.StartCompileProfile is { } startCompileProfile)
        {
            _ = Task.Run(() => startCompileProfile(folders.CacheDir));
        }
        // Preparing only starts the scene's slow parts on workers, but its own first run is compiled code
        // the window does not need, so a JIT start would compile it on this thread before opening the window.
        var preparing = Task.Run(() => hosts.PrepareScene(options));
        var opening = Task.Run(() => OpenSession(folders, options.Verbose, error));
        IHostWindow? window = null;
        try
        {
            if (!options.Headless)
            {
                try
                {
                    window = hosts.OpenWindow(options);
                    phases.End("window");
                }
                catch
                {
                    opening.GetAwaiter().GetResult()?.Session.Dispose();
                    throw;
                }
            }
            if (opening.GetAwaiter().GetResult() is not var (scene, session))
            {
                return 1;
            }
            phases.End("store");
            using (session)
            {
                if (moveProblem is not null)
                {
                    scene.Log.Warning(moveProblem);
                }
                if (!options.Headless && window is null)
                {
                    error.WriteLine(RaylibWindow.NoDisplayMessage);
                    return 1;
                }
                scene.Store = session.Store;
                return RunScene(scene, preparing, window, options, script, output, error, session, phases, quit, hosts.AfterFirstFrame);
            }
        }
        finally
        {
            window?.Dispose();
        }
    }

    /// <summary>A new scene, and the data folder opened with its log added to the scene's; null when the folder cannot be used (one line on <paramref name="error"/>).</summary>
    private static (Scene Scene, HostSession Session)? OpenSession(DataFolder folders, bool verbose, TextWriter error)
    {
        var scene = new Scene();
        return HostSession.TryOpen(folders, verbose, error, scene.Log, out var session, game: true) ? (scene, session) : null;
    }

    private static int RunScene(Scene scene, Task<Action<Scene>> preparing, IHostWindow? window, RunOptions options, ScriptRunner? script,
        TextWriter output, TextWriter error, HostSession session, StartupPhases phases, QuitSignals quit, Action? afterFirstFrame)
    {
        try
        {
            preparing.GetAwaiter().GetResult()(scene);
            phases.End("scene");
            var stats = new FrameStats();
            var parts = window?.Parts(scene, options, stats) ?? HostParts.Headless(options, scene.Log);
            phases.End("parts");
            int exitCode;
            using (parts.Drawer)
            using (quit.Attach(scene))
            {
                exitCode = FrameLoop.Run(scene, parts, new RunDriver(options.Frames, options.ScreenshotFile, script), stats, afterFirstFrame);
            }
            // Whatever the game wrote and did not flush yet is kept; the writes themselves are durable already.
            scene.Store.Save();
            if (options.Headless && scene.Store.WriteProblem is { } problem)
            {
                // The player of a window saw it on screen; a headless run's caller learns it from the end.
                error.WriteLine(problem);
                exitCode = exitCode == 0 ? 1 : exitCode;
            }
            if (options.Stats)
            {
                output.WriteLine(stats.Summary());
                if (scene.FindObjectOfType<SoundEffects>() is { } sounds)
                {
                    output.WriteLine(("sounds: " + sounds.Summary()).TrimEnd());
                }
                if (stats.FirstFrameEnd is { } firstFrame && stats.FirstFrameMs is { } firstFrameMs)
                {
                    output.WriteLine(phases.Summary(firstFrame, firstFrameMs));
                }
            }
            return exitCode;
        }
        catch (Exception e)
        {
            session.Sink.WriteFileOnly(LogLevel.Warning, $"unexpected error: {e}");
            error.WriteLine($"unexpected error: {e.Message} (details in {session.Folder.LogFile})");
            return 1;
        }
    }
}
