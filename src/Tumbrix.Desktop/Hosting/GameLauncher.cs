using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Tumbrix.Desktop.Scripting;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// One run of the game: read the script, check the display, open the data folder, compose the scene,
/// and hand it to the headless or the windowed host. Exit codes: 0 fine, 1 a setup error (one line on
/// stderr, no stack trace), 2 a script error.
/// </summary>
internal static class GameLauncher
{
    public static int Run(RunOptions options, HostChoices hosts, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(hosts);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);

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
            error.WriteLine("no display; use --headless");
            return 1;
        }

        hosts.WarmUp?.Invoke(options);
        var scene = new Scene();
        Prepared prepared;
        IOpenWindow? window = null;
        try
        {
            if (!options.Headless && hosts.OpenWindow is { } open)
            {
                // The window has to open on this thread; the data folder and the scene do not, so they
                // are made on a worker meanwhile, and the first frame waits for both.
                var preparing = Task.Run(() => Prepare(scene, options, hosts, error));
                try
                {
                    window = open(options);
                }
                catch
                {
                    preparing.GetAwaiter().GetResult().Session?.Dispose();
                    throw;
                }
                prepared = preparing.GetAwaiter().GetResult();
            }
            else
            {
                prepared = Prepare(scene, options, hosts, error);
            }
            if (prepared.Session is not { } session)
            {
                return 1;
            }
            using (session)
            {
                return RunPrepared(scene, options, hosts, script, output, error, session, prepared.Failure, window);
            }
        }
        finally
        {
            window?.Dispose();
        }
    }

    /// <summary>The data folder open (or null when it is not usable; the reason is on stderr), and what went wrong composing the scene.</summary>
    private readonly record struct Prepared(HostSession? Session, Exception? Failure);

    private static Prepared Prepare(Scene scene, RunOptions options, HostChoices hosts, TextWriter error)
    {
        if (!HostSession.TryOpen(options.DataDir, error, scene.Log, out var session))
        {
            return new Prepared(null, null);
        }
        scene.Store = session.Store;
        try
        {
            hosts.Compose(scene, options);
            // Painting the art leaves tens of megabytes of garbage; collecting it here, while the window
            // opens, keeps that pause out of the first seconds of play.
            GC.Collect();
            return new Prepared(session, null);
        }
        catch (Exception e)
        {
            return new Prepared(session, e);
        }
    }

    private static int RunPrepared(Scene scene, RunOptions options, HostChoices hosts, ScriptRunner? script, TextWriter output, TextWriter error, HostSession session, Exception? failure, IOpenWindow? window)
    {
        try
        {
            if (failure != null)
            {
                ExceptionDispatchInfo.Throw(failure);
            }
            if (!options.Headless && hosts.OpenWindow != null && window is null)
            {
                error.WriteLine(WindowedHost.NoDisplayMessage);
                return 1;
            }
            var driver = new RunDriver(options.Frames, options.ScreenshotFile, script);
            var stats = new FrameStats();
            int exitCode;
            using (QuitSignals.Install(scene))
            {
                exitCode = options.Headless ? HeadlessHost.Run(scene, options, driver, stats)
                    : window != null ? window.Run(scene, options, driver, stats)
                    : hosts.RunWindowed(scene, options, driver, stats);
            }
            // Whatever the game wrote and did not flush yet is kept; the writes themselves are durable already.
            scene.Store.Save();
            if (options.Stats)
            {
                output.WriteLine(stats.Summary());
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

    /// <summary>Turns Ctrl+C and SIGTERM into a quit request, so the run ends at a frame boundary; a second Ctrl+C ends it at once.</summary>
    private sealed class QuitSignals : IDisposable
    {
        private readonly Scene _scene;
        private readonly PosixSignalRegistration? _terminate;

        private QuitSignals(Scene scene)
        {
            _scene = scene;
            Console.CancelKeyPress += OnCancel;
            if (!OperatingSystem.IsWindows())
            {
                _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
                {
                    context.Cancel = true;
                    scene.RequestQuit();
                });
            }
        }

        public static QuitSignals Install(Scene scene) => new(scene);

        public void Dispose()
        {
            Console.CancelKeyPress -= OnCancel;
            _terminate?.Dispose();
        }

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            if (!_scene.QuitRequested)
            {
                e.Cancel = true;
                _scene.RequestQuit();
            }
        }
    }
}
