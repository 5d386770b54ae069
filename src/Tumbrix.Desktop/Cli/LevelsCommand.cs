/*
 * Builds the `levels` command tree and carries out its check, stats and solve commands. Parsing
 * hands each of these actions its arguments and the invocation's two writers; the action loads the
 * document through TryRead, passes it to a checker, measurer or solver, and turns the outcome into
 * an exit code. Results go to the output writer and failures to the error writer, so piped output
 * holds no error lines from here. No state is kept between calls.
 */
using System.CommandLine;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// Designer tools for the levels document: <c>levels check [FILE]</c> checks every level and prints a
/// table, <c>levels solve NAME [FILE]</c> prints a shortest solution, <c>levels stats [FILE] [--json]</c>
/// prints each level's metrics, <c>levels platforms</c>
/// prints the platform database as JSON. FILE defaults to the document built into the game.
/// </summary>
internal static class LevelsCommand
{
    /// <summary>
    /// Only describes the commands; no document is read until an action runs. Each argument or
    /// option object is also the key its action looks the value up by, so the instance added to a
    /// command must be the one passed to GetValue.
    /// </summary>
    public static Command Create()
    {
        var checkFile = new Argument<FileInfo?>("FILE") { Description = "A levels document (default: the shipped one)", Arity = ArgumentArity.ZeroOrOne };
        var check = new Command("check", "Check every level: numbering, platforms, a win under the real rules, the stored solution, star limits, styles, puzzle rules") { checkFile };
        check.SetAction(result => Check(result.GetValue(checkFile), result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));

        var name = new Argument<string>("NAME") { Description = "The level's name" };
        var solveFile = new Argument<FileInfo?>("FILE") { Description = "A levels document (default: the shipped one)", Arity = ArgumentArity.ZeroOrOne };
        // Arguments bind by position, in the order added here: `levels solve A b.json` gives NAME
        // "A" and FILE "b.json".
        var solve = new Command("solve", "Print a shortest winning sequence of moves for one level") { name, solveFile };
        solve.SetAction(result => Solve(result.GetValue(name)!, result.GetValue(solveFile), result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));

        // JSON is the only format; the option stays for the scripts that say so.
        var json = new Option<bool>("--json") { Description = "Print as a JSON array (as it does without it)" };
        var platforms = new Command("platforms", "Print the platform database in database order, as a JSON array") { json };
        platforms.SetAction(result =>
        {
            result.InvocationConfiguration.Output.WriteLine(PlatformsJson.Write(PlatformCatalog.Create()));
            return 0;
        });

        var statsFile = new Argument<FileInfo?>("FILE") { Description = "A levels document (default: the shipped one)", Arity = ArgumentArity.ZeroOrOne };
        var statsJson = new Option<bool>("--json") { Description = "Print as a JSON array instead of a table" };
        var stats = new Command("stats", "Print each level's metrics: moves, forced steps, decisions, costly decisions, traps, the largest extra cost, bits, states, dead ends, shortest wins, inert devices, what each special tile does") { statsFile, statsJson };
        stats.SetAction(result => Stats(result.GetValue(statsFile), result.GetValue(statsJson), result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));

        // Adapts TryRead to a nullable result: null means the reason has already been written to
        // the error writer.
        var code = CodeCommands.Code((file, error) => TryRead(file, error, out var data) ? data : null);
        return new Command("levels", "Check, solve and measure levels documents")
        {
            Subcommands = { check, solve, platforms, stats, GenerateCommand.Create(), code, CodeCommands.Decode(), DailyCommand.Create() },
        };
    }

    /// <summary>
    /// Exit code 1 covers both an unreadable document and a failed check; only the second prints a
    /// table.
    /// </summary>
    private static int Check(FileInfo? file, TextWriter output, TextWriter error)
    {
        if (!TryRead(file, error, out var data))
        {
            return 1;
        }
        var report = new LevelChecker().Check(data);
        report.WriteTable(output);
        return report.Passed ? 0 : 1;
    }

    private static int Stats(FileInfo? file, bool json, TextWriter output, TextWriter error)
    {
        if (!TryRead(file, error, out var data))
        {
            return 1;
        }
        LevelStats stats;
        try
        {
            // Measuring finishes before anything is printed, so a level that cannot be measured
            // leaves the output empty, not a partial table or array.
            stats = LevelStats.Measure(data);
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"tumbrix levels stats: {e.Message}");
            return 1;
        }
        if (json)
        {
            output.WriteLine(stats.WriteJson());
        }
        else
        {
            stats.WriteTable(output);
        }
        return 0;
    }

    private static int Solve(string name, FileInfo? file, TextWriter output, TextWriter error)
    {
        if (!TryRead(file, error, out var data))
        {
            return 1;
        }
        var level = data.GetLevel(name);
        if (level is null)
        {
            error.WriteLine($"tumbrix levels solve: no level is named \"{name}\"");
            return 1;
        }
        SolveResult result;
        try
        {
            // Just these two exception types become a line naming the level; others rise to
            // TumbrixCli.Run, which reports an unexpected error and also returns 1.
            result = new LevelSolver().Solve(level);
        }
        catch (Exception e) when (e is KeyNotFoundException or NotSupportedException)
        {
            error.WriteLine($"tumbrix levels solve: level {name}: {e.Message}");
            return 1;
        }
        switch (result.Status)
        {
            case SolveStatus.Solved:
                output.WriteLine(LevelSolver.Format(result.Shortest!));
                return 0;
            case SolveStatus.Unsolvable:
                error.WriteLine($"tumbrix levels solve: level {name} cannot be won ({result.VisitedStates} states reached, none wins)");
                return 1;
            // Takes every status but the two above as a search that stopped early, which, unlike
            // Unsolvable, does not prove the level cannot be won.
            default:
                error.WriteLine($"tumbrix levels solve: level {name}: the search gave up after {result.VisitedStates} states without a win");
                return 1;
        }
    }

    /// <summary>
    /// On false the reason is already written and `data` is an empty document, not null, so callers
    /// must test the result and not `data`.
    /// </summary>
    private static bool TryRead(FileInfo? file, TextWriter error, out SaveData data)
    {
        data = new SaveData();
        try
        {
            var read = file is null
                ? LevelsDocument.Read(ShippedLevels.ReadText())
                : LevelsDocument.Read(LevelsDocument.ReadFileText(file.ToString()), file.ToString());
            // A document whose root is null is an error here, whereas LevelChoice treats it as one
            // with no levels.
            if (read is null)
            {
                error.WriteLine($"{file?.ToString() ?? LevelsDocument.DefaultSourceName}: {LevelsDocument.NilRootProblem}");
                return false;
            }
            data = read;
            return true;
        }
        catch (LevelsDocumentException e)
        {
            // Printed without a prefix because the message itself names the file.
            error.WriteLine(e.Message);
            return false;
        }
    }
}
