/*
 * Plays whole games and checks that undo restores both the rules and the look of the board. Play
 * loads a level and makes its moves, with Settle letting each one come to rest; the tests then
 * compare SceneLook.Rules and SceneLook.Shown taken before a turn with those taken after its undo.
 * An undo is asked for by key or RequestUndo, and a lost turn is taken back through the lose
 * screen. The remaining tests cover when an undo waits, is replaced or does nothing.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;
using Tumbrix.Game.Tests.Flow;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

public sealed class UndoTests
{
    /// <summary>
    /// Constants, because attribute arguments such as those of InlineData must be known at compile
    /// time.
    /// </summary>
    private const RollDirection R = RollDirection.Right;
    private const RollDirection L = RollDirection.Left;
    private const RollDirection U = RollDirection.Up;

    /// <summary>
    /// A row from (0, 0) to (7, 0) with one kind of tile on it. From the spawn, Right lays the block over
    /// (1, 0) and (2, 0), and a second Right stands it on (3, 0).
    /// </summary>
    private static LevelSaveData Board(string kind) => kind switch
    {
        "button" or "bridge" => Row("1", 8, Tile("button", 1, 0, "Red_Channel"), Tile("bridge", 0, 1, "Red_Channel")),
        "grid" => Row("1", 8, Tile("grid", 3, 0)),
        "coin" => Row("1", 8, Tile("coin", 2, 0)),
        "scale" => Row("1", 8, Tile("scale", 3, 0)),
        "teleport" => Row("1", 8, Tile("teleport", 3, 0, "Tp1_Channel"), Tile("floor", 0, 2), Tile("teleport", 0, 2, "Tp1_Channel", "Exit")),
        "mover" => Row("1", 8, Tile("mover", 3, 0, "Right")),
        _ => Row("1", 8),
    };

    /// <summary>
    /// Returns a game at rest after the given moves, or at the start if there are none. It settles
    /// before each move, so no move is asked for while the one before still rolls.
    /// </summary>
    private static TestGame Play(LevelSaveData level, params RollDirection[] moves)
    {
        var game = TestGame.Playing(Xml(level));
        foreach (var move in moves)
        {
            Settle(game);
            game.Roll(move);
        }
        Settle(game);
        return game;
    }

    /// <summary>Lets the roll end and every look (a bridge sinking, a grid breaking) come to rest.</summary>
    private static void Settle(TestGame game)
    {
        // The roll must end first: the ticks after it are for looks that a finished roll sets
        // going.
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Tick(12);
    }

    [Theory]
    [InlineData("button", new[] { R })]            // pressed a button: its bridge came on
    [InlineData("bridge", new[] { R, L, R })]      // pressed it again: the bridge went off
    [InlineData("coin", new[] { R })]              // collected a coin
    [InlineData("scale", new[] { R, R })]          // shrank the block to a cube
    [InlineData("teleport", new[] { R, R })]       // sent the block to the exit teleport
    [InlineData("mover", new[] { R, R })]          // pushed the block on
    [InlineData("plain", new[] { R, L })]          // only moved
    [InlineData("bridge", new[] { R, L })]         // a bridge another turn switched on stays on
    [InlineData("coin", new[] { R, L })]           // a coin another turn collected stays gone
    public void UndoTakesBackTheLastTurnWholeInRulesAndLook(string kind, RollDirection[] moves)
    {
        // Plays all but the last move and records the board there. For "bridge" with R, L, R that
        // is turn 2, with the bridge on; the undo of the third move must bring back exactly this.
        var game = Play(Board(kind), moves[..^1]);
        var rules = SceneLook.Rules(game);
        var shown = SceneLook.Shown(game);

        game.Roll(moves[^1]);
        Settle(game);
        // Makes sure the last move changed something; otherwise the comparison after the undo
        // would prove nothing.
        Assert.NotEqual(rules, SceneLook.Rules(game));
        // Counted after the move's own effects have played, so a higher count later could only
        // come from the undo.
        var bursts = game.BurstsMade;
        game.Input.TapKey(Key.Z);
        // One tick only: the old look must be back at once, without an animation to wait for.
        game.Tick();

        Assert.Equal(rules, SceneLook.Rules(game));
        Assert.Equal(shown, SceneLook.Shown(game));
        Assert.True(game.BurstsMade <= bursts, "taking a turn back plays no effect");
        Assert.Equal(moves.Length - 1, game.Player.PlayerState!.TurnNumber);
    }

    [Fact]
    public void UndoingAFallThroughAGridForgivesItAndMendsTheGrid()
    {
        // The block now lies over (1, 0) and (2, 0); the next Right stands it on the grid at (3,
        // 0), which gives way.
        var game = Play(Board("grid"), R);
        var rules = SceneLook.Rules(game);
        var shown = SceneLook.Shown(game);
        var losses = 0;
        game.Player.Loss += _ => losses++;

        game.Roll(R);
        game.Tick();
        Assert.False(game.Player.UndoLoss()); // the roll still runs
        // Two seconds are enough for the roll, the fall and the change to the lose screen.
        game.Advance(2.0);
        Assert.Equal(1, losses);
        Assert.Equal(MainScenes.LoseScreen, game.Parts.Screens.GameMaster.CurrentScene);
        Assert.True(game.Player.isFall);
        Assert.False(game.Player.CanUndo); // a lost turn is not undone by the key

        game.Parts.Screens.Lose.UndoLastTurn();
        game.Tick();

        Assert.Equal(MainScenes.GameScreen, game.Parts.Screens.GameMaster.CurrentScene);
        Assert.False(game.Parts.Screens.Lose.SceneObject.ActiveSelf);
        Assert.Equal(rules, SceneLook.Rules(game));
        Assert.Equal(shown, SceneLook.Shown(game));
        Assert.False(game.Player.isFall);
        // Waits as long again, so that anything left over from the undone fall would show up as a
        // second loss or as blocked input.
        game.Advance(2.0);
        Assert.Equal(1, losses);
        Assert.True(game.Player is { AllowUserInput: true, Enabled: true });
    }

    [Fact]
    public void UndoingAFallOffTheBoardBringsTheBlockBack()
    {
        var game = Play(Board("plain"), R);
        var shown = SceneLook.Shown(game);

        // The block lies over (1, 0) and (2, 0), and the row has no tiles beside it, so Up drops
        // it off the board.
        game.Roll(U);
        game.Advance(2.0);
        // The fallen block is gone from the scene, so the undo has to bring it back and not just
        // move it.
        Assert.False(game.Player.IsPlayerSpawned);

        game.Parts.Screens.Lose.UndoLastTurn();
        game.Tick();

        Assert.Equal(shown, SceneLook.Shown(game));
        game.Input.TapKey(Key.Left);
        game.Tick();
        // The fall no longer counts: one turn stands after the undo, and Left makes it two.
        Assert.Equal(2, game.Player.PlayerState!.TurnNumber);
    }

    [Fact]
    public void UndoingEveryTurnGivesWhatAFreshLoadShows()
    {
        var level = Row("1", 8, Tile("button", 1, 0, "Red_Channel"), Tile("bridge", 0, 1, "Red_Channel"), Tile("coin", 2, 0), Tile("scale", 3, 0));
        var fresh = Play(level);
        // Four turns that touch every special tile of the level, so the undos have the button,
        // bridge, coin and scale to put back.
        var game = Play(level, R, R, L, L);

        // Every way to ask, and more asks than turns.
        game.Input.HoldKey(Key.Control);
        game.Input.TapKey(Key.Z);
        game.Tick();
        game.Input.ReleaseKey(Key.Control);
        // Together with Control+Z this makes six asks for four turns; the last two find nothing to
        // undo and must change nothing.
        for (var i = 0; i < 5; i++)
        {
            game.Input.TapKey(i % 2 == 0 ? Key.Backspace : Key.Z);
            game.Tick();
        }

        Assert.Equal(SceneLook.Rules(fresh), SceneLook.Rules(game));
        Assert.Equal(SceneLook.Shown(fresh), SceneLook.Shown(game));
    }

    [Fact]
    public void AWinAfterUndosBooksTheStarsAndCoinsOfTheBoardAsItStands()
    {
        // Up collects the coin on (0, 1); taken back, the level is won in two turns without it.
        var level = TwoMoveWin();
        level.Platforms.AddRange([Tile("floor", 0, 1), Tile("floor", 0, 2), Tile("coin", 0, 1)]);
        // Up lays the block over (0, 1) and (0, 2), which picks up the coin.
        var game = Play(level, U);
        game.Player.RequestUndo();

        game.Roll(R);
        Settle(game);
        game.Roll(R);
        // Gives the win time to be booked and logged before the log is read.
        game.Advance(1.2);

        // Neither the undone turn nor its coin may count: the log must say two turns, not three.
        Assert.Contains("Level 1 won in 2 turns: 3 stars, 60 coins", game.Lines(LogLevel.Information));
    }

    [Fact]
    public void UndoAskedForDuringARollWaitsForItsEnd()
    {
        var game = Play(Board("coin"), R);
        game.Roll(L);
        game.Tick();
        game.Input.TapKey(Key.Z);
        game.Tick();
        Assert.True(game.Player.IsRolling);
        // The turn number goes up when a roll starts, so it already reads 2 here and drops to 1
        // only once the roll has ended and the undo has run.
        Assert.Equal(2, game.Player.PlayerState!.TurnNumber);

        game.TicksUntil(() => !game.Player.IsRolling);

        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
        Assert.False(game.Player.IsUndoAsked);
    }

    [Fact]
    public void AMoveAskedForAfterAnUndoReplacesIt()
    {
        var game = Play(Board("plain"), R);
        game.Roll(L);
        game.Player.RequestUndo();
        game.Tick(2);
        // Turn 3 is reached only if Left stays: had the undo run first, Up would have been turn 2.
        game.Player.RollUp();

        game.TicksUntil(() => game.Player.PlayerState!.TurnNumber == 3);

        Assert.Equal(U, game.Player.PlayerState!.LastMove);
        Assert.False(game.Player.IsUndoAsked);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum When { TurnZero, Autoplay, Win, DuringRollThatWins }

    [Theory]
    [InlineData(When.TurnZero)]
    [InlineData(When.Autoplay)]
    [InlineData(When.Win)]
    [InlineData(When.DuringRollThatWins)]
    public void UndoDoesNothingAtTheStartDuringAReplayOrAfterAWin(When when)
    {
        var game = Play(TwoMoveWin());
        int expectedTurns;
        switch (when)
        {
            case When.TurnZero:
                expectedTurns = 0;
                break;
            case When.Autoplay:
                // Three moves that do not win the level. The undo is asked for after six ticks,
                // and all three turns must still be played.
                game.Player.AutoplaySequence([R, L, R]);
                game.Tick(6);
                expectedTurns = 3;
                break;
            case When.Win:
                game.Roll(R);
                Settle(game);
                game.Roll(R);
                game.TicksUntil(() => !game.Player.IsRolling); // the win sequence runs now
                expectedTurns = 2;
                break;
            default:
                // Asks one tick into the winning roll, when the turn already counts as 2 but the
                // win is not yet shown.
                game.Roll(R);
                Settle(game);
                game.Roll(R);
                game.Tick();
                expectedTurns = 2;
                break;
        }

        game.Input.TapKey(Key.Z);
        game.Tick();
        game.Player.RequestUndo();
        // Waits for the replay as well as the roll, so the turn number is read after the last
        // replayed move.
        game.TicksUntil(() => !game.Player.IsRolling && !game.Player.IsAutoplaying);

        Assert.Equal(expectedTurns, game.Player.PlayerState!.TurnNumber);
        // There was no loss in any of these cases, so the way back from a loss must refuse too.
        Assert.False(game.Player.UndoLoss());
    }
}
