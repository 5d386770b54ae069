/*
 * Passes the arguments, hosts and console writers to TumbrixCli.Run, whose result becomes the exit
 * code.
 */
using Tumbrix.Desktop.Cli;
using Tumbrix.Desktop.Hosting;

namespace Tumbrix.Desktop;

public static class Program
{
    public static int Main(string[] args) => TumbrixCli.Run(
        args, SceneSetup.ProgramHosts, new LazyConsoleWriter(() => Console.Out), new LazyConsoleWriter(() => Console.Error));
}
