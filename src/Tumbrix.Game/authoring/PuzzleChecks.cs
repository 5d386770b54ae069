using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// The checks that make a level a puzzle rather than a walk: every special tile kind and flag on it
/// matters, the levels after the introductions ask for decisions and have no long forced runs, every
/// coin can be had within the two-star limit, and the stored solution is a shortest win.
/// </summary>
public sealed class PuzzleChecks(PlatformDatabase database, int stateLimit = LevelMetrics.DefaultStateLimit)
{
    /// <summary>The first level after the introductions of the tile kinds and flags.</summary>
    public const int FirstPuzzleLevel = 12;

    /// <summary>The longest run of forced steps a puzzle level may have.</summary>
    public const int MaxForcedRun = 8;

    /// <summary>Adds to <paramref name="problems"/> what <paramref name="level"/> fails of these rules.</summary>
    /// <param name="level">The level as written.</param>
    /// <param name="number">The level's number, or null when its name is not one.</param>
    /// <param name="solved">The solver's answer on the level, pick-ups included.</param>
    /// <param name="problems">The level's problems so far.</param>
    public void Check(LevelSaveData level, int? number, SolveResult solved, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solved);
        ArgumentNullException.ThrowIfNull(problems);
        if (solved.Shortest is null)
        {
            return;
        }
        var name = $"level {level.Name}";
        var metrics = LevelMetrics.Measure(level, database, stateLimit: stateLimit);
        foreach (var effect in metrics.Specials.Where(effect => !effect.Matters))
        {
            problems.Add($"{name}: \"{effect.Special}\" changes nothing (neutralised, the shortest win, the shortest wins, solvability and dead ends stay the same)");
        }
        var length = metrics.Path.Count;
        if (number >= FirstPuzzleLevel)
        {
            var needed = (length + 3) / 4;
            if (metrics.Decisions < needed)
            {
                problems.Add($"{name}: {metrics.Decisions} decisions on a {length}-move path (needs {needed})");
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
    }
}
