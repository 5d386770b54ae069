/*
 * Holds the daily puzzles to fixed results for chosen dates and to a weekly cycle of styles. Each
 * pinned date has its puzzle made afresh and its name, move count and fingerprint compared; the
 * puzzle is then solved and put through PuzzleChecks, so a pin can't keep a puzzle that breaks the
 * rules. The fingerprint hashes the text from LevelCode, so a change to that encoding moves the
 * pins as well.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.Tests.Authoring;

public sealed class DailyPuzzleTests
{
    private static DateOnly Day(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The first 16 hex digits are 8 bytes of the hash.
    /// </summary>
    private static string Fingerprint(LevelSaveData level) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(LevelCode.Encode(level)!)))[..16];

    // The puzzle of a date must never change under a player's feet: a change to the generator that moves
    // these is a change to every past and future daily puzzle, and must be made on purpose.
    public static TheoryData<string, string, int, string> Pinned => new()
    {
        { "2027-01-04", "bridges", 16, "7437EB6E6D8596C8" },
        { "2027-01-05", "teleports", 15, "AEA02CAE84FBCAA1" },
        { "2027-01-07", "thin ice", 23, "8DD61D53391B14BA" },
        { "2027-02-28", "gentle", 19, "719C481D1A32DE84" },
        { "2028-02-29", "teleports", 12, "C28B1FF7B7DCCD29" },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void ADatesPuzzleIsPinnedAndPassesThePuzzleRules(string date, string theme, int moves, string fingerprint)
    {
        var level = new DailyPuzzle().Make(Day(date));

        Assert.Equal(theme, DailyPuzzle.StyleOf(Day(date)).Theme);
        Assert.Equal(($"daily-{date}", moves, fingerprint), (level.Name, level.SolutionSequence.Count, Fingerprint(level)));
        var solved = new LevelSolver().Solve(level);
        // The stored solution must be as short as the solver's own; with no win found this is null
        // and the test fails.
        Assert.Equal(moves, solved.Shortest?.Count);
        var limits = StarLimits.From(moves);
        Assert.Equal((limits.Second, limits.Third), (level.SecondStarTurns, level.ThirdStarTurns));
        var problems = new List<string>();
        new PuzzleChecks(PlatformCatalog.Create()).Check(level, PuzzleChecks.FirstPuzzleLevel, solved, problems);
        Assert.Empty(problems);
    }

    [Fact]
    public void TheSeedDependsOnTheDateAloneAndEveryDayOfAWeekHasItsOwnStyle()
    {
        var week = Enumerable.Range(0, 7).Select(i => Day("2027-01-04").AddDays(i)).ToList();

        Assert.Equal(7, week.Select(DailyPuzzle.SeedOf).Distinct().Count());
        Assert.Equal(DailyPuzzle.SeedOf(Day("2027-01-04")), DailyPuzzle.SeedOf(new DateOnly(2027, 1, 4)));
        Assert.Equal(7, week.Select(day => DailyPuzzle.StyleOf(day).Theme).Distinct().Count());
        // Styles repeat after seven days, so day 0 and day 7 must share one.
        Assert.Equal(DailyPuzzle.StyleOf(week[0]), DailyPuzzle.StyleOf(week[0].AddDays(7)));
    }
}
