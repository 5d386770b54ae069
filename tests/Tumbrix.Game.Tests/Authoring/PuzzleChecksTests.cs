/*
 * Tests the level checker and the level metrics, mostly by damaging a document that passes. Good
 * builds twelve fresh levels, a test alters or swaps the last one, LevelChecker judges the whole
 * document, and the report must give the expected reason for that level while the others still
 * pass. Boards are text maps that MapBoards turns into save data, with x counted from the left and
 * z from the bottom row. The last test hands a board of its own straight to LevelMetrics.
 */
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Authoring;

public sealed class PuzzleChecksTests
{
    /// <summary>
    /// Two teleport pairs: the one beside the exit drops the block at the bottom, where the other sends it
    /// back up beside the exit. Three costly decisions and two traps in eleven moves.
    /// </summary>
    internal static LevelSaveData Teleports(string name)
    {
        // The bottom row is z 0, so the spawn is at (5, 3), the exit at (0, 2) and the right end
        // of the third row at (6, 1), where a fault below puts its coin. '1' at (3, 2) pairs with
        // 'B' at (2, 0), and '2' at (3, 0) with 'A' at (0, 3).
        var level = MapBoards.Level(name, [
            "A  ..S",
            "E..1...",
            " ......",
            "  B2"],
            ('1', "floor & teleport:Tp1_Channel"), ('B', "floor & teleport:Exit,Tp1_Channel"),
            ('2', "floor & teleport:Tp2_Channel"), ('A', "floor & teleport:Exit,Tp2_Channel"));
        // Eleven moves, as many as the shortest win. The figures 11 and 13 in Faults rest on this
        // count, so a change to the map means working them out again.
        level.SolutionSequence = [RollDirection.Down, RollDirection.Left, RollDirection.Left, RollDirection.Up, RollDirection.Right,
            RollDirection.Down, RollDirection.Down, RollDirection.Left, RollDirection.Left, RollDirection.Up, RollDirection.Left];
        level.ThirdStarTurns = 11;
        level.SecondStarTurns = 14;
        return level;
    }

    /// <summary>
    /// Twelve levels that pass every rule: eleven introductions on a small fork (the first move is a
    /// choice between the way on and a pocket) and level 12, the first puzzle, on <see cref="Teleports"/>.
    /// </summary>
    private static SaveData Good()
    {
        var data = new SaveData();
        // Levels are added in ascending order and the puzzle last, because the tests reach it as
        // the last entry of the list.
        for (var number = 1; number < PuzzleChecks.FirstPuzzleLevel; number++)
        {
            // Right lays the block on x 1 and 2, and a second Right stands it on the exit at x 3.
            // Up lays it on the two cells above the spawn, which is the pocket.
            var level = MapBoards.Level(number.ToString(System.Globalization.CultureInfo.InvariantCulture), [
                ".",
                ".",
                "S..E"]);
            level.SolutionSequence = [RollDirection.Right, RollDirection.Right];
            level.ThirdStarTurns = 2;
            level.SecondStarTurns = 4;
            data.AddLevel(level);
        }
        data.AddLevel(Teleports("12"));
        return data;
    }

    /// <summary>
    /// Builds a single row won by rolling right. Two rolls carry an upright block three cells, so 4
    /// moves need the exit at x 6 and 4 / 2 * 3 - 1 = 5 floors between. The count must be even and
    /// at least 2: an odd one is rounded down in the row but not in the solution, and 0 asks for a
    /// string of length -1.
    /// </summary>
    private static LevelSaveData Corridor(int moves, int number = PuzzleChecks.FirstPuzzleLevel)
    {
        var level = MapBoards.Level(number.ToString(System.Globalization.CultureInfo.InvariantCulture), ["S" + new string('.', moves / 2 * 3 - 1) + "E"]);
        level.SolutionSequence = [.. Enumerable.Repeat(RollDirection.Right, moves)];
        level.ThirdStarTurns = moves;
        level.SecondStarTurns = moves + 2;
        return level;
    }

