using System.CommandLine;
using System.CommandLine.Parsing;
using Tumbrix.Desktop.Hosting;
using Tumbrix.Desktop.Storage;

namespace Tumbrix.Desktop.Cli;

/// <summary>The command line of <c>tumbrix</c>: the game run at the root, designer tools as subcommands.</summary>
internal static class TumbrixCli
{
    public static RootCommand CreateRoot(HostChoices hosts) => CreateRoot(hosts, new GameOptions(), quit: null);

    private static RootCommand CreateRoot(HostChoices hosts, GameOptions options, QuitSignals? quit)
    {
        var root = new RootCommand("Tumbrix: roll the block across the board and stand it on the exit.");
        options.AddTo(root);
        root.SetAction(parseResult => GameLauncher.Run(
            options.Read(parseResult),
            hosts,
            parseResult.InvocationConfiguration.Output,
            parseResult.InvocationConfiguration.Error,
            quit));
        foreach (var command in Subcommands.Create(options))
        {
            root.Subcommands.Add(command);
        }
        HiddenCommandHelp.Install(root);
        return root;
    }

    /// <summary>A bad value of one of the game's options in its own words, else the message as the parser or a validator wrote it.</summary>
    private static string Describe(ParseError parseError, GameOptions options)
    {
        var option = parseError.SymbolResult switch
        {
            OptionResult o => o.Option,
            ArgumentResult { Parent: OptionResult o } => o.Option,
            _ => null,
        };
        return (option is null ? null : options.ValueMessage(option) ?? ValueMessage(option))
            ?? parseError.Message;
    }

    /// <summary>What a designer command's option wants, in the same words: "--width takes a whole number".</summary>
    private static string? ValueMessage(Option option)
    {
        var type = Nullable.GetUnderlyingType(option.ValueType) ?? option.ValueType;
        var wants = type == typeof(int) ? "a whole number"
            : type == typeof(double) ? "a number"
            : type == typeof(FileInfo) ? "a file name"
            : type == typeof(string) && option.HelpName is { Length: > 0 } name ? "a " + name.ToLowerInvariant()
            : null;
        return wants is null ? null : $"{option.Name} takes {wants}";
    }

    /// <summary>Parses and runs; returns the exit code (0 fine, 1 setup error or bad command line, 2 script error).</summary>
    /// <param name="args">The command line.</param>
    /// <param name="hosts">The scene's contents and the window of a game run.</param>
    /// <param name="output">Standard output.</param>
    /// <param name="error">Standard error.</param>
    /// <param name="quit">The process's signals, handled since the program started; null leaves a game run to take them.</param>
    public static int Run(string[] args, HostChoices hosts, TextWriter output, TextWriter error, QuitSignals? quit = null)
    {
        try
        {
            var configuration = new InvocationConfiguration
            {
                Output = output,
                Error = error,
                // Our own handlers print one line; the default one would print a stack trace.
                EnableDefaultExceptionHandler = false,
            };
            var options = new GameOptions();
            var root = CreateRoot(hosts, options, quit);
            var parsed = root.Parse(args);
            if (parsed.Errors.Count > 0)
            {
                // One line in our words; the parser's own handler would add the whole help text.
                error.WriteLine(CommandLineWords.Problem(parsed) ?? Describe(parsed.Errors[0], options));
                return 1;
            }
            // Mistakes the parser lets through: an unknown option taken as a file name, a command alone.
            if (CommandLineWords.Problem(parsed) is { } problem)
            {
                error.WriteLine(problem);
                return 1;
            }
            if (parsed.CommandResult.Command != root && quit?.LetCommandRun() == false)
            {
                return 0;
            }
            return parsed.Invoke(configuration);
        }
        catch (NoHomeFolderException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            error.WriteLine($"tumbrix: unexpected error: {e.Message}");
            return 1;
        }
    }
}
