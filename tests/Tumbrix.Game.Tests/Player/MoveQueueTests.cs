using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

/// <summary>
/// The moves asked for during a roll wait and are played in order. Frame timings at a roll time of 0.5 s and
/// frames of 1/16 s: a plain roll shows its turn over frames 0 to 3 (the move is made in frame 0) and ends in
/// frame 4; a roll a tile changes slides on over frames 4 to 11 and ends in frame 12.
/// </summary>
public sealed class MoveQueueTests
{
    /// <summary>Taps <paramref name="first"/>, then <paramref name="second"/> <paramref name="after"/> frames later; returns the frame the second move started in, or -1.</summary>
    private static int PlayTwo(TestGame game, Key first, int after, Key second)
    {
        var turns = game.Player.PlayerState!.TurnNumber;
        game.Input.TapKey(first);
        game.Tick();
        Assert.Equal(turns + 1, game.Player.PlayerState!.TurnNumber);
        for (var frame = 1; frame <= 20; frame++)
        {
            if (frame == after)
            {
                game.Input.TapKey(second);
            }
            game.Tick();
            if (game.Player.PlayerState!.TurnNumber == turns + 2)
            {
                return frame;
            }
        }
        return -1;
    }

    [Theory]
    [InlineData(1, 4)]    // early in the roll: kept and played in the frame the roll ends
    [InlineData(3, 4)]
    [InlineData(4, 4)]    // pressed in the very frame the roll ends
    [InlineData(5, 5)]    // the block is idle again: at once
    public void AMoveAskedForDuringAPlainRollIsPlayedWhenItEnds(int pressedAt, int startedAt)
    {
        var game = TestGame.Playing(Xml(Row("1", 8, Tile("floor", 0, 1), Tile("floor", 0, 2))));

        Assert.Equal(startedAt, PlayTwo(game, Key.Right, pressedAt, Key.Up));
    }

    [Theory]
    [InlineData(1, 12)]
    [InlineData(11, 12)]
    [InlineData(13, 13)]
    public void ARollThatATileLengthensKeepsTheMoveUntilItsSlideEnds(int pressedAt, int startedAt)
    {
        // Two rolls right stand the block on the mover, which slides it on to (4, 0).
        var game = TestGame.Playing(Xml(Row("1", 8, Tile("mover", 3, 0, "Right"))));
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);

        Assert.Equal(startedAt, PlayTwo(game, Key.Right, pressedAt, Key.Right));
    }

    [Theory]
    [InlineData(0.04, 5, 5)]   // five quick taps on the shipped roll time: five rolls
    [InlineData(0.06, 5, 5)]
    [InlineData(0.01, 5, 4)]   // one rolling and three waiting: the fifth is one too many
    [InlineData(0.01, 8, 4)]
    public void QuickTapsAreEachPlayedInTheOrderAskedUpToThreeWaiting(double apart, int taps, int rolls)
    {
        // Frames of 10 ms on the shipped roll time; a square board, so every move lands on a tile.
        var square = Row("1", 9);
        for (var z = 1; z < 9; z++)
        {
            for (var x = 0; x < 9; x++)
            {
                square.Platforms.Add(Tile("floor", x, z));
            }
        }
        var game = TestGame.Playing(Xml(square), rollTime: 0.32f, step: 0.01);
        RollDirection[] asked = [RollDirection.Right, RollDirection.Up, RollDirection.Right, RollDirection.Up, RollDirection.Right,
            RollDirection.Up, RollDirection.Right, RollDirection.Up];
        var keys = new Dictionary<RollDirection, Key> { [RollDirection.Right] = Key.Right, [RollDirection.Up] = Key.Up };
        var framesApart = (int)Math.Round(apart / 0.01);

        for (var i = 0; i < taps; i++)
        {
            game.Input.TapKey(keys[asked[i]]);
            game.Tick(framesApart);
        }
        game.TicksUntil(() => game.Player.IsStill);

        Assert.Equal(asked.Take(rolls), Moves(game));
        Assert.Empty(game.Player.WaitingMoves);
    }

    public enum Clearing { Win, Fall, Undo, Restart }

    [Theory]
    [InlineData(Clearing.Win)]
    [InlineData(Clearing.Fall)]
    [InlineData(Clearing.Undo)]
    [InlineData(Clearing.Restart)]
    public void AWinAFallAnUndoAndARestartEachClearTheWaitingMoves(Clearing by)
    {
        var game = TestGame.Playing(Xml(TwoMoveWin()));
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Tick();
        // The second Right stands the block on the exit; Up leaves the row.
        game.Roll(by == Clearing.Fall ? RollDirection.Up : RollDirection.Right);
        game.Tick();
        game.Input.TapKey(Key.Left);
        game.Tick();
        game.Input.TapKey(Key.Left);
        game.Tick();
        Assert.Equal(2, game.Player.WaitingMoves.Count);

        switch (by)
        {
            case Clearing.Undo:
                game.Player.RequestUndo();
                break;
            case Clearing.Restart:
                game.Screen.RestartLevel();
                break;
        }
        Assert.True(by is Clearing.Win or Clearing.Fall || game.Player.WaitingMoves.Count == 0);
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Tick(3);

        Assert.Empty(game.Player.WaitingMoves);
        var expected = by switch
        {
            Clearing.Win => [RollDirection.Right, RollDirection.Right],
            Clearing.Fall => [RollDirection.Right, RollDirection.Up],
            // The undo itself is dropped, as the roll it waited for won.
            Clearing.Undo => [RollDirection.Right, RollDirection.Right],
            _ => Array.Empty<RollDirection>(),
        };
        Assert.Equal(expected, Moves(game));
    }

    [Fact]
    public void MovesAskedForAfterAnUndoWaitOnAndArePlayedAfterIt()
    {
        var game = TestGame.Playing(Xml(Row("1", 8)));
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Roll(RollDirection.Right);
        game.Tick();
        game.Input.TapKey(Key.Left);
        game.Tick();
        game.Player.RequestUndo();
        game.Input.TapKey(Key.Right);
        game.Tick();

        game.TicksUntil(() => game.Player.IsStill);

        Assert.Equal([RollDirection.Right, RollDirection.Right], Moves(game));
        Assert.Equal(2, game.Player.PlayerState!.TurnNumber);
    }

    [Fact]
    public void AReplayIsNotDisturbedByAsks()
    {
        var game = TestGame.Playing(Xml(Row("1", 8)));
        game.Player.AutoplaySequence([RollDirection.Right, RollDirection.Right]);
        game.Tick(3);

        game.Player.RollLeft();
        game.Tick(30);

        Assert.Equal([RollDirection.Right, RollDirection.Right], Moves(game));
    }

    private static List<RollDirection> Moves(TestGame game)
    {
        var moves = new List<RollDirection>();
        for (var state = game.Player.PlayerState; state?.LastMove is { } move; state = state.PreviousState)
        {
            moves.Insert(0, move);
        }
        return moves;
    }
}
