using System.Collections.Concurrent;
using System.Globalization;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>What the checker found for one level of a document.</summary>
/// <param name="Name">The level's name as written (null when it has none).</param>
/// <param name="Platforms">Platform records of the level.</param>
/// <param name="Shortest">Length of the shortest winning sequence, or null when none was found.</param>
/// <param name="Stored">Length of the stored solution.</param>
/// <param name="SecondStarTurns">The level's second-star limit.</param>
/// <param name="ThirdStarTurns">The level's third-star limit.</param>
/// <param name="CoinCount">The level's base coin reward.</param>
/// <param name="Pickups">Collectables on the board.</param>
/// <param name="ShortestAllCoins">Length of the shortest win that collects every pick-up, or null.</param>
/// <param name="Problems">Why the level fails; empty when it passes.</param>
/// <param name="Puzzle">The figures the document-wide rules read, or null when the level has no win to measure.</param>
public sealed record LevelCheck(
    string? Name,
    int Platforms,
    int? Shortest,
    int Stored,
    int SecondStarTurns,
    int ThirdStarTurns,
    int CoinCount,
    int Pickups,
    int? ShortestAllCoins,
    IReadOnlyList<string> Problems,
    PuzzleFigures? Puzzle = null)
{
    public bool Passed => Problems.Count == 0;
}

/// <summary>The checker's verdict on a whole document.</summary>
public sealed class LevelCheckReport(IReadOnlyList<LevelCheck> levels, IReadOnlyList<string> documentProblems)
{
    public IReadOnlyList<LevelCheck> Levels { get; } = levels;

    /// <summary>Faults of the document as a whole, such as a missing level number.</summary>
    public IReadOnlyList<string> DocumentProblems { get; } = documentProblems;

    public bool Passed => DocumentProblems.Count == 0 && Levels.All(level => level.Passed);

