using System.Globalization;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>The look and the tiles of one day of the week's puzzle.</summary>
/// <param name="Theme">What the day is about, in a word or two.</param>
/// <param name="Kinds">The generator's tile kinds and flags for the day.</param>
/// <param name="Width">Board size limit along x.</param>
/// <param name="Depth">Board size limit along z.</param>
/// <param name="Look">Backdrop and ground, numbered as the level styles number them.</param>
/// <param name="TeleportPairs">Teleport pairs on the board: one pair alone poses too few costly choices for the puzzle rules.</param>
public sealed record DailyStyle(string Theme, IReadOnlyList<string> Kinds, int Width, int Depth, LevelData Look, int TeleportPairs = 1);

/// <summary>
/// Today's puzzle: made by the generator from a seed that depends on the calendar date alone, so every
/// machine makes the same puzzle on the same day, and kept only once it passes the puzzle rules of the
/// campaign's later levels. Each day of the week has its own style. When no candidate of the day passes
/// (the search is bounded, to stay quick), the day falls back to one of the shipped puzzle levels, picked
/// by the date as well: a daily puzzle is always a proved one.
/// </summary>
public sealed class DailyPuzzle(PlatformDatabase? database = null)
{
    /// <summary>Rounds of the generator tried before the fallback.</summary>
    public const int Rounds = 4;

    private static readonly DailyStyle[] Styles =
    [
        new("bridges", [PlatformCatalog.Button, PlatformCatalog.Bridge], 8, 7, new LevelData(2, 2)),
        new("teleports", [PlatformCatalog.Teleport], 9, 7, new LevelData(1, 1), TeleportPairs: 2),
        new("movers", [PlatformCatalog.Mover], 8, 7, new LevelData(3, 3)),
        // Grids with scale tiles alone pass the puzzle rules on half the days; beside a bridge, on every one tried.
        new("thin ice", [PlatformCatalog.Grid, PlatformCatalog.Button, PlatformCatalog.Bridge], 8, 7, new LevelData(4, 4)),
        // A heavy button alone only ever asks to be stood on; beside a plain one it asks which of the two.
        new("heavy buttons", [PlatformCatalog.HeavyButton, PlatformCatalog.Button, PlatformCatalog.Bridge], 8, 7, new LevelData(5, 5)),
        new("switchbacks", [PlatformCatalog.Button, PlatformCatalog.Bridge, PlatformCatalog.Teleport], 10, 8, new LevelData(2, 3)),
        new("gentle", [PlatformCatalog.Scale], 8, 6, new LevelData(1, 5)),
    ];

    private readonly PlatformDatabase _database = database ?? PlatformCatalog.Create();

    /// <summary>The daily puzzle's level name: "daily-" and the date, yyyy-mm-dd.</summary>
    public static string NameOf(DateOnly date) => "daily-" + DateText(date);

    /// <summary>The date of a daily puzzle's level name; null for any other name.</summary>
    public static DateOnly? DateOf(string? levelName) =>
        levelName is { Length: 16 } && levelName.StartsWith("daily-", StringComparison.Ordinal)
            && DateOnly.TryParseExact(levelName.AsSpan(6), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : null;

    /// <summary>The date as the progress keys and names write it.</summary>
    public static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The style of the day of the week <paramref name="date"/> falls on.</summary>
    public static DailyStyle StyleOf(DateOnly date) => Styles[((int)date.DayOfWeek + 6) % 7];

    /// <summary>The seed of the day: a hash of its date text, the same in every process and on every machine.</summary>
    public static int SeedOf(DateOnly date)
    {
        var hash = 2166136261u;
        foreach (var c in DateText(date))
        {
            hash = unchecked((hash ^ c) * 16777619u);
        }
        return (int)(hash & 0x3FFF_FFFF);
    }

    /// <summary>Makes the puzzle of <paramref name="date"/>; <paramref name="progress"/> hears of each round done.</summary>
    public LevelSaveData Make(DateOnly date, IProgress<double>? progress = null)
    {
        var style = StyleOf(date);
        var checks = new PuzzleChecks(_database);
        var solver = new LevelSolver(_database);
        var generator = new LevelGenerator(_database);
        for (var round = 0; round < Rounds; round++)
        {
            var options = new GeneratorOptions
            {
                Kinds = style.Kinds,
                Width = style.Width,
                Depth = style.Depth,
                TeleportPairs = style.TeleportPairs,
                Seed = unchecked(SeedOf(date) + round),
                MinMoves = 12,
                MaxMoves = 40,
                Coins = 1,
                Name = NameOf(date),
            };
            var candidates = generator.Generate(options).OrderByDescending(candidate => candidate.Score);
            foreach (var candidate in candidates)
            {
                if (Passes(candidate, checks, solver))
                {
                    progress?.Report(1);
                    return Finish(candidate.Level);
                }
            }
            progress?.Report((round + 1.0) / (Rounds + 1));
        }
        progress?.Report(1);
        return Fallback(date);
    }

    private static bool Passes(GeneratedCandidate candidate, PuzzleChecks checks, LevelSolver solver)
    {
        var solved = solver.Solve(candidate.Level);
        if (solved.Shortest is null)
        {
            return false;
        }
        // The generator measured its candidate already: the rules read those figures rather than measure again.
        var problems = new List<string>();
        checks.Check(candidate.Level, PuzzleChecks.FirstPuzzleLevel, solved, problems, candidate.Metrics);
        return problems.Count == 0;
    }

    private static LevelSaveData Finish(LevelSaveData level)
    {
        var limits = StarLimits.From(level.SolutionSequence.Count);
        (level.FirstStarTurns, level.SecondStarTurns, level.ThirdStarTurns) = (limits.First, limits.Second, limits.Third);
        level.CoinCount = 20;
        return level;
    }

    private static LevelSaveData Fallback(DateOnly date)
    {
        var puzzles = ShippedLevels.Read().Levels
            .Where(level => int.TryParse(level.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= PuzzleChecks.FirstPuzzleLevel)
            .ToList();
        var chosen = puzzles[SeedOf(date) % puzzles.Count];
        var level = new LevelSaveData(NameOf(date))
        {
            Platforms = [.. chosen.Platforms.Select(p => new PlatformSaveData(p.PlatformName, p.Position, p.Properties))],
            SolutionSequence = [.. chosen.SolutionSequence],
        };
        return Finish(level);
    }
}
