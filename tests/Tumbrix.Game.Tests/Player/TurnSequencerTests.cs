/*
 * Drives a TurnSequencer by hand on small in-memory boards, with no scene and no frames. Each test
 * begins a sequencer on the spawn, calls Roll, may queue moves or an undo with Ask and AskUndo
 * while that roll runs, and then closes it with EndRoll or StopRoll. What waits, what can be
 * undone and which turn stands are read after that. Most tests share the static Board; the bridge
 * test builds its own, because it hooks handlers onto the platforms.
 */
using Tumbrix.Game.Core;
using Tumbrix.Game.Tests.Core;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Player;

/// <summary>The turns of an attempt without a scene: the sequencer on a small board, its rolls shown by hand.</summary>
public sealed class TurnSequencerTests
{
    private const float RollTime = 0.5f;

    /// <summary>Spawn (0, 0), floor to (2, 0), the exit on (3, 0): Right, Right wins; Left falls.</summary>
    private static readonly GameLevel<Platform> Board =
        TestBoards.Level([TestBoards.Record("spawn", 0, 0, null), .. TestBoards.Floor(1, 0, 2, 0), TestBoards.Record("exit", 3, 0, null)]);

    /// <summary>
    /// Begin leaves the sequencer on turn 0 with no roll running, so a test can call Roll at once
    /// and has nothing to undo yet.
    /// </summary>
    private static TurnSequencer Started()
    {
        var turn = new TurnSequencer();
        turn.Begin(Board.GetPlayerSpawnPosition());
        return turn;
    }

    [Theory]
    // asked during the roll, seconds into it when asked | what waits when it ends
    [InlineData("R", 0.0, "R")]
    [InlineData("R U D", 0.0, "R U D")]
    [InlineData("R U D L", 0.0, "R U D")]          // three wait; a fourth is dropped
    [InlineData("R U D L", 0.2, "R U D L")]        // the roll ends this frame and starts the first: room for one more
    public void MovesAskedDuringARollWaitInOrderUpToThree(string asked, double into, string waiting)
    {
        var turn = Started();
        turn.Roll(RollDirection.Right, Board, RollTime);
        turn.Advance((float)into);

        // ToList runs the asks here, once and in order; a lazy Select would put them off until an
        // assertion enumerates it.
        var started = Moves(asked).Select(m => turn.Ask(m, 1f / 16f)).ToList();

        // False means the caller must not start the move now. The dropped fourth move gives false
        // too, so only WaitingMoves tells a queued move from a dropped one.
        Assert.All(started, Assert.False);
        Assert.Equal(Moves(waiting), turn.WaitingMoves);
        // EndRoll answers whether an undo is due. None was asked for here, so the caller goes on
        // to the waiting moves.
        Assert.False(turn.EndRoll());
        Assert.True(turn.TryTakeWaitingMove(out var first));
        Assert.Equal(Moves(waiting)[0], first);
    }

    [Fact]
    public void AnUndoDuringARollDropsTheMovesBeforeItAndKeepsThoseAfter()
    {
        var turn = Started();
        turn.Roll(RollDirection.Right, Board, RollTime);
        turn.Ask(RollDirection.Up, 0f);

        // The undo cannot run in mid-roll, so the answer is false and the request is kept. It
        // clears Up, which was queued before it; Down comes later and stays.
        Assert.False(turn.AskUndo());
        turn.Ask(RollDirection.Down, 0f);

        Assert.True(turn.IsUndoAsked);
        Assert.Equal([RollDirection.Down], turn.WaitingMoves);
        // True tells the caller to call TakeBack before taking a waiting move. TakeBack returns
        // the state of turn 0 and leaves Down in the queue.
        Assert.True(turn.EndRoll());
        Assert.True(turn.CanUndo);
        Assert.Equal(0, turn.TakeBack().TurnNumber);
        Assert.Equal([RollDirection.Down], turn.WaitingMoves);
    }

