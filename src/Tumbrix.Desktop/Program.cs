using Tumbrix.Desktop.Cli;
using Tumbrix.Desktop.Hosting;

namespace Tumbrix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // First of all: a Ctrl+C or SIGTERM from here on ends a game the same way, with its store closed.
        using var quit = QuitSignals.Install();
        return TumbrixCli.Run(
            args, SceneSetup.ProgramHosts, new LazyConsoleWriter(() => Console.Out), new LazyConsoleWriter(() => Console.Error), quit);
    }
}
