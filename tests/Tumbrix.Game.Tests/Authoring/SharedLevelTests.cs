/*
 * Tests how a decoded level is proved before play, and how star limits follow from the shortest
 * win. Prove returns either a level under the given name or a one-line problem, and the tests
 * check both outcomes. The accepted level is also replayed on a freshly loaded board.
 */
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.Tests.Authoring;

public sealed class SharedLevelTests
{
    private static readonly SharedLevel Shared = new(PlatformCatalog.Create());

    [Fact]
    public void ALevelFromACodeIsPlayedWithItsOwnProvedSolutionAndLimitsAndPaysNothing()
    {
        // The exit lies nine cells from the spawn, three for every two rolls, so the shortest win
        // is 6 moves. The solution, limits and coin count set next are deliberately wrong, so they
        // must not survive the proof.
        var decoded = MapBoards.Level("7", [" .c", "S........E", "       $."]);
        decoded.SolutionSequence = [RollableBlock.RollDirection.Left];
        (decoded.SecondStarTurns, decoded.ThirdStarTurns, decoded.CoinCount) = (1, 1, 100_000);

        var (level, problem) = Shared.Prove(decoded, "shared-1");

        Assert.Null(problem);
        Assert.Equal("shared-1", level!.Name);
        Assert.Equal(0, level.CoinCount);
        Assert.Equal((6, 8, 16), (level.ThirdStarTurns, level.SecondStarTurns, level.FirstStarTurns));
        Assert.Equal(6, level.SolutionSequence.Count);
        Assert.Equal(TurnResult.Victory, LevelSolver.Replay(MapBoards.Load(level), level.SolutionSequence).Result);
    }

    /// <summary>
    /// In the first row an upright block can stand only at x 0, 3 and 6, so it passes the exit at 5
    /// without stopping on it.
    /// </summary>
    public static TheoryData<string, LevelSaveData, string> Refused => new()
    {
        { "no win", MapBoards.Level("x", ["S....E."]), SharedLevel.NoWin },
        { "unknown tile", new LevelSaveData("x") { Platforms = [new PlatformSaveData("lava", new GridPosition(0, 0))] }, "this level cannot be played: \"lava\" is not a platform of this game" },
        { "off the board", new LevelSaveData("x") { Platforms = [new PlatformSaveData("floor", new GridPosition(5000, 0))] }, "this level cannot be played: the tile at (5000, 0) lies outside the board's limits (-1000 to 1000 on each axis)" },
        { "nothing at all", new LevelSaveData("x"), SharedLevel.NoWin },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ALevelThatCannotBePlayedIsRefusedInOneLine(string why, LevelSaveData decoded, string expected)
    {
        var (level, problem) = Shared.Prove(decoded, "shared-1");

        Assert.True(level is null, why);
        Assert.Equal(expected, problem);
    }

    /// <summary>
    /// The figures run from third to first, but the StarLimits constructor takes first to third. A
    /// shortest win of 0 is given the limits of 1.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 7, 14)]
    [InlineData(22, 22, 28, 56)]
    [InlineData(0, 1, 3, 6)]
    public void StarLimitsFollowTheShortestWin(int shortest, int third, int second, int first) =>
        Assert.Equal(new StarLimits(first, second, third), StarLimits.From(shortest));
}
