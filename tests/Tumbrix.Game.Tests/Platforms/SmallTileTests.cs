/*
 * Pins the rules of the exit, grid, scale and collectable tiles. The first tests hand a single
 * tile a state built for the case and look at the turn result, the block's extent and the marks
 * added to the accumulator. The last ones play short levels, where the tiles act on the same state
 * one after another and the result of one roll is the start of the next. An extent is given as x,
 * height, z.
 */
using Tumbrix.Game.Core;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Core.TestBoards;

namespace Tumbrix.Game.Tests.Platforms;

public class SmallTileTests
{
    [Theory]
    [InlineData("exit", "upright", TurnResult.Victory)]
    [InlineData("exit", "alongX", TurnResult.Successful)]
    [InlineData("exit", "cube", TurnResult.Successful)]
    [InlineData("grid", "upright", TurnResult.Fall)]
    [InlineData("grid", "alongZ", TurnResult.Successful)]
    [InlineData("grid", "cube", TurnResult.Successful)]
    public void ExitAndGridJudgeByHeight(string kind, string extent, TurnResult expected)
    {
        Platform tile = kind == "exit" ? new ExitPlatform() : new GridPlatform();
        var state = StateWith(0, 0, ExtentOf(extent));
        Assert.Equal(expected, tile.SimulateTurn(state, Level(), true, false));
        // These tiles only judge the block; its extent must come out unchanged.
        Assert.Equal(ExtentOf(extent), state.Position.BlockExtent);
    }

    [Fact]
    public void ATallerBlockDoesNotWinButDoesBreakAGrid()
    {
        // Height 3 separates the two rules: the exit wants exactly 2, while the grid breaks at 3
        // just as it does at 2.
        var tall = new Extent(1, 3, 1);
        Assert.Equal(TurnResult.Successful, new ExitPlatform().SimulateTurn(StateWith(0, 0, tall), Level(), true, false));
        Assert.Equal(TurnResult.Fall, new GridPlatform().SimulateTurn(StateWith(0, 0, tall), Level(), true, false));
    }

    /// <summary>
    /// The first three numbers are the extent before, the last three after. Only a block with a 1
    /// by 1 footprint changes: height 1 becomes 2 and any other height becomes 1, so 3 goes to 1
    /// and not to 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 1, 1, 1)]
    [InlineData(1, 1, 1, 1, 2, 1)]
    [InlineData(1, 3, 1, 1, 1, 1)] // any other height becomes 1
    [InlineData(2, 1, 1, 2, 1, 1)] // a lying block is unchanged
    [InlineData(1, 1, 2, 1, 1, 2)]
    public void AScaleTileSwitchesASingleCellBlock(int ex, int ey, int ez, int nx, int ny, int nz)
    {
        var state = StateWith(0, 0, new Extent(ex, ey, ez));
        Assert.Equal(TurnResult.Successful, new ScalePlatform().SimulateTurn(state, Level(), true, false));
        Assert.Equal(new Extent(nx, ny, nz), state.Position.BlockExtent);
    }

    [Theory]
    [InlineData("coin", 3, -1, "coin@3:-1")]
    [InlineData("coin5", 0, 0, "coin5@0:0")]
    public void ACollectablesMarkIsItsValueAndCell(string value, int x, int z, string mark)
    {
        var coin = new Collectable { accumulatorValue = value, Position = new GridPosition(x, z) };
        Assert.Equal(mark, coin.AccumulatorString);
        // The mark is put together on each read, so moving the coin or changing its value changes
        // the mark at once. A mark stored earlier would no longer match.
        coin.Position = new GridPosition(x + 1, z);
        Assert.Equal($"{value}@{x + 1}:{z}", coin.AccumulatorString);
        coin.accumulatorValue = "gem";
        Assert.StartsWith("gem@", coin.AccumulatorString, StringComparison.Ordinal);
    }

