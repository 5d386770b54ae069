/*
 * Builds the levels generate command: it reads the options into GeneratorOptions, has
 * LevelGenerator search, prints a line for each candidate and writes the best to the output file.
 * The action loads the --rework level first, if one is asked for, then lets Invalid check the
 * numbers and kinds, and only then calls Run. StartLevel and Run write their own error messages,
 * while Invalid returns its text for the action to print. Failures handled here end in exit code
 * 1, with the message on the error writer and the metrics kept on the output writer.
 */
using System.CommandLine;
using System.Globalization;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Cli;

/// <summary>
/// <c>levels generate</c>: a seeded search for levels with the given tile kinds within a size limit. It
/// prints the metrics of every candidate and writes the best as a levels document of one level.
/// </summary>
internal static class GenerateCommand
{
    public static Command Create()
    {
        // The default is empty text, which the action splits into an empty list, so a search
        // without --kinds names no kinds at all.
        var kinds = new Option<string>("--kinds") { Description = "Tile kinds and flags, comma-separated: " + string.Join(", ", LevelGenerator.Kinds), HelpName = "LIST", DefaultValueFactory = _ => "" };
        var width = new Option<int>("--width") { Description = "Board size limit along x, in cells", HelpName = "N", DefaultValueFactory = _ => 10 };
        var depth = new Option<int>("--depth") { Description = "Board size limit along z, in cells", HelpName = "N", DefaultValueFactory = _ => 8 };
        var seed = new Option<int>("--seed") { Description = "Seed of the first candidate (the others take the seeds after it); a candidate's seed with --count 1 makes its level again", HelpName = "N", DefaultValueFactory = _ => 1 };
        var count = new Option<int>("--count") { Description = "Candidates to search", HelpName = "N", DefaultValueFactory = _ => 6 };
        var iterations = new Option<int>("--iterations") { Description = "Local changes tried per candidate", HelpName = "N", DefaultValueFactory = _ => 300 };
        var channels = new Option<int>("--channels") { Description = "Switch channels for buttons and bridges", HelpName = "N", DefaultValueFactory = _ => 1 };
        var fill = new Option<double>("--fill") { Description = "Share of the board carved into floor at the start", HelpName = "F", DefaultValueFactory = _ => 0.5 };
        // Nullable and without a default, so that a bound left out stays null and is told apart
        // from a bound of 0.
        var minMoves = new Option<int?>("--min-moves") { Description = "Penalise shortest wins shorter than this", HelpName = "N" };
        var maxMoves = new Option<int?>("--max-moves") { Description = "Penalise shortest wins longer than this", HelpName = "N" };
        var pairs = new Option<int>("--teleport-pairs") { Description = "Teleport pairs, each on its own channel", HelpName = "N", DefaultValueFactory = _ => 1 };
        // Without a default factory an int option reads as 0, so leaving out --min-states or
        // --coins gives 0.
        var minStates = new Option<int>("--min-states") { Description = "Penalise fewer reachable states than this", HelpName = "N" };
        var coins = new Option<int>("--coins") { Description = "Coins to place within reach of a two-star win", HelpName = "N" };
        var name = new Option<string>("--name") { Description = "Name of the level written", HelpName = "NAME", DefaultValueFactory = _ => "1" };
        var rework = new Option<FileInfo?>("--rework") { Description = "Start from a level of this levels document instead of a new board", HelpName = "FILE" };
        var reworkLevel = new Option<string?>("--rework-level") { Description = "The level of the --rework document to start from (default: its first)", HelpName = "NAME" };
        // Being required, it makes the parser reject a line without it, which is why the action
        // can use the value without a null check.
        var output = new Option<FileInfo>("--output") { Description = "Where to write the best candidate as a levels document", HelpName = "FILE", Required = true };
        var command = new Command("generate", "Search for levels with the given tile kinds; print each candidate's metrics and write the best")
        {
            kinds, width, depth, seed, count, iterations, channels, pairs, fill, minMoves, maxMoves, minStates, coins, name, rework, reworkLevel, output,
        };
        command.SetAction(result =>
        {
            // Empty entries and the spaces around names are dropped: "a, b,,c" gives the three
            // kinds a, b and c. The seed goes through LevelGenerator because --seed names the
            // first candidate's own seed, the number printed beside it, so that a printed seed can
            // be given back.
            var options = new GeneratorOptions
            {
                Kinds = result.GetValue(kinds)!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
                Width = result.GetValue(width),
                Depth = result.GetValue(depth),
                Seed = LevelGenerator.OptionsSeedStartingAt(result.GetValue(seed)),
                Candidates = result.GetValue(count),
                Iterations = result.GetValue(iterations),
                Channels = result.GetValue(channels),
                TeleportPairs = result.GetValue(pairs),
                Fill = result.GetValue(fill),
                MinMoves = result.GetValue(minMoves),
                MaxMoves = result.GetValue(maxMoves),
                MinStates = result.GetValue(minStates),
                Coins = result.GetValue(coins),
                Name = result.GetValue(name)!,
            };
            var error = result.InvocationConfiguration.Error;
            // The level named by --rework-level is looked up only here, inside the document that
            // --rework gives. StartLevel has already written its message when it returns null, so
            // the action just ends with 1.
            if (result.GetValue(rework) is { } file)
            {
                var start = StartLevel(file, result.GetValue(reworkLevel), error);
                if (start is null)
                {
                    return 1;
                }
                options = options with { Start = start };
            }
            if (Invalid(options) is { } problem)
            {
                error.WriteLine($"tumbrix levels generate: {problem}");
                return 1;
            }
            return Run(options, result.GetValue(output)!, result.InvocationConfiguration.Output, error);
        });
        return command;
    }

