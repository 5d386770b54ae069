using System.CommandLine;
using Tumbrix.Desktop.Hosting;

namespace Tumbrix.Desktop.Cli;

/// <summary>The command line of <c>tumbrix</c>: the game run at the root, designer tools as subcommands.</summary>
internal static class TumbrixCli
{
    public static RootCommand CreateRoot(HostChoices hosts)
    {
        var options = new GameOptions();
        var root = new RootCommand("Tumbrix: roll the block across the board and stand it on the exit.");
        options.AddTo(root);
        root.SetAction(parseResult => GameLauncher.Run(
            options.Read(parseResult),
            hosts,
            parseResult.InvocationConfiguration.Output,
            parseResult.InvocationConfiguration.Error));
        foreach (var command in Subcommands.Create(options))
        {
            root.Subcommands.Add(command);
        }
        return root;
    }

    /// <summary>Parses and runs; returns the exit code (0 fine, 1 setup error or bad command line, 2 script error).</summary>
    public static int Run(string[] args, HostChoices hosts, TextWriter output, TextWriter error)
    {
        var configuration = new InvocationConfiguration
        {
            Output = output,
            Error = error,
            // Our own handlers print one line; the default one would print a stack trace.
            EnableDefaultExceptionHandler = false,
        };
        try
        {
            return CreateRoot(hosts).Parse(args).Invoke(configuration);
        }
        catch (Exception e)
        {
            error.WriteLine($"tumbrix: unexpected error: {e.Message}");
            return 1;
        }
    }
}
