using System.CommandLine;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// The subcommands under <c>tumbrix</c>, one line each. They share the root's recursive
/// <c>--data-dir</c>; output goes to <c>parseResult.InvocationConfiguration.Output</c> and <c>Error</c>
/// so tests can read it.
/// </summary>
internal static class Subcommands
{
    public static IEnumerable<Command> Create(GameOptions options) =>
    [
        PrefsCommand.Create(options),
        LevelsCommand.Create(),
        DesktopCommand.Create(),
    ];
}