    /// <summary>One row per level, then the document's problems and a summary line.</summary>
    public void WriteTable(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        string[] header = ["Level", "Platforms", "Shortest", "Stored", "2nd star", "3rd star", "Coins", "Pick-ups", "Verdict"];
        var rows = Levels.Select(level => new[]
        {
            level.Name ?? "(none)",
            Number(level.Platforms),
            level.Shortest is { } shortest ? Number(shortest) : "-",
            Number(level.Stored),
            Number(level.SecondStarTurns),
            Number(level.ThirdStarTurns),
            Number(level.CoinCount),
            level.Pickups == 0 ? "0"
                : level.ShortestAllCoins is { } all ? $"{Number(level.Pickups)} ({Number(all)} turns)"
                : $"{Number(level.Pickups)} (not all)",
            level.Passed ? "ok" : "FAIL: " + string.Join("; ", level.Problems),
        }).ToList();
        var widths = new int[header.Length - 1];
        for (var c = 0; c < widths.Length; c++)
        {
            widths[c] = rows.Select(row => row[c].Length).Append(header[c].Length).Max();
        }
        void Write(string[] cells)
        {
            var line = string.Join("  ", cells.Take(widths.Length).Select((cell, c) => c == 0 ? cell.PadRight(widths[c]) : cell.PadLeft(widths[c])));
            output.WriteLine(line + "  " + cells[^1]);
        }
        Write(header);
        foreach (var row in rows)
        {
            Write(row);
        }
        foreach (var problem in DocumentProblems)
        {
            output.WriteLine("FAIL: " + problem);
        }
        var failing = Levels.Count(level => !level.Passed);
        output.WriteLine(Passed
            ? $"{Number(Levels.Count)} levels, all pass"
            : $"{Number(failing)} of {Number(Levels.Count)} levels fail" + (DocumentProblems.Count > 0 ? $", {Number(DocumentProblems.Count)} document problem(s)" : ""));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Checks a levels document the way the game will use it: level numbers 1 to N, known platforms, a
/// spawn, a win reachable under the real rules, a stored solution that wins when replayed, star
/// limits no tighter than the shortest win, a style row for every level, and the puzzle rules of
/// <see cref="PuzzleChecks"/>.
/// </summary>
public sealed class LevelChecker
{
    private readonly PlatformDatabase _database;
    private readonly IReadOnlyList<LevelData> _styles;
    private readonly LevelSolver _solver;
    private readonly PuzzleChecks _puzzle;

    /// <param name="styles">The style table; defaults to <see cref="LevelStyles.Rows"/>.</param>
    /// <param name="database">The platform database; defaults to <see cref="PlatformCatalog.Create"/>.</param>
    /// <param name="stateLimit">The solver's state limit per level.</param>
    public LevelChecker(IReadOnlyList<LevelData>? styles = null, PlatformDatabase? database = null, int stateLimit = LevelSolver.DefaultStateLimit)
    {
        _database = database ?? PlatformCatalog.Create();
        _styles = styles ?? LevelStyles.Rows;
        _solver = new LevelSolver(_database, stateLimit);
        _puzzle = new PuzzleChecks(_database, stateLimit);
    }

    /// <summary>Reads and checks a document held in a string.</summary>
    /// <exception cref="LevelsDocumentException">The document cannot be read; the message says where.</exception>
    public LevelCheckReport CheckText(string xml, string sourceName = LevelsDocument.DefaultSourceName)
    {
        var data = LevelsDocument.Read(xml, sourceName);
        return data is null
            ? new LevelCheckReport([], [$"{sourceName}: {LevelsDocument.NilRootProblem}"])
            : Check(data);
    }

    public LevelCheckReport Check(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var count = data.Levels.Count;
        var numbers = new Dictionary<int, int>();
        var named = new List<(LevelSaveData Level, int? Number, List<string> Problems)>(count);
        foreach (var level in data.Levels)
        {
            var problems = new List<string>();
            var number = LevelNumber(level.Name);
            if (number is null)
            {
                problems.Add(level.Name is null ? "the level has no name" : $"the name \"{level.Name}\" is not a level number (1, 2, 3 ...)");
            }
            else
            {
                numbers[number.Value] = numbers.GetValueOrDefault(number.Value) + 1;
                if (numbers[number.Value] == 2)
                {
                    problems.Add($"another level is also named {level.Name}");
                }
                if (number.Value > count)
                {
                    problems.Add($"number {level.Name} is beyond the {count} levels of the document");
                }
                CheckStyle(number.Value, problems);
            }
            named.Add((level, number, problems));
        }
        // The searches are independent, so the levels are solved and measured several at a time, the
        // largest boards first so that none of them is left to run alone at the end.
        var levels = new LevelCheck[count];
        var largestFirst = Enumerable.Range(0, count).OrderByDescending(i => named[i].Level.Platforms?.Count ?? 0).ToArray();
        Parallel.ForEach(Partitioner.Create(largestFirst, loadBalance: true),
            i => levels[i] = CheckLevel(named[i].Level, named[i].Number, named[i].Problems));
        var missing = Enumerable.Range(1, count).Where(n => !numbers.ContainsKey(n)).ToList();
        var documentProblems = new List<string>();
        if (missing.Count > 0)
        {
            documentProblems.Add("no level is named " + string.Join(", ", missing.Select(n => n.ToString(CultureInfo.InvariantCulture))));
        }
        if (count == 0)
        {
            documentProblems.Add("the document holds no levels");
        }
        if (missing.Count == 0)
        {
            DocumentChecks.Check([.. levels.OrderBy(level => LevelNumber(level.Name))], documentProblems);
        }
        return new LevelCheckReport(levels, documentProblems);
    }

    private LevelCheck CheckLevel(LevelSaveData level, int? number, List<string> problems)
    {
        var records = level.Platforms ?? [];
        var solution = level.SolutionSequence ?? [];
        var pickups = 0;
        var spawn = false;
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var record in records)
        {
            var definition = record.PlatformName is null ? null : Definition(record.PlatformName);
            if (definition is null)
            {
                unknown.Add(record.PlatformName ?? "(no name)");
                continue;
            }
            spawn |= definition.isPlayerSpawn;
            pickups += definition is Collectable ? 1 : 0;
        }
        if (unknown.Count > 0)
        {
            problems.Add("unknown platform " + string.Join(", ", unknown.Select(n => $"\"{n}\"")));
        }
        if (!spawn)
        {
            problems.Add("no spawn platform");
        }
        if (level.SecondStarTurns < level.ThirdStarTurns)
        {
            problems.Add($"SecondStarTurns {level.SecondStarTurns} is below ThirdStarTurns {level.ThirdStarTurns}");
        }
        int? shortest = null, allCoins = null;
        PuzzleFigures? puzzle = null;
        var outOfLimits = unknown.Count == 0 ? LevelLimits.FindFault(level, _database.HasPlatform)?.Problem : null;
        if (outOfLimits != null)
        {
            problems.Add(outOfLimits);
        }
        if (unknown.Count == 0 && spawn && outOfLimits is null)
        {
            try
            {
                (shortest, allCoins, puzzle) = Solve(level, number, solution, problems);
            }
            catch (NotSupportedException e)
            {
                // A board the solver cannot encode is this level's problem; the other levels are still checked.
                problems.Add(e.Message.TrimEnd('.'));
            }
        }
        return new LevelCheck(level.Name, records.Count, shortest, solution.Count, level.SecondStarTurns, level.ThirdStarTurns,
            level.CoinCount, pickups, allCoins, problems, puzzle);
    }

    /// <summary>Solves the level and checks its star limits and stored solution against the shortest win, then the puzzle rules.</summary>
    private (int? Shortest, int? AllCoins, PuzzleFigures? Puzzle) Solve(LevelSaveData level, int? number, List<RollableBlock.RollDirection> solution, List<string> problems)
    {
        var result = _solver.Solve(level);
        var shortest = result.Shortest?.Count;
        switch (result.Status)
        {
            case SolveStatus.Unsolvable:
                problems.Add("no sequence of moves wins");
                break;
            case SolveStatus.StateLimitExceeded:
                problems.Add($"the search gave up after {result.VisitedStates} states without a win");
                break;
        }
        if (shortest is { } length && level.ThirdStarTurns < length)
        {
            problems.Add($"ThirdStarTurns {level.ThirdStarTurns} is below the shortest win of {length}");
        }
        CheckStoredSolution(level, solution, problems);
        var puzzle = _puzzle.Check(level, number, result, problems);
        return (shortest, result.ShortestAllCoins?.Count, puzzle);
    }

    private void CheckStoredSolution(LevelSaveData level, List<RollableBlock.RollDirection> solution, List<string> problems)
    {
        if (solution.Count == 0)
        {
            problems.Add("no stored solution");
            return;
        }
        var game = new GameLevel<Platform>(_database);
        game.LoadLevel(level);
        var replay = LevelSolver.Replay(game, solution);
        switch (replay.Result)
        {
            case TurnResult.Victory when replay.MovesPlayed < solution.Count:
                problems.Add($"the stored solution wins at move {replay.MovesPlayed} of {solution.Count}");
                break;
            case TurnResult.Victory:
                break;
            case TurnResult.Successful:
                problems.Add("the stored solution ends without a win");
                break;
            default:
                problems.Add($"the stored solution ends in {replay.Result} at move {replay.MovesPlayed}");
                break;
        }
    }

    private void CheckStyle(int number, List<string> problems)
    {
        if (number > _styles.Count)
        {
            problems.Add($"no style row (the table has {_styles.Count})");
            return;
        }
        var row = _styles[number - 1];
        if (row.back < 1 || row.back > LevelStyles.BackdropNames.Count)
        {
            problems.Add($"style backdrop {row.back} is outside 1..{LevelStyles.BackdropNames.Count}");
        }
        if (row.ground < 1 || row.ground > LevelStyles.GroundNames.Count)
        {
            problems.Add($"style ground {row.ground} is outside 1..{LevelStyles.GroundNames.Count}");
        }
    }

    private Platform? Definition(string name) =>
        _database.platforms.FirstOrDefault(definition => definition is not null && string.Equals(definition.saveFileName, name, StringComparison.Ordinal));

    /// <summary>The number a level name stands for, when it is written plainly: digits without sign, spaces or leading zeros.</summary>
    private static int? LevelNumber(string? name)
    {
        if (string.IsNullOrEmpty(name) || name[0] == '0' || !name.All(char.IsAsciiDigit))
        {
            return null;
        }
        return int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : null;
    }
}
