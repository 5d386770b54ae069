using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// The help option's action, made to answer for hidden commands too: the parser's help writes nothing
/// for a command kept out of the root's list, so it shows the hidden command for the time it writes.
/// It also writes a subcommand's optional argument in brackets, as the usage line does: the parser lists
/// "check &lt;FILE&gt;" as if FILE had to be given.
/// </summary>
internal sealed class HiddenCommandHelp(CommandLineAction shown) : SynchronousCommandLineAction
{
    public override bool ClearsParseErrors => true;

    public static void Install(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var help = root.Options.OfType<HelpOption>().Single();
        help.Action = new HiddenCommandHelp(help.Action!);
    }

    public override int Invoke(ParseResult parseResult)
    {
        ArgumentNullException.ThrowIfNull(parseResult);
        var command = parseResult.CommandResult.Command;
        var hidden = command.Hidden;
        var configuration = parseResult.InvocationConfiguration;
        var output = configuration.Output;
        using var text = new StringWriter();
        command.Hidden = false;
        configuration.Output = text;
        try
        {
            var code = ((SynchronousCommandLineAction)shown).Invoke(parseResult);
            output.Write(MarkOptionalArguments(text.ToString(), command));
            return code;
        }
        finally
        {
            configuration.Output = output;
            command.Hidden = hidden;
        }
    }

    /// <summary>"  check &lt;FILE&gt;  ..." becomes "  check [FILE]  ...", which keeps the columns where they were.</summary>
    private static string MarkOptionalArguments(string help, Command command)
    {
        foreach (var sub in command.Subcommands.Where(c => c.Arguments.Any(a => a.Arity.MinimumNumberOfValues == 0)))
        {
            var parsers = "  " + string.Join(' ', sub.Arguments.Select(a => $"<{a.Name}>").Prepend(sub.Name)) + " ";
            var ours = "  " + string.Join(' ', sub.Arguments.Select(a => a.Arity.MinimumNumberOfValues == 0 ? $"[{a.Name}]" : $"<{a.Name}>").Prepend(sub.Name)) + " ";
            help = help.Replace(parsers, ours, StringComparison.Ordinal);
        }
        return help;
    }
}