    [Theory]
    [InlineData("R R", TurnResult.Victory)]
    [InlineData("L", TurnResult.Fall)]
    public void ARollThatEndsTheAttemptDropsWhatWasAskedDuringIt(string moves, TurnResult result)
    {
        var turn = Started();
        var all = Moves(moves);
        // Plays all moves but the last to their end: one roll for "R R", none for "L".
        foreach (var move in all[..^1])
        {
            turn.Roll(move, Board, RollTime);
            turn.EndRoll();
        }

        var last = turn.Roll(all[^1], Board, RollTime);
        turn.Ask(RollDirection.Up, 0f);
        turn.AskUndo();
        turn.Ask(RollDirection.Down, 0f);

        Assert.Equal(result, last.Result);
        // False although an undo was asked for: a roll that ends the attempt clears the request
        // together with the queue.
        Assert.False(turn.EndRoll());
        Assert.Empty(turn.WaitingMoves);
        Assert.False(turn.IsUndoAsked);
        Assert.False(turn.CanUndo);
        // The two ways back are separate: CanUndo is false after both endings, while
        // CanTakeBackLoss is true for the fall only.
        Assert.Equal(result == TurnResult.Fall, turn.CanTakeBackLoss);
        Assert.Equal(all.Length, turn.State!.TurnNumber);
    }

    [Fact]
    public void TakingBackAFallGoesOnFromTheTurnBefore()
    {
        // Right lays the block over (1, 0) and (2, 0), Left stands it back on (0, 0), and the
        // second Left takes it off the board as turn 3. TakeBack must then return turn 2.
        var turn = Started();
        turn.Roll(RollDirection.Right, Board, RollTime);
        turn.EndRoll();
        turn.Roll(RollDirection.Left, Board, RollTime);
        turn.EndRoll();
        turn.Roll(RollDirection.Left, Board, RollTime);
        turn.EndRoll();
        Assert.Equal(TurnResult.Fall, turn.Result);

        var back = turn.TakeBack();

        Assert.Equal(2, back.TurnNumber);
        Assert.Equal(TurnResult.Successful, turn.Result);
        Assert.True(turn.IsIdle);
        Assert.True(turn.Ask(RollDirection.Right, 0f));
    }

    [Fact]
    public void ARollIsDecidedAtOnceAndAskedForOnlyWhenNoneRuns()
    {
        var turn = Started();
        Assert.False(turn.CanUndo);

        var roll = turn.Roll(RollDirection.Right, Board, RollTime);

        // Roll settles the turn before any time has passed: the state is already on turn 1 while
        // the roll still has to be shown.
        Assert.Equal(1, turn.State!.TurnNumber);
        Assert.Equal(TurnResult.Successful, roll.Result);
        Assert.False(roll.TilesChangedTheBlock);
        // Roll refuses to start over a running roll; queueing is done by Ask alone.
        Assert.Throws<InvalidOperationException>(() => turn.Roll(RollDirection.Right, Board, RollTime));
        turn.StopRoll();
        Assert.True(turn.CanUndo);
    }

    [Fact]
    public void ATurnLostAfterAPressShowsEveryBridgeAsThePressLeftIt()
    {
        // Right lies the block over the red button and then the green bridge, which is off: the turn is lost
        // on the bridge before the red bridge on (0, 1) is called, though the press has switched it on.
        var board = TestBoards.Level([
            TestBoards.Record("spawn", 0, 0, null), .. TestBoards.Floor(1, 0, 1, 0), TestBoards.Record("button", 1, 0, "Red_Channel"),
            TestBoards.Record("bridge", 2, 0, "Green_Channel"), TestBoards.Record("bridge", 0, 1, "Red_Channel")]);
        // Collects, for each channel, the on and off reports of its bridge in the order they come.
        var shown = new Dictionary<string, List<bool>>();
        foreach (var bridge in board.GlobalPlatforms.OfType<ToggleablePlatform>())
        {
            var reports = shown[bridge.Properties![0]] = [];
            bridge.OnChange = reports.Add;
        }
        var turn = new TurnSequencer();
        turn.Begin(board.GetPlayerSpawnPosition());

        var roll = turn.Roll(RollDirection.Right, board, RollTime);

        Assert.Equal(TurnResult.Fall, roll.Result);
        // Exactly one report, so the red bridge is told of the press once. For the green bridge
        // only the last report counts, and there must be at least one.
        Assert.Equal([true], shown["Red_Channel"]);
        Assert.False(shown["Green_Channel"][^1]);
    }

    /// <summary>
    /// Turns "R U" into Right, Up. Any letter other than U, D or L becomes Right, so a mistyped
    /// letter is not noticed.
    /// </summary>
    private static RollDirection[] Moves(string letters) =>
        [.. letters.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(l => l switch
        {
            "U" => RollDirection.Up,
            "D" => RollDirection.Down,
            "L" => RollDirection.Left,
            _ => RollDirection.Right,
        })];
}
