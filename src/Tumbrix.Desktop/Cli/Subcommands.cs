using System.CommandLine;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// The subcommands under <c>tumbrix</c>, one line each; of them only <c>prefs</c> takes <c>--data-dir</c>.
/// Output goes to <c>parseResult.InvocationConfiguration.Output</c> and <c>Error</c>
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
