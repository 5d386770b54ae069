/*
 * Checks what follows a roll that wins or loses: the delayed Victory or Loss, the block sinking or
 * falling, the stored level number and the burst. The tests play the two-move level from Game, and
 * most reach the outcome through RollToEnd, so the ticks they count afterwards start from the
 * frame that raised TurnEnd. Progress lives in a MemoryKeyValueStore, which a test can fill before
 * the game starts and read after the win.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

public sealed class SequenceTests
{
    /// <summary>
    /// At 0.05 s a frame the delays under test are whole numbers of ticks: 0.7 s is 14 and 1 s is
    /// 20.
    /// </summary>
    private const double Step = 1.0 / 20;

    /// <summary>The level with a winning and a losing way out: Right, Right wins; Left falls off.</summary>
    private static TestGame Game(MemoryKeyValueStore? store = null) => TestGame.Playing(Xml(TwoMoveWin()), step: Step, store: store);

    /// <summary>
    /// Returns the ticks from the start of the roll until TurnEnd is raised. Count is a named
    /// function so that the same handler can be removed again, and a second call on the same game
    /// counts only its own roll.
    /// </summary>
    private static int RollToEnd(TestGame game, RollDirection direction)
    {
        var ends = 0;
        void Count() => ends++;
        game.Player.TurnEnd += Count;
        game.Roll(direction);
        var ticks = game.TicksUntil(() => ends > 0);
        game.Player.TurnEnd -= Count;
        return ticks;
    }

    [Theory]
    [InlineData(true, 14)]    // 0.7 s to Victory
    [InlineData(false, 20)]   // 1 s to Loss
    public void TheResultIsRaisedAFixedTimeAfterTheRollEnds(bool win, int ticks)
    {
        var game = Game();
        var results = new List<PlayerState>();
        // Both events fill one list, so the single entry at the end also shows that the opposite
        // result was not raised.
        game.Player.Victory += results.Add;
        game.Player.Loss += results.Add;
        if (win)
        {
            RollToEnd(game, RollDirection.Right);
            RollToEnd(game, RollDirection.Right);
        }
        else
        {
            RollToEnd(game, RollDirection.Left);
        }
        var finalState = game.Player.PlayerState;

        // Nothing may be raised one tick before the delay is over, and the very next tick must
        // raise it, which pins the delay to a frame.
        game.Tick(ticks - 1);
        Assert.Empty(results);
        game.Tick();
        Assert.Same(finalState, Assert.Single(results));
    }

    [Fact]
    public void TheWinningRollRaisesTheLevelAndSinksTheBlockInTheFrameItEnds()
    {
        var game = Game();
        RollToEnd(game, RollDirection.Right);
        // Starts with values that differ from the expected ones in both parts, so a handler that
        // never ran fails the comparison.
        var sawAtTurnEnd = (Input: true, Level: -1);
        // Read inside the handler, as the point is that input is off and the level stored by the
        // time TurnEnd is heard, not some frames later.
        game.Player.TurnEnd += () => sawAtTurnEnd = (game.Player.AllowUserInput, game.Store.GetInt(ProgressKeys.CurrentLevel, 0));

        RollToEnd(game, RollDirection.Right);
        Assert.Equal((false, 1), sawAtTurnEnd);
        var y = game.BlockPosition.Y;
        game.Tick();
        // Sinking begins with the next frame, at 10 units a second.
        Assert.Equal(y - 10f * (float)Step, game.BlockPosition.Y, 4);
        game.Tick();
        Assert.Equal(y - 20f * (float)Step, game.BlockPosition.Y, 4);
        Assert.True(game.Player.IsPlayerSpawned);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]   // winning an earlier level again keeps the highest
    public void AWinStoresTheLevelNumberOnlyWhenItIsHigher(int? stored, int expected)
    {
        var store = new MemoryKeyValueStore();
        // Null leaves the key unset, the case of a player who has not won yet, as opposed to a
        // stored 0.
        if (stored is { } value)
        {
            store.SetInt(ProgressKeys.CurrentLevel, value);
        }
        var game = Game(store);

        RollToEnd(game, RollDirection.Right);
        RollToEnd(game, RollDirection.Right);

        Assert.Equal(expected, store.GetInt(ProgressKeys.CurrentLevel, 0));
    }

    [Fact]
    public void ALossOffTheBoardFallsThenBurstsWhereTheBlockLeftAndTheBurstLivesThreeSeconds()
    {
        var game = Game();

        RollToEnd(game, RollDirection.Left);

        Assert.True(game.Player.IsPlayerSpawned, "the block went at once");
        Assert.Equal(0, game.BurstsMade);
        // The lower bound rules out a block that vanishes in the first tick, and also the -1 that
        // TicksUntil gives when the condition is never met.
        Assert.InRange(game.TicksUntil(() => !game.Player.IsPlayerSpawned), 2, 16);
        var burst = Assert.Single(game.Bursts);
        // Advances 2.9 s, when the burst must still exist, and then the last 0.1 s, after which it
        // must be gone.
        game.Advance(3.0 - 2 * Step);
        Assert.True(burst.Exists);
        game.Advance(2 * Step);
        Assert.False(burst.Exists);
    }

    [Fact]
    public void ALossOnABreakingTileDropsTheBlockStraightThroughInstead()
    {
        var game = Game();
        // Not RollToEnd, because the flag below has to be set while the roll is still under way.
        game.Roll(RollDirection.Left);
        // What the grid's visual does when the block's body enters it.
        game.Player.isFall = true;
        game.TicksUntil(() => !game.Player.IsRolling);
        var start = game.BlockPosition;
        game.Tick(4);
        var later = game.BlockPosition;

        Assert.True(later.Y < start.Y - 0.3f, $"it sank only to {later}");
        // Unchanged x and z are what tell the drop through a tile from a fall that carries the
        // block sideways off the board.
        Assert.Equal((start.X, start.Z), (later.X, later.Z));
        Assert.NotEqual(-1, game.TicksUntil(() => !game.Player.IsPlayerSpawned, 20));
        var burst = Assert.Single(game.Bursts);
        Assert.Equal((start.X, start.Z), (burst.Transform.Position.X, burst.Transform.Position.Z));
    }

    [Fact]
    public void RestartingDuringTheWinSequenceStillRaisesVictory()
    {
        var game = Game();
        var wins = 0;
        game.Player.Victory += _ => wins++;
        RollToEnd(game, RollDirection.Right);
        RollToEnd(game, RollDirection.Right);

        game.Tick(3);
        game.Screen.RestartLevel();
        // 3 and 11 ticks make up the 14 of the victory delay, so the restart in between neither
        // cancels the event nor raises it twice.
        game.Tick(11);

        Assert.Equal(1, wins);
    }
}