    [Fact]
    public void ACoinIsCollectedOncePerAttempt()
    {
        var coin = new Collectable { accumulatorValue = "coin", Position = new GridPosition(0, 0) };
        var collected = 0;
        coin.OnCollection = () => collected++;
        PlayerState? state = null;
        var marks = new List<int>();
        for (var turn = 1; turn <= 6; turn++)
        {
            // The block is on the coin's cell on turns 3 and 5 only, and the coin is simulated
            // only then. Passing the previous state keeps the six turns in one chain.
            state = StateWith(turn == 3 || turn == 5 ? 0 : 4, 0, Upright, state);
            Assert.Equal(TurnResult.Successful, turn == 3 || turn == 5 ? coin.SimulateTurn(state, Level(), true, false) : TurnResult.Successful);
            marks.Add(state.Accumulator.Current.Count);
        }
        // Current holds the marks of one turn, so the 1 stands at turn 3. Turn 5 adds nothing
        // because the chain already contains the coin's mark.
        Assert.Equal(new[] { 0, 0, 1, 0, 0, 0 }, marks);
        Assert.Equal(1, collected);
        Assert.Equal(new[] { "coin@0:0" }, state!.Accumulator);

        // A state without a predecessor starts an empty chain. The same coin object is collected
        // again, so whether it is taken is read from the accumulator and not kept in the coin.
        var restart = StateWith(0, 0, AlongX);
        coin.SimulateTurn(restart, Level(), true, false);
        Assert.Equal(new[] { "coin@0:0" }, restart.Accumulator.Current);
        Assert.Equal(2, collected);
    }

    [Fact]
    public void WithoutEventsTheMarkIsAddedButNobodyIsTold()
    {
        // The handler throws, so a notification sent with events off would fail the test.
        var coin = new Collectable { accumulatorValue = "coin", Position = new GridPosition(2, 2), OnCollection = () => throw new InvalidOperationException("told") };
        var state = StateWith(2, 2, Cube);
        coin.SimulateTurn(state, Level(), false, false);
        Assert.Equal(new[] { "coin@2:2" }, state.Accumulator.Current);
    }

    [Fact]
    public void TwoCoinsOnDifferentCellsAreCollectedSeparately()
    {
        var level = Level([.. Floor(1, 1, 2, 2), Record("coin", 1, 2, null), Record("coin", 2, 1, null)]);
        // An extent of 2 by 2 covers the four cells from (1,1) to (2,2), all of which have floor.
        // The cells are visited z by z within one x, which puts the mark of (1,2) before that of
        // (2,1).
        var state = StateWith(1, 1, new Extent(2, 1, 2));
        Assert.Equal(TurnResult.Successful, new NormalGameMode().SimulateTurn(state, level, true));
        Assert.Equal(new[] { "coin@1:2", "coin@2:1" }, state.Accumulator.Current);
    }

    [Fact]
    public void ACubeMadeByAScaleTileCrossesAGridAndCannotWin()
    {
        // spawn (0,0), scale on (1,0)... the block reaches the scale standing upright after two rolls.
        var level = Level([.. Floor(0, 0, 5, 0), Record("spawn", 0, 0, null), Record("scale", 3, 0, null),
            Record("grid", 4, 0, null), Record("exit", 5, 0, null)]);
        // The first roll lays the block on (1,0) and (2,0), the second stands it on (3,0), where
        // the scale tile makes it a cube. A cube moves one cell per roll, so it crosses the grid
        // on (4,0) and reaches the exit on (5,0) with height 1, which is too low to win.
        var (results, last) = Play(level, RollDirection.Right, RollDirection.Right, RollDirection.Right, RollDirection.Right);
        Assert.Equal(new[] { TurnResult.Successful, TurnResult.Successful, TurnResult.Successful, TurnResult.Successful }, results);
        Assert.Equal(new GridPosition(5, 0), last.Position.Position);
        Assert.Equal(Cube, last.Position.BlockExtent);
    }

    [Fact]
    public void AShortLevelIsWonByItsSolution()
    {
        var level = Level([.. Floor(0, 0, 3, 1), Record("spawn", 0, 0, null), Record("exit", 3, 1, null),
            Record("coin", 1, 0, null), Record("coin5", 2, 0, null)]);
        // Right lays the block over both coins on (1,0) and (2,0), Up rolls it sideways to (1,1)
        // and (2,1), and Right stands it on the exit at (3,1).
        var (results, last) = Play(level, RollDirection.Right, RollDirection.Up, RollDirection.Right);
        Assert.Equal(TurnResult.Victory, results[^1]);
        Assert.Equal(3, last.TurnNumber);
        // In ordinal order the digit 5 sorts before the @ sign, so "coin5@" comes ahead of
        // "coin@".
        Assert.Equal(new[] { "coin5@2:0", "coin@1:0" }, last.Accumulator.Order(StringComparer.Ordinal));
    }
}