    /// <summary>
    /// Pairs a fault with the start of one expected problem. A fault that causes several problems
    /// has a row for each, and some texts stop early because only the prefix is compared.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "a button and bridge off the way", "level 12: the button does not shape the level (11 moves either way)" },
        { "a button and bridge off the way", "level 12: turning the Red_Channel buttons into floor changes nothing (still 11 moves, " },
        { "a third teleport pair off the way", "level 12: turning the Tp3_Channel teleports into floor changes nothing (still 11 moves" },
        { "four kinds off the way", "level 12: 4 special kinds (grid, scale, teleport, mover; at most 3)" },
        { "a walk after the introductions", "level 12: 0 decisions on a 4-move path (needs 1)" },
        { "a walk after the introductions", "level 12: 0 costly decisions (needs 3)" },
        { "a walk after the introductions", "level 12: no trap (no step where every move toward the exit costs 6 or more)" },
        { "a long forced run", "level 12: a run of 10 forced steps (at most 6)" },
        { "a long walk", "level 12: the shortest win takes 46 moves (at most 45)" },
        { "a coin beyond the two-star limit", "level 12: a win with every coin takes 13 moves, beyond the two-star limit of 12" },
        { "a coin no win can take", "level 12: no win collects every coin" },
        { "a stored solution longer than the shortest", "level 12: the stored solution takes 13 moves; the shortest win takes 11" },
    };

    /// <summary>
    /// Good makes new objects for every row, so the damage done here does not reach the next case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void EachBrokenCopyFailsItsLevelWithTheFigure(string fault, string reason)
    {
        var data = Good();
        var level = data.Levels[^1];
        // Cells far off the board: nothing there can be reached, so nothing there can shape the level.
        void Away(int x, string name, params string[] properties)
        {
            level.Platforms.Add(new PlatformSaveData("floor", new(x, 20)));
            level.Platforms.Add(new PlatformSaveData(name, new(x, 20), properties.Length == 0 ? null : properties));
        }
        // A name in Faults without a case here leaves the document whole, and the test then fails
        // because the expected problem is missing.
        switch (fault)
        {
            case "a button and bridge off the way":
                Away(20, "button", "Red_Channel");
                level.Platforms.Add(new PlatformSaveData("bridge", new(22, 20), ["Red_Channel"]));
                break;
            case "a third teleport pair off the way":
                Away(20, "teleport", "Tp3_Channel");
                Away(22, "teleport", "Exit", "Tp3_Channel");
                break;
            case "four kinds off the way":
                // Grid, scale and mover join the teleports already on the board, which makes four
                // kinds where three are allowed.
                level.Platforms.Add(new PlatformSaveData("grid", new(20, 20)));
                Away(22, "scale");
                Away(24, "mover", "Up");
                break;
            case "a walk after the introductions":
                data.Levels[^1] = Corridor(4);
                break;
            case "a long forced run":
                data.Levels[^1] = Corridor(10);
                break;
            case "a long walk":
                data.Levels[^1] = Corridor(46);
                break;
            case "a coin beyond the two-star limit":
                // The coin lies a detour of two moves off the way.
                level.Platforms.Add(new PlatformSaveData("coin", new(6, 1)));
                // The win with the coin takes 13 moves, which the usual limit of 14 would still
                // allow.
                level.SecondStarTurns = 12;
                break;
            case "a coin no win can take":
                level.Platforms.Add(new PlatformSaveData("floor", new(9, 0)));
                level.Platforms.Add(new PlatformSaveData("coin", new(9, 0)));
                break;
            case "a stored solution longer than the shortest":
                // Down and then Up brings the block back upright on the spawn, so the old solution
                // still wins from there, now in 2 + 11 = 13 moves.
                level.SolutionSequence.InsertRange(0, [RollDirection.Down, RollDirection.Up]);
                break;
        }

        var report = new LevelChecker(Styles(data.Levels.Count)).Check(data);

        // The untouched levels must pass, which shows that the problem is charged to the damaged
        // level only.
        Assert.All(report.Levels.SkipLast(1), check => Assert.True(check.Passed, string.Join("; ", check.Problems)));
        Assert.Contains(report.Levels[^1].Problems, problem => problem.StartsWith(reason, StringComparison.Ordinal));
        Assert.False(report.Passed);
    }

    [Fact]
    public void TheGoodDocumentPassesAndTheIntroductionsMayBeWalks()
    {
        var data = Good();
        // Ten forced steps without a decision fail as level 12 in Faults, but the same row must
        // pass as level 1.
        data.Levels[0] = Corridor(10, number: 1);

        var report = new LevelChecker(Styles(data.Levels.Count)).Check(data);

        Assert.True(report.Passed, string.Join("; ", report.Levels.SelectMany(check => check.Problems)));
    }

    [Fact]
    public void AButtonThatOpensTheOnlyWayMattersButItsBridgeAloneDoesNot()
    {
        // Without the button the bridge never opens; as plain floor the bridge leaves the one way as it was.
        var level = MapBoards.Level("1", ["Sr..b.E"], ('r', "floor & button:Red_Channel"), ('b', "bridge:Red_Channel"));

        // ToDictionary throws on a repeated key, so this also needs one effect per kind of special
        // tile.
        var effects = LevelMetrics.Measure(level).Specials.ToDictionary(effect => effect.Special);

        Assert.True(effects["button"].ChangesSolvable);
        Assert.False(effects["bridge"].Matters);
        // The block lies on x 1 and 2, stands on 3, lies on 4 and 5 and stands on the exit at 6:
        // four moves, with the bridge cell as plain floor too.
        Assert.Equal(4, effects["bridge"].Neutralised.Shortest);
    }

    /// <summary>
    /// One style row for each level, all alike, so that the styles give the checker nothing to tell
    /// levels apart by.
    /// </summary>
    private static global::LevelData[] Styles(int count) => [.. Enumerable.Repeat(new global::LevelData(1, 1), count)];
}
