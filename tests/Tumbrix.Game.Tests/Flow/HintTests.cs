/*
 * Tests the hint from the key press to the arrow, the message and the price, and also the restart
 * key. A tap of H starts a search on a worker and a later frame takes up its answer; AskWithKey
 * runs that whole round trip. Distance and Try work out from the solver and the game's rules what
 * a right answer must be, and AskAndCheck compares the hint with it. A hint costs 50 coins, so the
 * tests set the money they need before asking.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

public sealed class HintTests
{
    private static readonly RollDirection[] Directions = [RollDirection.Up, RollDirection.Down, RollDirection.Right, RollDirection.Left];

    /// <summary>Presses H and lets the worker's answer arrive in the next frame.</summary>
    private static void AskWithKey(TestGame game)
    {
        game.Input.TapKey(Key.H);
        game.Tick();
        // PendingSearch is null when the key started no search, for example for want of coins, and
        // the wait is skipped then.
        game.Parts.Hint.PendingSearch?.Wait();
        game.Tick();
    }

    private static void Settle(TestGame game) => game.TicksUntil(() => !game.Player.IsRolling);

    /// <summary>The length of a shortest way on from <paramref name="state"/>, or null when there is none.</summary>
    private static int? Distance(TestGame game, PlayerState state)
    {
        // The level comes from the board but the block and the collected values come from the
        // given state, so AskAndCheck can also measure the state after a move that was only tried.
        var result = new LevelSolver().SolveFrom(LevelSolver.Snapshot(game.Board.GameLevel), new RollableBlock(state.Position), [.. state.Accumulator]);
        return result.Shortest?.Count;
    }

    /// <summary>What <paramref name="move"/> would do from the block's state, tried on a copy through the rules.</summary>
    private static (TurnResult Result, PlayerState After) Try(TestGame game, RollDirection move)
    {
        var after = new PlayerState(game.Player.PlayerState!, move, out _);
        return (new NormalGameMode().SimulateTurn(after, game.Board.GameLevel, false), after);
    }

    /// <summary>
    /// Walks a level at random for up to 12 turns and asks after turns 4, 8 and 12, or earlier in a
    /// pocket. That makes three hints at most, 150 coins, so the money cannot run out.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevelsTests.LevelNames), MemberType = typeof(ShippedLevelsTests))]
    public void TheHintIsOnAShortestWayOnFromPositionsOfRandomPlay(string name)
    {
        var game = TestGame.Playing(ShippedLevels.ReadText(), name);
        game.Parts.Progress.Money = 10_000;
        var random = new Random(name.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        var hints = 0;
        for (var step = 0; step < 12; step++)
        {
            // Moves that win or lose are left out, so the level is still being played whenever a
            // hint is asked for.
            var safe = Directions.Where(d => Try(game, d).Result == TurnResult.Successful).ToArray();
            if (safe.Length == 0)
            {
                // A pocket with no way on but a win or a loss: the hint has to say which.
                AskAndCheck(game);
                hints++;
                break;
            }
            game.Roll(safe[random.Next(safe.Length)]);
            Settle(game);
            if (step % 4 == 3)
            {
                AskAndCheck(game);
                hints++;
            }
        }
        Assert.True(hints > 0, "the random walk should have asked at least once");
    }

    /// <summary>
    /// Accepts any shortest way instead of one fixed direction: at distance 5 the hinted move must
    /// succeed and leave 4, at distance 1 it must win. The distance is taken before the key is
    /// pressed, from the state the search will start from.
    /// </summary>
    private static void AskAndCheck(TestGame game)
    {
        var state = game.Player.PlayerState!;
        var distance = Distance(game, state);
        AskWithKey(game);
        if (distance is null)
        {
            Assert.True(game.Parts.Hint.IsNoWayShown);
            return;
        }
        var hinted = game.Parts.Hint.ShownDirection;
        Assert.NotNull(hinted);
        var (result, after) = Try(game, hinted.Value);
        if (distance == 1)
        {
            Assert.Equal(TurnResult.Victory, result);
        }
        else
        {
            Assert.Equal(TurnResult.Successful, result);
            Assert.Equal(distance - 1, Distance(game, after));
        }
    }

    [Fact]
    public void TheHintShowsAnArrowBesideTheBlockLogsItAndPaysOnce()
    {
        // From the spawn, Right Right stands the block on the exit; an Up detour leads nowhere.
        var level = TwoMoveWin();
        level.Platforms.Add(Tile("floor", 0, 1));
        var game = TestGame.Playing(Xml(level));
        game.Parts.Progress.Money = 120;

        AskWithKey(game);
        AskWithKey(game);

        Assert.Equal(RollDirection.Right, game.Parts.Hint.ShownDirection);
        Assert.Equal(["Hint: Right"], game.Lines(LogLevel.Information).Where(l => l.StartsWith("Hint", StringComparison.Ordinal)));
        // Both asks came from one position, so only one is paid: 120 - 50 = 70.
        Assert.Equal(70, game.Parts.Progress.Money);
        var arrow = game.Parts.Hint.Arrow!;
        Assert.NotNull(arrow.GetComponent<MeshRenderer>()?.mesh);
        Assert.InRange(arrow.Transform.Position.X, 1.5f, 1.6f);   // on (1, 0), beside the block on (0, 0)
        Assert.Equal(0.5f, arrow.Transform.Position.Z, 3);

        game.Roll(RollDirection.Right);
        // One tick is enough: the arrow goes when the roll starts, not when it ends.
        game.Tick();
        Assert.Null(game.Parts.Hint.Arrow);
        Assert.Null(game.Parts.Hint.ShownDirection);

        Settle(game);
        AskWithKey(game);
        Assert.Equal(RollDirection.Right, game.Parts.Hint.ShownDirection);
        // A new position is a new hint: 70 - 50 = 20.
        Assert.Equal(20, game.Parts.Progress.Money);
        game.Player.RequestUndo();
        game.Tick();
        Assert.Null(game.Parts.Hint.Arrow);

        AskWithKey(game);
        Assert.Null(game.Parts.Hint.ShownDirection); // 20 coins do not buy a hint
        Assert.Null(game.Parts.Hint.PendingSearch);
        Assert.Equal(20, game.Parts.Progress.Money);
    }

    [Fact]
    public void WithNoWinLeftTheHintSaysSoAndCostsNothing()
    {
        // Right Right crosses the bridge onto the exit; Up presses the button that turns the bridge off for good.
        var level = Row("1", 2, Tile("bridge", 2, 0, "StartEnabled", "Red_Channel"), Tile("exit", 3, 0),
            Tile("floor", 0, 1), Tile("floor", 0, 2), Tile("button", 0, 1, "EnableOnly", "Red_Channel"));
        var game = TestGame.Playing(Xml(level));
        game.Parts.Progress.Money = 60;
        game.Roll(RollDirection.Up);
        Settle(game);

        AskWithKey(game);

        Assert.True(game.Parts.Hint.IsNoWayShown);
        Assert.Null(game.Parts.Hint.Arrow);
        Assert.Contains(HintController.NoWayMessage, game.Lines(LogLevel.Information));
        Assert.True(game.Parts.Hint.messageText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(HintController.NoWayMessage, game.Parts.Hint.messageText.text);
        Assert.Equal(60, game.Parts.Progress.Money);

        // Undoing the Up turn puts the win back in reach, so the message hides and the next ask is
        // paid: 60 - 50 = 10.
        game.Player.RequestUndo();
        game.Tick();
        Assert.False(game.Parts.Hint.messageText.SceneObject.ActiveInHierarchy);
        AskWithKey(game);
        Assert.Equal(RollDirection.Right, game.Parts.Hint.ShownDirection);
        Assert.Equal(10, game.Parts.Progress.Money);
    }

    [Fact]
    public void ClosingTheGameScreenTakesTheArrowAway()
    {
        var game = TestGame.Playing(Xml(TwoMoveWin()));
        game.Parts.Progress.Money = 50;
        AskWithKey(game);
        // Held before closing so the object itself can be checked. No tick follows, so
        // deactivating the screen must remove it at once.
        var arrow = game.Parts.Hint.Arrow!;

        game.Screen.SceneObject.SetActive(false);

        Assert.False(arrow.Exists);
        Assert.Null(game.Parts.Hint.ShownDirection);
    }

    [Fact]
    public void AnAnswerForAPositionTheBlockHasLeftIsDroppedUnpaid()
    {
        var game = TestGame.Playing(Xml(TwoMoveWin()));
        game.Parts.Progress.Money = 50;
        // AskWithKey would deliver the answer before the block moves, so its steps are written out
        // with the roll in between. The coins stay at 50 because payment waits until a hint is
        // shown.
        game.Input.TapKey(Key.H);
        game.Tick();

        game.Roll(RollDirection.Right);
        game.Parts.Hint.PendingSearch?.Wait();
        game.Tick();

        Assert.Null(game.Parts.Hint.ShownDirection);
        Assert.Equal(50, game.Parts.Progress.Money);
    }

    [Fact]
    public void RestartsWithTheKeyAsWithTheButton()
    {
        // The first roll lays the block over the coin at (1, 0), so the restart has both a turn
        // and a pick-up to undo.
        var level = Row("1", 4, Tile("coin", 1, 0));
        var game = TestGame.Playing(Xml(level));
        game.Roll(RollDirection.Right);
        Settle(game);
        var firstBlock = game.Player.PlayerSceneObject;

        game.Input.TapKey(Key.R);
        game.Tick();

        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);
        Assert.Empty(game.Player.PlayerState.Accumulator);
        Assert.NotSame(firstBlock, game.Player.PlayerSceneObject);
        Assert.All(game.Board.PlatformSceneObjects, v => Assert.True(v.SceneObject.ActiveSelf));
    }
}
