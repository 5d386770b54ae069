using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// The help option's action, made to answer for hidden commands too: the parser's help writes nothing
/// for a command kept out of the root's list, so it shows the hidden command for the time it writes.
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
        command.Hidden = false;
        try
        {
            return ((SynchronousCommandLineAction)shown).Invoke(parseResult);
        }
        finally
        {
            command.Hidden = hidden;
        }
    }
}
