using System.Globalization;

namespace Tumbrix.Game;

/// <summary>
/// The rules over a whole set of levels: each block of ten asks at least as many costly decisions (by
/// median) as the block before, the last ten at least twice as many as levels 11 to 20, and of the
/// levels with coins at least half make every coin a choice against the third star.
/// </summary>
internal static class DocumentChecks
{
    /// <summary>Levels in a block whose medians are compared.</summary>
    public const int Block = 10;

    /// <summary>Adds to <paramref name="problems"/> what <paramref name="levels"/>, in number order, fail of these rules.</summary>
    public static void Check(IReadOnlyList<LevelCheck> levels, List<string> problems)
    {
        // A level without a measured win fails on its own; the set is judged once every level has one.
        if (levels.Any(level => level.Puzzle is null))
        {
            return;
        }
        var medians = levels.Chunk(Block).Select(block => Median(block.Select(level => level.Puzzle!.Value.CostlyDecisions))).ToList();
        for (var i = 1; i < medians.Count; i++)
        {
            if (medians[i] < medians[i - 1])
            {
                problems.Add($"levels {Range(levels, i)}: median {Figure(medians[i])} costly decisions, below the {Figure(medians[i - 1])} of levels {Range(levels, i - 1)}");
            }
        }
        if (levels.Count >= 3 * Block)
        {
            var last = Median(levels.TakeLast(Block).Select(level => level.Puzzle!.Value.CostlyDecisions));
            if (last < 2 * medians[1])
            {
                problems.Add($"levels {levels[^Block].Name}-{levels[^1].Name}: median {Figure(last)} costly decisions, below twice the {Figure(medians[1])} of levels {Range(levels, 1)}");
            }
        }
        var withCoins = levels.Where(level => level.Puzzle!.Value.CoinsOffShortest is not null).ToList();
        var offPath = withCoins.Count(level => level.Puzzle!.Value.CoinsOffShortest == true);
        if (2 * offPath < withCoins.Count)
        {
            var onPath = withCoins.Where(level => level.Puzzle!.Value.CoinsOffShortest == false).Select(level => level.Name);
            problems.Add($"{offPath} of the {withCoins.Count} levels with coins place every coin off every shortest win (needs half); a coin lies on a shortest win in levels {string.Join(", ", onPath)}");
        }
    }

    private static string Range(IReadOnlyList<LevelCheck> levels, int block) =>
        $"{levels[block * Block].Name}-{levels[Math.Min(levels.Count, (block + 1) * Block) - 1].Name}";

    private static double Median(IEnumerable<int> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;
    }

    private static string Figure(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
