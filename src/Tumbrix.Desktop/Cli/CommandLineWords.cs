using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// What is wrong with a command line, in one line of our own words: the parser's messages name neither
/// the command nor what it takes, and it reads a mistyped option as a file name when a command takes one.
/// </summary>
internal static class CommandLineWords
{
    /// <summary>The first mistake of <paramref name="result"/> that the parser words badly, or null for the parser's own errors.</summary>
    public static string? Problem(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var command = result.CommandResult.Command;
        if (result.RootCommandResult.Command.Options.Any(o => o is HelpOption or VersionOption && result.GetResult(o) is not null))
        {
            // Help or the version: they answer whatever else the line holds.
            return null;
        }
        if (Twice(result.CommandResult) is { } repeated)
        {
            return At(command, $"{repeated.Name} is given twice");
        }
        // The game's options may come before a subcommand's name, where the parser takes them and the command ignores them.
        if (command is not RootCommand
            && result.RootCommandResult.Children.OfType<OptionResult>().FirstOrDefault(o => o.IdentifierTokenCount > 0 && !o.Option.Recursive) is { } misplaced)
        {
            return At(command, $"{misplaced.Option.Name} is an option of the game's run, not of this command; {Usage(command)}");
        }
        // A command's argument takes any word, so a mistyped option would be read as, say, a file name.
        foreach (var argument in result.CommandResult.Children.OfType<ArgumentResult>())
        {
            if (argument.Tokens.FirstOrDefault(t => LooksLikeOption(t.Value)) is { } option)
            {
                return At(command, $"unknown option \"{option.Value}\"; {Usage(command)}");
            }
        }
        if (result.UnmatchedTokens.FirstOrDefault() is { } token)
        {
            return At(command, LooksLikeOption(token)
                ? $"unknown option \"{token}\"; {Usage(command)}"
                : VisibleSubcommands(command).Any()
                    ? $"unknown {(command is RootCommand ? "command" : "subcommand")} \"{token}\"; {Usage(command)}"
                    : $"unexpected \"{token}\"; {Usage(command)}");
        }
        if (command.Action is null && VisibleSubcommands(command).ToList() is { Count: > 0 } subcommands)
        {
            return $"{Path(command)} needs a subcommand: {string.Join(", ", subcommands.Select(c => c.Name))} ({Path(command)} --help says what each does)";
        }
        if (result.Errors.Count > 0 && Missing(result.CommandResult) is { } missing)
        {
            return At(command, $"{missing} is missing; {Usage(command)}");
        }
        // A command's argument the parser could not read as its type: "VALUE takes a whole number".
        return result.Errors.Select(e => e.SymbolResult).OfType<ArgumentResult>()
                .FirstOrDefault(a => a.Parent is CommandResult && a.Tokens.Count > 0 && Wants(a.Argument.ValueType) is not null) is { } bad
            ? At(command, $"{bad.Argument.Name} takes {Wants(bad.Argument.ValueType)}, not \"{bad.Tokens[0].Value}\"; {Usage(command)}")
            : null;
    }

    /// <summary>"usage: tumbrix levels solve NAME [FILE] [options]".</summary>
    public static string Usage(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var words = new List<string> { Path(command) };
        var subcommands = VisibleSubcommands(command).Select(c => c.Name).ToList();
        if (subcommands.Count > 0)
        {
            words.Add(command.Action is null ? string.Join('|', subcommands) : $"[{string.Join('|', subcommands)}]");
        }
        words.AddRange(command.Arguments.Where(a => !a.Hidden).Select(ArgumentWord));
        words.AddRange(command.Options.Where(o => o.Required).Select(o => $"{o.Name} {o.HelpName ?? "VALUE"}"));
        if (command.Options.Any(o => !o.Hidden && !o.Required && o is not HelpOption and not VersionOption))
        {
            words.Add("[options]");
        }
        return "usage: " + string.Join(' ', words);
    }

    /// <summary>NAME, or [FILE] for one that may be left out.</summary>
    public static string ArgumentWord(Argument argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        return argument.Arity.MinimumNumberOfValues == 0 ? $"[{argument.Name}]" : argument.Name;
    }

    private static string? Wants(Type type) =>
        (Nullable.GetUnderlyingType(type) ?? type) switch
        {
            var t when t == typeof(int) => "a whole number",
            var t when t == typeof(double) => "a number",
            _ => null,
        };

    private static string At(Command command, string message) =>
        command is RootCommand ? message : $"{Path(command)}: {message}";

    private static string Path(Command command)
    {
        var names = new List<string>();
        for (Command? c = command; c is not null; c = c.Parents.OfType<Command>().FirstOrDefault())
        {
            names.Add(c is RootCommand ? "tumbrix" : c.Name);
        }
        names.Reverse();
        return string.Join(' ', names);
    }

    private static IEnumerable<Command> VisibleSubcommands(Command command) => command.Subcommands.Where(c => !c.Hidden);

    /// <summary>"--json", "-x"; not "-" nor a negative number.</summary>
    private static bool LooksLikeOption(string token) => token.Length > 1 && token[0] == '-' && !char.IsAsciiDigit(token[1]);

    private static Option? Twice(CommandResult result)
    {
        for (SymbolResult? r = result; r is not null; r = r.Parent)
        {
            if (r is CommandResult command
                && command.Children.OfType<OptionResult>().FirstOrDefault(o => o.IdentifierTokenCount > 1) is { } option)
            {
                return option.Option;
            }
        }
        return null;
    }

    /// <summary>The first argument or required option of the command that was not given.</summary>
    private static string? Missing(CommandResult result)
    {
        foreach (var argument in result.Command.Arguments)
        {
            if (argument.Arity.MinimumNumberOfValues > 0 && result.GetResult(argument) is null or { Tokens.Count: 0 })
            {
                return argument.Name;
            }
        }
        return result.Command.Options.FirstOrDefault(o => o.Required && result.GetResult(o) is not { IdentifierTokenCount: > 0 })?.Name;
    }
}
