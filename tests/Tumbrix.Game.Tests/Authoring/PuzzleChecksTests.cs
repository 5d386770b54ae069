/*
 * Checks LevelChecker and LevelMetrics against hand-built levels. The theory takes a document in
 * which every level passes, spoils the last level in one way, runs the checker over the whole
 * document and expects the matching problem text on that level alone. Two further tests cover a
 * long walk placed first in the document, and how removing a button or a bridge changes the
 * solver's figures.
 */
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Authoring;

public sealed class PuzzleChecksTests
{
    /// <summary>
    /// Twelve levels that pass every rule: the same small puzzle, where the first move is a choice
    /// between the way on and a pocket, so that level 12 (after the introductions) has its decision.
    /// </summary>
    private static SaveData Good()
    {
        var data = new SaveData();
        // The bound is the checker's own constant, so the last level, reached below as Levels[^1],
        // is the first one held to the puzzle rules.
        for (var number = 1; number <= PuzzleChecks.FirstPuzzleLevel; number++)
        {
            var level = MapBoards.Level(number.ToString(System.Globalization.CultureInfo.InvariantCulture), [
                ".",
                ".",
                "S..E"]);
            // The block lies over cells 1-2, then stands on the exit at 3. A two-star limit of 4
            // leaves room for the two-move detour into the pocket.
            level.SolutionSequence = [RollDirection.Right, RollDirection.Right];
            level.ThirdStarTurns = 2;
            level.SecondStarTurns = 4;
            data.AddLevel(level);
        }
        return data;
    }

    /// <summary>
    /// A straight walk won by rolling right. Two rolls advance three cells, so 4 moves put the exit
    /// at cell 6 with 4 / 2 * 3 - 1 = 5 floors between. The number of moves must be even and at
    /// least 2, since an odd one is rounded down in the row but not in the stored solution.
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
    /// Each name must match a case in the switch below; an unmatched name leaves the document
    /// unspoilt and the test fails. The second value is only the start of the expected problem.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "a button and bridge that change nothing", "level 12: \"button\" changes nothing" },
        { "a walk after the introductions", "level 12: 0 decisions on a 4-move path (needs 1)" },
        { "a long forced run", "level 12: a run of 10 forced steps (at most 8)" },
        { "a coin beyond the two-star limit", "level 12: a win with every coin takes 4 moves, beyond the two-star limit of 3" },
        { "a coin no win can take", "level 12: no win collects every coin" },
        { "a stored solution longer than the shortest", "level 12: the stored solution takes 4 moves; the shortest win takes 2" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachBrokenCopyFailsItsLevelWithTheFigure(string fault, string reason)
    {
        var data = Good();
        var level = data.Levels[^1];
        switch (fault)
        {
            // The first roll right presses the button, but the bridge adds a lone cell beside the
            // road. Neither a block lying over cells 1-2 nor one lying in the pocket can roll onto
            // it, as both would need a second cell there.
            case "a button and bridge that change nothing":
                level.Platforms.Add(new PlatformSaveData("button", new(1, 0), ["Red_Channel"]));
                level.Platforms.Add(new PlatformSaveData("bridge", new(1, 1), ["Red_Channel"]));
                break;
            case "a walk after the introductions":
                data.Levels[^1] = Corridor(4);
                break;
            case "a long forced run":
                data.Levels[^1] = Corridor(10);
                break;
            case "a coin beyond the two-star limit":
                // The pocket's coin costs a detour of two moves: Up, Down, Right, Right.
                level.Platforms.Add(new PlatformSaveData("coin", new(0, 2)));
                level.SecondStarTurns = 3;
                break;
            // Cells 4 and 5 stay empty, so the coin's floor at 6 is cut off from the rest of the
            // board.
            case "a coin no win can take":
                level.Platforms.Add(new PlatformSaveData("floor", new(6, 0)));
                level.Platforms.Add(new PlatformSaveData("coin", new(6, 0)));
                break;
            case "a stored solution longer than the shortest":
                // Still a valid win, but the step into the pocket and back makes it 4 moves
                // against the shortest 2.
                level.SolutionSequence = [RollDirection.Up, RollDirection.Down, RollDirection.Right, RollDirection.Right];
                break;
        }

        var report = new LevelChecker(Styles(data.Levels.Count)).Check(data);

        // The untouched levels must still pass, which ties the failure to the spoilt one. That
        // level may report further problems, so the reason is searched for among them.
        Assert.All(report.Levels.SkipLast(1), check => Assert.True(check.Passed, string.Join("; ", check.Problems)));
        Assert.Contains(report.Levels[^1].Problems, problem => problem.StartsWith(reason, StringComparison.Ordinal));
        Assert.False(report.Passed);
    }

    [Fact]
    public void TheGoodDocumentPassesAndTheIntroductionsMayBeWalks()
    {
        var data = Good();
        // The same 10-move walk that fails as level 12 in the theory above.
        data.Levels[0] = Corridor(10, number: 1);

        var report = new LevelChecker(Styles(data.Levels.Count)).Check(data);

        Assert.True(report.Passed, string.Join("; ", report.Levels.SelectMany(check => check.Problems)));
    }

    [Fact]
    public void AButtonThatOpensTheOnlyWayMattersButItsBridgeAloneDoesNot()
    {
        // Without the button the bridge never opens; as plain floor the bridge leaves the one way as it was.
        var level = MapBoards.Level("1", ["Sr..b.E"], ('r', "floor & button:Red_Channel"), ('b', "bridge:Red_Channel"));

        var effects = LevelMetrics.Measure(level).Specials.ToDictionary(effect => effect.Special);

        // Rolling right, the block lies over 1-2 and presses the button, stands on 3, lies over
        // the bridge at 4 and the floor at 5, and stands on the exit at 6: four moves, with the
        // bridge or with floor in its place.
        Assert.True(effects["button"].ChangesSolvable);
        Assert.False(effects["bridge"].Matters);
        Assert.Equal(4, effects["bridge"].Neutralised.Shortest);
    }

    private static global::LevelData[] Styles(int count) => [.. Enumerable.Repeat(new global::LevelData(1, 1), count)];
}
