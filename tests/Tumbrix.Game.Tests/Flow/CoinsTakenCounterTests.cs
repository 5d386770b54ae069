/*
 * Checks the running figure of coins taken in a level, on a game scene stepped frame by frame.
 * PlayingTwoCoins builds the board, and both tests read the CoinsTakenCounter found in its scene
 * while they roll the block. One follows the figure's rise after a pick-up, the other its drop on
 * undo and restart.
 */
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

[Collection("Serial")]
public sealed class CoinsTakenCounterTests
{
    /// <summary>A coin under the first roll's end, a five-coin under the third's; each coin is worth 10.</summary>
    private static TestGame PlayingTwoCoins()
    {
        // From upright on (0, 0), the first roll lays the block on (1, 0) and (2, 0), the second
        // stands it on (3, 0) and the third lays it on (4, 0) and (5, 0). The total is then 10 + 5
        // * 10 = 60.
        return TestGame.Playing(Xml(Row("1", 6, Tile("coin", 1, 0), Tile("coin5", 4, 0))));
    }

    private static void RollAndSettle(TestGame game, RollDirection direction)
    {
        game.Roll(direction);
        Assert.NotEqual(-1, game.TicksUntil(() => !game.Player.IsRolling));
        game.Tick();
    }

    private static CoinsTakenCounter Counter(TestGame game) => game.Scene.FindObjectOfType<CoinsTakenCounter>()!;

    [Fact]
    public void ATakenCoinCountsUpBesideTheCoinWithAPopThenSettles()
    {
        var game = PlayingTwoCoins();
        var counter = Counter(game);
        var text = counter.amountText!;
        var restingSize = text.fontSize;
        Assert.False(counter.pill!.ActiveSelf);

        // The coin is taken, and its sparkle played, as the roll onto it begins.
        game.Roll(RollDirection.Right);
        game.Tick();

        Assert.Equal(10, counter.Target);
        Assert.True(counter.pill.ActiveSelf);
        // Neither 0 nor 10: the figure has to be on its way up while Target already holds the full
        // amount.
        Assert.InRange(counter.Shown, 1, 9);
        Assert.True(text.fontSize > restingSize, "the figure pops as the coin is taken");
        var seen = new List<int> { counter.Shown };
        for (var i = 0; i < 10; i++)
        {
            game.Tick();
            seen.Add(counter.Shown);
        }
        // Equal to its own sorted copy, so the figure may pause but must not drop back.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(10, counter.Shown);
        Assert.Equal("+10", text.text);
        Assert.Equal(restingSize, text.fontSize);
    }

    [Fact]
    public void UndoAndRestartSetTheFigureDownAtOnce()
    {
        var game = PlayingTwoCoins();
        var counter = Counter(game);
        RollAndSettle(game, RollDirection.Right);
        RollAndSettle(game, RollDirection.Right);
        RollAndSettle(game, RollDirection.Right);
        game.Tick(12);
        Assert.Equal(60, counter.Shown);

        // Takes back the third roll and its five-coin: 60 - 50 leaves 10.
        game.Player.RequestUndo();
        game.Tick(2);
        Assert.Equal(10, counter.Shown);
        Assert.Equal("+10", counter.amountText!.text);

        game.Screen.RestartLevel();
        game.Tick();
        Assert.Equal(0, counter.Shown);
        Assert.False(counter.pill!.ActiveSelf);
    }
}
