using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

/// <summary>
/// Frame timings of the one-move buffer at a roll time of 0.5 s and frames of 1/16 s: a plain roll shows
/// its turn over frames 0 to 3 (the move is made in frame 0) and ends in frame 4; a roll a tile changes
/// slides on over frames 4 to 11 and ends in frame 12. Its middle is after 2 or 6 frames of showing.
/// </summary>
[Collection("Serial")]
public sealed class MoveBufferTests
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
    [InlineData(1, -1)]   // the first half of the roll: dropped
    [InlineData(2, 4)]    // from the middle on: kept and played in the frame the roll ends
    [InlineData(3, 4)]
    [InlineData(4, 4)]    // pressed in the very frame the roll ends
    [InlineData(5, 5)]    // the block is idle again: at once
    public void AMoveAskedForInTheSecondHalfOfAPlainRollIsPlayedWhenItEnds(int pressedAt, int startedAt)
    {
        var game = TestGame.Playing(Xml(Row("1", 8, Tile("floor", 0, 1), Tile("floor", 0, 2))));

        Assert.Equal(startedAt, PlayTwo(game, Key.Right, pressedAt, Key.Up));
    }

    [Theory]
    [InlineData(5, -1)]
    [InlineData(6, 12)]
    [InlineData(11, 12)]
    [InlineData(13, 13)]
    public void ARollThatATileLengthensHasItsMiddleLaterToo(int pressedAt, int startedAt)
    {
        // Two rolls right stand the block on the mover, which slides it on to (4, 0).
        var game = TestGame.Playing(Xml(Row("1", 8, Tile("mover", 3, 0, "Right"))));
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);

        Assert.Equal(startedAt, PlayTwo(game, Key.Right, pressedAt, Key.Right));
    }

    [Fact]
    public void ALaterAskReplacesAnEarlierOne()
    {
        var game = TestGame.Playing(Xml(Row("1", 8, Tile("floor", 0, 1), Tile("floor", 0, 2))));
        game.Input.TapKey(Key.Right);
        game.Tick(3);
        game.Input.TapKey(Key.Up);
        game.Tick();
        Assert.Equal(RollDirection.Up, game.Player.BufferedMove);
        game.Input.TapKey(Key.Left);

        game.TicksUntil(() => game.Player.PlayerState!.TurnNumber == 2);

        Assert.Equal(RollDirection.Left, game.Player.PlayerState!.LastMove);
        Assert.Null(game.Player.BufferedMove);
    }

    [Theory]
    [InlineData(RollDirection.Right)]   // the second Right stands the block on the exit
    [InlineData(RollDirection.Up)]      // off the row: a fall
    public void NothingIsCarriedOverAWinOrALoss(RollDirection last)
    {
        var game = TestGame.Playing(Xml(TwoMoveWin()));
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Roll(last);
        game.Tick(2);
        game.Input.TapKey(Key.Left);
        game.Tick();
        Assert.Equal(RollDirection.Left, game.Player.BufferedMove);

        game.TicksUntil(() => !game.Player.IsRolling);
        game.Tick(3);

        Assert.Equal(2, game.Player.PlayerState!.TurnNumber);
        Assert.Equal(last, game.Player.PlayerState.LastMove);
        Assert.Null(game.Player.BufferedMove);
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
