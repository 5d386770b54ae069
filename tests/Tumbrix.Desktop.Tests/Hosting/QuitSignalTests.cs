using System.Runtime.InteropServices;
using Tumbrix.Desktop.Cli;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Hosting;

/// <summary>
/// Ctrl+C and SIGTERM at each phase of a game's start and run: the same end every time (exit 0, what the
/// scene wrote kept, the store and the folder's lock let go), and the signal never left to the system.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();
    private readonly QuitSignals _quit = QuitSignals.Detached();
    private readonly List<PosixSignalContext> _sent = [];
    private int _frames;

    public void Dispose()
    {
        _quit.Dispose();
        _output.Dispose();
        _error.Dispose();
        _dir.Dispose();
    }

    private string DataDir => _dir.File("data");

    /// <summary>
    /// Five phases with two signals give ten cases. The texts must equal those passed to At: a
    /// mismatch would send nothing, and the check for a single sent signal would fail.
    /// </summary>
    public static TheoryData<string, PosixSignal> Phases()
    {
        var phases = new TheoryData<string, PosixSignal>();
        foreach (var phase in (ReadOnlySpan<string>)["before the command line is read", "while the scene is prepared", "while the window opens", "while the scene is filled", "in the third frame"])
        {
            phases.Add(phase, PosixSignal.SIGINT);
            phases.Add(phase, PosixSignal.SIGTERM);
        }
        return phases;
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void ASignalAtAnyPhaseEndsTheGameAtAFrameBoundaryWithItsStoreClosedAndExitZero(string phase, PosixSignal signal)
    {
        var window = new FakeWindow { WhileOpening = () => At(phase, "while the window opens", signal) };
        var hosts = new HostChoices
        {
            PrepareScene = _ =>
            {
                // This callback runs during preparation, while the delegate it returns runs later,
                // when the scene is filled. That makes them two separate phases.
                At(phase, "while the scene is prepared", signal);
                return scene =>
                {
                    // Written before the signal of this phase, so the value can be demanded in all
                    // cases, even when the signal came before the command line was read.
                    scene.Store.SetInt("filled", 1);
                    At(phase, "while the scene is filled", signal);
                    scene.CreateObject("frames").AddComponent<FrameCounter>(c => c.tick = () =>
                    {
                        _frames++;
                        if (_frames == 3)
                        {
                            At(phase, "in the third frame", signal);
                        }
                    });
                };
            },
            HasDisplay = () => true,
            OpenWindow = _ => window.Open(),
        };
        At(phase, "before the command line is read", signal);

        // The frame limit is a backstop: if the signal were ignored the run would still end, but
        // with a frame count that the checks below refuse.
        var code = TumbrixCli.Run(["--frames", "1000", "--data-dir", DataDir], hosts, _output, _error, _quit);

        Assert.True(code == 0, _error.ToString());
        Assert.True(Assert.Single(_sent).Cancel, "the signal should not have been left to its default action");
        // A signal in the third frame lets that frame finish and no fourth begin. One sent earlier
        // ends the run before the first update.
        Assert.Equal(phase == "in the third frame" ? 3 : 0, _frames);
        Assert.True(window.Disposed);
        // Taking the lock succeeds only if the game has let it go; otherwise the problem text
        // becomes the failure message.
        using (var folderLock = DataFolderLock.TryTake(DataDir, out var problem))
        {
            Assert.True(folderLock != null, problem);
        }
        using var store = SqlitePreferences.Open(Path.Combine(DataDir, "progress.db"), new Log());
        Assert.Equal(1, store.GetInt("filled"));
    }

    [Fact]
    public void ADesignerCommandAfterASignalDoesNotStartAndOneThatRunsKeepsTheDefaultAction()
    {
        Send(PosixSignal.SIGTERM);

        var code = TumbrixCli.Run(["prefs", "set", "money", "5", "--data-dir", DataDir], TestHosts.NoDisplay, _output, _error, _quit);

        Assert.Equal(0, code);
        Assert.False(File.Exists(Path.Combine(DataDir, "progress.db")));
        Send(PosixSignal.SIGINT);
        // The first signal was held back and made the command return without touching the store.
        // The second was left to its default action, since a command has no frame loop to end.
        Assert.Equal([true, false], _sent.Select(s => s.Cancel));
    }

    [Fact]
    public void ASecondCtrlCWhileARunningGameQuitsIsLeftToEndItAtOnce()
    {
        var scene = new Scene();
        using (_quit.Attach(scene))
        {
            Send(PosixSignal.SIGINT);
            Send(PosixSignal.SIGTERM);
            Send(PosixSignal.SIGINT);
        }

        Assert.True(scene.QuitRequested);
        // The SIGTERM in between is still held back; it is the repeated SIGINT that gets through.
        Assert.Equal([true, true, false], _sent.Select(s => s.Cancel));
    }

    private void At(string phase, string now, PosixSignal signal)
    {
        if (phase == now)
        {
            Send(signal);
        }
    }

    private void Send(PosixSignal signal)
    {
        var context = new PosixSignalContext(signal);
        _sent.Add(context);
        _quit.Handle(context);
    }

    private sealed class FrameCounter : Component
    {
        public Action? tick;

        protected override void Update() => tick?.Invoke();
    }
}