    /// <summary>
    /// Returns the level to start from, or null once the reason is on the error writer. Without a
    /// name it takes the document's first level. A document that reads as null is treated as an
    /// empty one, so it ends in the "holds no level" message.
    /// </summary>
    private static LevelSaveData? StartLevel(FileInfo file, string? name, TextWriter error)
    {
        try
        {
            var data = LevelsDocument.Read(File.ReadAllText(file.FullName), file.Name) ?? new SaveData();
            var level = name is null ? data.Levels.FirstOrDefault() : data.GetLevel(name);
            if (level is null)
            {
                // TrimEnd removes the space left at the end when no name was given.
                error.WriteLine($"tumbrix levels generate: {file} holds no level {name ?? ""}".TrimEnd());
            }
            return level;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelsDocumentException)
        {
            error.WriteLine($"tumbrix levels generate: cannot read {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Gives the first problem found, or null when the options can be used, so a line with several
    /// mistakes shows them one at a time. The bounds are inclusive: a width of 3 or 64 passes, 2 or
    /// 65 does not. A fill of 0 fails and 1 passes. Comparing with a null is false, so --min-moves
    /// and --max-moves clash only when both are given: 20 with 10 is refused, 10 with 10 is fine.
    /// </summary>
    private static string? Invalid(GeneratorOptions options) =>
        options.Kinds.FirstOrDefault(kind => !LevelGenerator.Kinds.Contains(kind)) is { } unknown
            ? $"--kinds: \"{unknown}\" is not a tile kind or flag; the kinds are {string.Join(", ", LevelGenerator.Kinds)}"
        : options.Width is < 3 or > 64 || options.Depth is < 3 or > 64 ? "--width and --depth must be 3 to 64"
        : options.Candidates < 1 ? "--count must be 1 or more"
        : options.Iterations < 0 ? "--iterations must be 0 or more"
        : options.Fill is <= 0 or > 1 ? "--fill must be above 0 and at most 1"
        : options.TeleportPairs is < 1 or > 9 ? "--teleport-pairs must be 1 to 9"
        : options.MinMoves > options.MaxMoves ? "--min-moves must not be above --max-moves"
        : null;

    private static int Run(GeneratorOptions options, FileInfo file, TextWriter output, TextWriter error)
    {
        IReadOnlyList<GeneratedCandidate> candidates;
        try
        {
            // The generator can still refuse options that passed Invalid; its ArgumentException
            // becomes one line and exit code 1, before any metrics are printed.
            candidates = new LevelGenerator().Generate(options);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"tumbrix levels generate: {e.Message}");
            return 1;
        }
        var best = LevelGenerator.Best(candidates);
        // The metrics go out before the file is written, so the results of the search, seeds
        // included, are still shown when writing fails.
        foreach (var candidate in candidates)
        {
            output.WriteLine(Describe(candidate) + (candidate == best ? "  <- best" : ""));
        }
        var data = new SaveData();
        data.AddLevel(best.Level);
        try
        {
            // The document's text is made before the file is opened, so an error in making it
            // leaves an existing file as it was. After that, the file's old content is replaced.
            File.WriteAllText(file.FullName, LevelsDocument.Write(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tumbrix levels generate: cannot write {file}: {e.Message}");
            return 1;
        }
        output.WriteLine($"wrote level {best.Level.Name} (seed {Number(best.Seed)}) to {file}");
        return 0;
    }

    /// <summary>"seed 7920: 24 moves, 5 costly decisions, 1 traps, largest extra 9, 9 decisions, 4 forced run, 18.3 bits, 1204 states, 6 dead ends, 11x8, score 17.5".</summary>
    private static string Describe(GeneratedCandidate candidate)
    {
        // The size is the span of the platforms' positions and not the --width and --depth limits:
        // platforms from x 2 to x 12 give 12 - 2 + 1 = 11 cells. A level with no shortest win
        // reads "no moves". The invariant culture keeps the decimal point in "17.5" on any system,
        // and the special tiles follow after a semicolon only when there are some.
        var metrics = candidate.Metrics;
        var xs = candidate.Level.Platforms.Select(record => record.Position.x).ToList();
        var zs = candidate.Level.Platforms.Select(record => record.Position.z).ToList();
        var specials = metrics.Specials.Count == 0 ? "" : "; " + string.Join(", ", metrics.Specials.Select(LevelStats.Describe));
        return string.Create(CultureInfo.InvariantCulture,
            $"seed {candidate.Seed}: {metrics.Figures.Shortest?.ToString(CultureInfo.InvariantCulture) ?? "no"} moves, {metrics.CostlyDecisions} costly decisions, {metrics.Traps} traps, " +
            $"largest extra {metrics.LargestExtraCost}, {metrics.Decisions} decisions, " +
            $"{metrics.LongestForcedRun} forced run, {metrics.Bits:0.0} bits, {metrics.ReachableStates} states, {metrics.Figures.DeadEndStates} dead ends, " +
            $"{xs.Max() - xs.Min() + 1}x{zs.Max() - zs.Min() + 1}, score {candidate.Score:0.0}{specials}");
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
