using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>What the document-wide rules need to know of one level.</summary>
/// <param name="CostlyDecisions">The level's costly decisions.</param>
/// <param name="CoinsOffShortest">True when every coin lies off every shortest win; null when the level has no coins.</param>
public readonly record struct PuzzleFigures(int CostlyDecisions, bool? CoinsOffShortest);

/// <summary>
/// The checks that make a level a puzzle rather than a walk: every special tile kind and flag on it
/// shapes the win and no device is noise, the levels after the introductions ask for costly decisions
/// and hold a trap and no long forced runs, no win is long, few kinds meet in one level, every coin can
/// be had within the two-star limit, and the stored solution is a shortest win.
/// </summary>
public sealed class PuzzleChecks(PlatformDatabase database, int stateLimit = LevelMetrics.DefaultStateLimit)
{
    /// <summary>The first level after the introductions of the tile kinds and flags.</summary>
    public const int FirstPuzzleLevel = 12;

    /// <summary>The longest run of forced steps a puzzle level may have.</summary>
    public const int MaxForcedRun = 6;

    /// <summary>The fewest costly decisions a puzzle level may have.</summary>
    public const int MinCostlyDecisions = 3;

    /// <summary>The longest shortest win of any level.</summary>
    public const int MaxShortestWin = 45;

    /// <summary>The most special kinds one level may mix (buttons and bridges are one kind; flags are none).</summary>
    public const int MaxKinds = 3;

    private readonly LevelSolver _solver = new(database, stateLimit);

    /// <summary>Adds to <paramref name="problems"/> what <paramref name="level"/> fails of these rules.</summary>
    /// <param name="level">The level as written.</param>
    /// <param name="number">The level's number, or null when its name is not one.</param>
    /// <param name="solved">The solver's answer on the level, pick-ups included.</param>
    /// <param name="problems">The level's problems so far.</param>
    /// <param name="measured">The level's metrics when they were measured already (the generator measures its candidates).</param>
    /// <returns>The figures the document-wide rules need, or null when the level has no win to measure.</returns>
    public PuzzleFigures? Check(LevelSaveData level, int? number, SolveResult solved, List<string> problems, LevelMetrics? measured = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solved);
        ArgumentNullException.ThrowIfNull(problems);
        if (solved.Shortest is null)
        {
            return null;
        }
        var name = $"level {level.Name}";
        var metrics = measured ?? LevelMetrics.Measure(level, database, stateLimit: stateLimit);
        var length = metrics.Path.Count;
        foreach (var effect in metrics.Specials.Where(effect => !effect.Shapes))
        {
            problems.Add($"{name}: {Special(effect.Special)} does not shape the level ({length} moves either way)");
        }
        foreach (var device in metrics.Devices.Where(device => device.Inert))
        {
            var figures = device.Neutralised;
            problems.Add($"{name}: turning {device.Device} into floor changes nothing (still {length} moves, {figures.ShortestSolutions} shortest wins, {figures.DeadEndStates} dead ends)");
        }
        var kinds = Kinds(metrics.Specials.Select(effect => effect.Special));
        if (kinds.Count > MaxKinds)
        {
            problems.Add($"{name}: {kinds.Count} special kinds ({string.Join(", ", kinds)}; at most {MaxKinds})");
        }
        if (length > MaxShortestWin)
        {
            problems.Add($"{name}: the shortest win takes {length} moves (at most {MaxShortestWin})");
        }
        if (number >= FirstPuzzleLevel)
        {
            var needed = (length + 3) / 4;
            if (metrics.Decisions < needed)
            {
                problems.Add($"{name}: {metrics.Decisions} decisions on a {length}-move path (needs {needed})");
            }
            if (metrics.CostlyDecisions < MinCostlyDecisions)
            {
                problems.Add($"{name}: {metrics.CostlyDecisions} costly decisions (needs {MinCostlyDecisions})");
            }
            if (metrics.Traps < 1)
            {
                problems.Add($"{name}: no trap (no step where every move toward the exit costs {LevelMetrics.TrapExtra} or more)");
            }
            if (metrics.LongestForcedRun > MaxForcedRun)
            {
                problems.Add($"{name}: a run of {metrics.LongestForcedRun} forced steps (at most {MaxForcedRun})");
            }
        }
        if (solved.CoinTiles > 0)
        {
            if (solved.ShortestAllCoins is not { } allCoins)
            {
                problems.Add($"{name}: no win collects every coin");
            }
            else if (allCoins.Count > level.SecondStarTurns)
            {
                problems.Add($"{name}: a win with every coin takes {allCoins.Count} moves, beyond the two-star limit of {level.SecondStarTurns}");
            }
        }
        var stored = level.SolutionSequence?.Count ?? 0;
        if (stored > solved.Shortest.Count)
        {
            problems.Add($"{name}: the stored solution takes {stored} moves; the shortest win takes {solved.Shortest.Count}");
        }
        return new PuzzleFigures(metrics.CostlyDecisions, solved.CoinTiles > 0 ? CoinsOffShortest(level, solved.Shortest.Count) : null);
    }

    /// <summary>The special kinds among <paramref name="specials"/>: buttons and bridges as one ("button"), flags left out.</summary>
    public static IReadOnlyList<string> Kinds(IEnumerable<string> specials) =>
        [.. specials.Where(special => !Neutraliser.Flags.Contains(special, StringComparer.Ordinal))
            .Select(special => special is PlatformCatalog.HeavyButton or PlatformCatalog.Bridge ? PlatformCatalog.Button : special)
            .Distinct(StringComparer.Ordinal)];

    /// <summary>True when taking any one coin of <paramref name="level"/> needs more than the <paramref name="shortest"/> moves of its shortest win.</summary>
    public bool CoinsOffShortest(LevelSaveData level, int shortest)
    {
        ArgumentNullException.ThrowIfNull(level);
        var records = level.Platforms ?? [];
        var coins = records.Where(IsCoin).ToList();
        foreach (var coin in coins)
        {
            var alone = new LevelSaveData(level.Name);
            alone.Platforms.AddRange(records.Where(record => !IsCoin(record) || ReferenceEquals(record, coin)));
            if (_solver.Solve(alone).ShortestAllCoins is { } withCoin && withCoin.Count <= shortest)
            {
                return false;
            }
        }
        return true;
    }

    private bool IsCoin(PlatformSaveData record) =>
        database.platforms.Any(definition => definition is Collectable && string.Equals(definition.saveFileName, record.PlatformName, StringComparison.Ordinal));

    private static string Special(string special) =>
        Neutraliser.Flags.Contains(special, StringComparer.Ordinal) ? $"the {special} flag" : $"the {special}";
}
