/*
 * Checks what a won, lost, restarted or removed level leaves behind: score, log lines, board
 * objects and HUD texts. The first two tests call WinScore.Of directly on made-up values. The
 * others drive a TestGame built from level XML, where a roll only starts a move and Tick, Advance
 * or TicksUntil has to run the clock before its outcome can be asserted.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

public sealed class GameScreenTests
{
    /// <summary>
    /// The win itself gives one star and each limit met adds one. With 6 turns and limits of 5 and
    /// 9 the first limit is missed and the second met, so the count is 2.
    /// </summary>
    [Theory]
    [InlineData(7, 9, 7, 3)]
    [InlineData(7, 6, 5, 1)]
    [InlineData(7, 9, 5, 2)]
    [InlineData(5, 5, 5, 3)]   // equal to a limit earns its star
    [InlineData(6, 5, 9, 2)]   // each limit counts by itself
    public void StarsCountTheLimitsTheTurnsStayWithin(int turns, int second, int third, int stars)
    {
        var (got, _) = WinScore.Of(turns, (second, third), 10, new PlayerState().Accumulator.AllValues);

        Assert.Equal(stars, got);
    }

    /// <summary>
    /// A coin weighs one and a five-coin five; their sum multiplies the level's count, and an empty
    /// sum counts as one. Two coins and a five-coin at a count of 10 give 7 × 10 = 70, while a
    /// channel name adds nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "coin@1:0", "coin@2:0", "coin5@3:0" }, 10, 70)]
    [InlineData(new string[0], 10, 10)]                    // a win without pick-ups is worth the count once
    [InlineData(new[] { "coin5@3:0" }, 4, 20)]             // a five-coin is not also a coin
    [InlineData(new[] { "Red_Channel", "coin@0:1" }, 3, 3)]
    public void CoinsMultiplyTheLevelsCountByWhatWasCollectedInEveryTurn(string[] values, int coinCount, int coins)
    {
        // Spread the values over a chain of three states, as turns collect them.
        var state = new PlayerState();
        for (var i = 0; i < values.Length; i++)
        {
            state.Accumulator.Add(values[i]);
            state = new PlayerState(state, RollDirection.Up, out _);
        }

        // The last state was made after the last Add, so a right total shows that AllValues
        // reaches back to earlier turns.
        var (_, got) = WinScore.Of(values.Length, (1, 1), coinCount, state.Accumulator.AllValues);

        Assert.Equal(coins, got);
    }

    [Fact]
    public void AWinIsLoggedWithItsScore()
    {
        var level = Row("3", 3, Tile("coin", 1, 0), Tile("coin5", 2, 0), Tile("exit", 3, 0));
        level.CoinCount = 5;
        var game = TestGame.Create(Xml(level));
        game.Enter("3");

        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Roll(RollDirection.Right);
        game.Advance(1.2);

        // Six coins of 5 and the base of 50: what the win pays.
        Assert.Contains("Level 3 won in 2 turns: 3 stars, 80 coins", game.Lines(LogLevel.Information));
    }

    [Fact]
    public void ALossIsLogged()
    {
        var game = TestGame.Playing(Xml(Row("1", 3)));

        game.Roll(RollDirection.Left);
        game.Advance(1.5);

        Assert.Contains("Level 1 lost after 1 turn", game.Lines(LogLevel.Information));
    }

    [Fact]
    public void RestartingUndoesTheAttemptAndMakesAutoplayAvailableAgain()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Money, 900);
        var game = TestGame.Playing(Xml(TwoMoveWin()), store: store);
        game.Screen.StartAutoplay();
        Assert.True(game.Screen.AutoplayUsed);

        game.Screen.RestartLevel();

        // No tick runs between the restart and these checks, so it has to take effect at once.
        Assert.False(game.Screen.AutoplayUsed);
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);
        Assert.Equal(4, game.Board.PlatformSceneObjects.Count);
    }

    [Fact]
    public void RemovingTheLevelLeavesNoBoardAndNoBlock()
    {
        var game = TestGame.Playing(Xml(Row("1", 3)));
        // Copied first because removal empties the board's own collection, and the old objects are
        // still needed to ask whether they exist.
        var visuals = game.Board.PlatformSceneObjects.ToList();

        game.Screen.RemoveLevel();

        Assert.False(game.Player.IsPlayerSpawned);
        Assert.Empty(game.Board.PlatformSceneObjects);
        Assert.All(visuals, v => Assert.False(v.Exists));
    }

    [Fact]
    public void TheHudTextsAreMadeAgainOnlyWhenTheirNumbersChange()
    {
        var game = TestGame.Playing(Xml(Row("1", 4)));
        var turns = game.Screen.turnCountText!;
        var coins = game.Scene.FindObjectOfType<MoneyController>()!.moneyText!;
        game.Tick();
        var (turnText, coinText) = (turns.text, coins.text);

        game.Tick(3);

        // Assert.Same compares references, so a text built again with equal characters would fail
        // here.
        Assert.Same(turnText, turns.text);
        Assert.Same(coinText, coins.text);
        game.Roll(RollDirection.Right);
        game.Parts.Progress.Money += 5;
        game.TicksUntil(() => !game.Player.IsRolling);
        Assert.Equal("Turns: 1", turns.text);
        Assert.Equal("5", coins.text);
    }
}
