using System.Globalization;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Authoring;

public sealed class DocumentChecksTests
{
    /// <summary>A small fork: the first move is a choice between the way on and a pocket. No costly decision.</summary>
    private static LevelSaveData Fork(string name)
    {
        var level = MapBoards.Level(name, [
            ".",
            ".",
            "S..E"]);
        level.SolutionSequence = [RollDirection.Right, RollDirection.Right];
        (level.ThirdStarTurns, level.SecondStarTurns) = (2, 4);
        return level;
    }

    /// <summary>Six movers that push the block round a small board: eight costly decisions in fourteen moves.</summary>
    private static LevelSaveData Movers(string name)
    {
        var level = MapBoards.Level(name, [
            ".R...",
            ".U.LL",
            ".. .",
            "US .",
            " R.E"],
            ('R', "floor & mover:Right"), ('U', "floor & mover:Up"), ('L', "floor & mover:Left"));
        level.SolutionSequence = [RollDirection.Up, RollDirection.Left, RollDirection.Up, RollDirection.Right, RollDirection.Down, RollDirection.Left,
            RollDirection.Down, RollDirection.Right, RollDirection.Up, RollDirection.Right, RollDirection.Down, RollDirection.Right, RollDirection.Down, RollDirection.Down];
        (level.ThirdStarTurns, level.SecondStarTurns) = (14, 18);
        return level;
    }

    /// <summary>Thirty levels: eleven forks, then <paramref name="middle"/> up to level 20 and <paramref name="last"/> from 21.</summary>
    private static SaveData Set(Func<string, LevelSaveData> middle, Func<string, LevelSaveData> last)
    {
        var data = new SaveData();
        for (var number = 1; number <= 30; number++)
        {
            var name = number.ToString(CultureInfo.InvariantCulture);
            data.AddLevel(number < PuzzleChecks.FirstPuzzleLevel ? Fork(name) : number <= 20 ? middle(name) : last(name));
        }
        return data;
    }

    private static LevelCheckReport Check(SaveData data) =>
        new LevelChecker([.. Enumerable.Repeat(new global::LevelData(1, 1), data.Levels.Count)]).Check(data);

    public static TheoryData<string, string[]> Sets => new()
    {
        { "harder by the ten", [] },
        { "the same puzzle throughout", ["levels 21-30: median 3 costly decisions, below twice the 3 of levels 11-20"] },
        {
            "easier after the second ten",
            ["levels 21-30: median 3 costly decisions, below the 8 of levels 11-20", "levels 21-30: median 3 costly decisions, below twice the 8 of levels 11-20"]
        },
        { "a coin on the way in the only coin level", ["0 of the 1 levels with coins place every coin off every shortest win (needs half); a coin lies on a shortest win in levels 25"] },
        { "one coin level of two with its coin off the way", [] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void TheSetAsAWholeAsksMoreByTheTenAndMakesHalfItsCoinsAChoice(string set, string[] problems)
    {
        var data = set switch
        {
            "the same puzzle throughout" => Set(PuzzleChecksTests.Teleports, PuzzleChecksTests.Teleports),
            "easier after the second ten" => Set(Movers, PuzzleChecksTests.Teleports),
            _ => Set(PuzzleChecksTests.Teleports, Movers),
        };
        if (set.Contains("coin", StringComparison.Ordinal))
        {
            // The mover board's first move lies the block over this cell on its only shortest win.
            data.GetLevel("25")!.Platforms.Add(new PlatformSaveData("coin", new(1, 2)));
        }
        if (set == "one coin level of two with its coin off the way")
        {
            var level = data.GetLevel("26")!;
            // Two moves off the only shortest win, within the two-star limit.
            level.Platforms.Add(new PlatformSaveData("coin", new(4, 4)));
            level.SecondStarTurns = 30;
        }

        var report = Check(data);

        Assert.All(report.Levels, check => Assert.True(check.Passed, string.Join("; ", check.Problems)));
        Assert.Equal(problems, report.DocumentProblems);
    }
}
