using System.Runtime.InteropServices;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM, handled from the first instruction of the program on. A game run ends at a
/// frame boundary, its store closed, with exit code 0: a signal that comes while it starts is kept and ends
/// it at its first frame, and one that comes while it shuts down is let pass. A second Ctrl+C while a
/// running game is already quitting ends it at once. The designer commands keep the system's default: a
/// signal ends them where they stand (one kept from before they started ends them before they start).
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly Lock _gate = new();
    private readonly PosixSignalRegistration[] _registrations;
    private bool _requested;
    private bool _commandRuns;
    private Scene? _scene;

    private QuitSignals(bool install)
    {
        if (!install)
        {
            _registrations = [];
            return;
        }
        _registrations = OperatingSystem.IsWindows()
            ? [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle)]
            : [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)];
    }

    /// <summary>Takes over both signals for the rest of the process (until disposed).</summary>
    public static QuitSignals Install() => new(install: true);

    /// <summary>For tests: the same handling, fed by <see cref="Handle"/> instead of the system.</summary>
    internal static QuitSignals Detached() => new(install: false);

    /// <summary>True once a signal came.</summary>
    public bool Requested
    {
        get
        {
            lock (_gate)
            {
                return _requested;
            }
        }
    }

    /// <summary>What a signal does; cancelling the context keeps the process from ending by the system's default action.</summary>
    internal void Handle(PosixSignalContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        lock (_gate)
        {
            if (_commandRuns || (_scene is { QuitRequested: true } && context.Signal == PosixSignal.SIGINT))
            {
                return;
            }
            context.Cancel = true;
            _requested = true;
            _scene?.RequestQuit();
        }
    }

    /// <summary>
    /// A designer command is about to run: later signals end it by the default action. False when a signal
    /// came before, and the command should not start.
    /// </summary>
    public bool LetCommandRun()
    {
        lock (_gate)
        {
            _commandRuns = true;
            return !_requested;
        }
    }

    /// <summary>Signals quit <paramref name="scene"/> while its frames run; one that came before quits it at once.</summary>
    public IDisposable Attach(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        lock (_gate)
        {
            _scene = scene;
            if (_requested)
            {
                scene.RequestQuit();
            }
        }
        return new Detaching(this);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private sealed class Detaching(QuitSignals signals) : IDisposable
    {
        public void Dispose()
        {
            lock (signals._gate)
            {
                signals._scene = null;
            }
        }
    }
}
