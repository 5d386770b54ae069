/*
 * Checks how NormalGameMode.SimulateTurn turns a block's footprint and the tiles on the board into
 * a turn result. The constructor registers tile definitions, Board loads a level from them,
 * Simulate runs one turn, and the tiles write their calls to _log, which the tests read back for
 * order and arguments. Together the cases fix the sequence: a pass over the covered cells, then
 * one over the global tiles, with a Victory or Fall returned by a covered tile ending the turn
 * early. A turn that no tile ends still becomes a Fall when a covered cell lacks ground.
 */
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Core.TestBoards;

namespace Tumbrix.Game.Tests.Core;

public class NormalGameModeTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log starts empty; the
    /// definitions and the tiles placed from them write to this one list.
    /// </summary>
    private readonly List<PlatformCall> _log = [];
    private readonly PlatformDatabase _database = new();

    public NormalGameModeTests()
    {
        Define("ground", isGround: true);
        Define("decor", isGround: false);
        Define("global", isGround: false, global: true);
        Define("groundGlobal", isGround: true, global: true);
        Define("fallGlobal", isGround: true, global: true, result: TurnResult.Fall);
        Define("win", isGround: false, result: TurnResult.Victory);
    }

    private void Define(string name, bool isGround, bool global = false, TurnResult result = TurnResult.Successful) =>
        _database.platforms.Add(new RecordingPlatform { saveFileName = name, label = name, isGround = isGround, global = global, result = result, log = _log });

    /// <summary>
    /// Names refer to the saveFileName values registered in the constructor. Argument order
    /// matters, because some tests pick a tile as level.Platforms[0] or [1] to give it an effect.
    /// </summary>
    private GameLevel<Platform> Board(params (string Name, int X, int Z)[] tiles)
    {
        var level = new GameLevel<Platform>(_database);
        var data = new LevelSaveData("1");
        data.Platforms.AddRange(tiles.Select(t => new PlatformSaveData(t.Name, new GridPosition(t.X, t.Z))));
        level.LoadLevel(data);
        return level;
    }

    private static TurnResult Simulate(GameLevel<Platform> level, PlayerState state, bool invoke = true) =>
        new NormalGameMode().SimulateTurn(state, level, invoke);

    [Fact]
    public void AnUprightBlockOnGroundCallsItsTileThenTheGlobalOnes()
    {
        // Both global tiles lie away from the block, so their single call comes from the global
        // pass and carries the true flag at the end.
        var level = Board(("ground", 0, 0), ("global", 5, 5), ("groundGlobal", 6, 6));
        Assert.Equal(TurnResult.Successful, Simulate(level, StateWith(0, 0, Upright)));
        Assert.Equal(
            new[] { new PlatformCall("ground", new(0, 0), true, false), new("global", new(5, 5), true, true), new("groundGlobal", new(6, 6), true, true) },
            _log);
    }

    [Theory]
    [InlineData(2, 1, 1, "3,5;4,5")]
    [InlineData(1, 1, 2, "3,5;3,6")]
    [InlineData(2, 1, 2, "3,5;3,6;4,5;4,6")] // x outer, z inner
    public void CellsAreVisitedXOuterZInner(int ex, int ey, int ez, string expected)
    {
        var level = Board(("ground", 3, 5), ("ground", 4, 5), ("ground", 3, 6), ("ground", 4, 6));
        Simulate(level, StateWith(3, 5, new Extent(ex, ey, ez)));
        Assert.Equal(expected, string.Join(";", _log.Select(c => $"{c.Cell.x},{c.Cell.z}")));
    }

    /// <summary>
    /// The block covers (3,5) and (4,5). With groundX 4 the hole at (3,5) is met first, yet the
    /// tile at (4,5) is still called, so a hole does not cut the pass short.
    /// </summary>
    [Theory]
    [InlineData(3)] // the empty cell comes first in visiting order
    [InlineData(4)]
    public void AnEmptyFootprintCellIsAFallAfterTheOtherCellIsStillVisited(int groundX)
    {
        var level = Board(("ground", groundX, 5));
        Assert.Equal(TurnResult.Fall, Simulate(level, StateWith(3, 5, AlongX)));
        Assert.Equal(new GridPosition(groundX, 5), Assert.Single(_log).Cell);
    }

    [Fact]
    public void ACellWithoutGroundTilesIsAFall()
    {
        var level = Board(("decor", 0, 0), ("global", 0, 0));
        Assert.Equal(TurnResult.Fall, Simulate(level, StateWith(0, 0, Upright)));
        Assert.Equal(3, _log.Count); // decor, global under the block, then the global pass
    }

    /// <summary>
    /// The lying block also covers the empty cell (4,5), which by itself would make the turn a
    /// Fall. The win tile at (3,5) takes precedence and the global pass is skipped.
    /// </summary>
    [Fact]
    public void AVictoryWinsBeforeTheGroundTest()
    {
        var level = Board(("ground", 3, 5), ("win", 3, 5), ("global", 9, 9));
        Assert.Equal(TurnResult.Victory, Simulate(level, StateWith(3, 5, AlongX)));
        Assert.DoesNotContain(_log, c => c.Label == "global");
    }

    /// <summary>
    /// The Fall comes from the tile itself during the cell pass, so neither a second call to
    /// fallGlobal nor a call to the tile at (1,1) follows.
    /// </summary>
    [Fact]
    public void AGlobalTileEndingTheTurnUnderTheBlockIsCalledOnce()
    {
        var level = Board(("fallGlobal", 0, 0), ("global", 1, 1));
        Assert.Equal(TurnResult.Fall, Simulate(level, StateWith(0, 0, Upright)));
        Assert.Equal(new[] { new PlatformCall("fallGlobal", new(0, 0), true, false) }, _log);
    }

    /// <summary>
    /// The tile is logged first as a covered cell (false) and then as a global tile (true), so an
    /// effect on such a tile is applied twice in one turn.
    /// </summary>
    [Fact]
    public void AGlobalTileUnderTheBlockIsCalledInBothPasses()
    {
        var level = Board(("groundGlobal", 0, 0));
        Assert.Equal(TurnResult.Successful, Simulate(level, StateWith(0, 0, Upright)));
        Assert.Equal(new[] { false, true }, _log.Select(c => c.IsGlobalCall));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEventFlagReachesEveryCall(bool invoke)
    {
        var level = Board(("ground", 0, 0), ("ground", 1, 0), ("global", 7, 7));
        Simulate(level, StateWith(0, 0, AlongX), invoke);
        Assert.Equal(3, _log.Count);
        Assert.All(_log, c => Assert.Equal(invoke, c.InvokeEvents));
    }

    /// <summary>
    /// A cell is worked out from the block's current position plus an offset: the tile at (0,0)
    /// moves the block to (10,0), so offset 1 gives (11,0) and the tile at (1,0) is not called.
    /// </summary>
    [Fact]
    public void AMoveByATileShiftsTheCellsVisitedAfterIt()
    {
        var level = Board(("ground", 0, 0), ("ground", 1, 0), ("ground", 10, 0), ("ground", 11, 0));
        ((RecordingPlatform)level.Platforms[0]).effect = s => s.Position.Position += new GridPosition(10, 0);
        Assert.Equal(TurnResult.Successful, Simulate(level, StateWith(0, 0, AlongX)));
        Assert.Equal(new[] { new GridPosition(0, 0), new GridPosition(11, 0) }, _log.Select(c => c.Cell));
    }

    /// <summary>
    /// After the effect the footprint is one cell, so the ground test needs ground at (0,0) only;
    /// with the old extent the hole at (1,0) would make this a Fall.
    /// </summary>
    [Fact]
    public void AResizeKeepsTheCellPassButTheGroundTestUsesTheNewExtent()
    {
        // Lying over (0,0) and an empty (1,0); the first tile stands the block up on (0,0).
        var level = Board(("ground", 0, 0));
        ((RecordingPlatform)level.Platforms[0]).effect = s => s.Position.BlockExtent = Upright;
        Assert.Equal(TurnResult.Successful, Simulate(level, StateWith(0, 0, AlongX)));
    }

    /// <summary>
    /// Nothing is rolled back: the first tile's value stays in the accumulator when the second tile
    /// throws, so a caller that catches the exception holds a partly updated state.
    /// </summary>
    [Fact]
    public void AFaultInATilePassesOutWithEarlierEffectsKept()
    {
        var level = Board(("ground", 0, 0), ("ground", 1, 0));
        var state = StateWith(0, 0, AlongX);
        ((RecordingPlatform)level.Platforms[0]).effect = s => s.Accumulator.Add("seen");
        ((RecordingPlatform)level.Platforms[1]).effect = _ => throw new InvalidOperationException("broken tile");
        Assert.Equal("broken tile", Assert.Throws<InvalidOperationException>(() => Simulate(level, state)).Message);
        Assert.Equal(new[] { "seen" }, state.Accumulator.Current);
    }
}
