using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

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
    public void APickUpThatRaisesThePaymentCountsUpWithAPopThenSettles()
    {
        var game = PlayingTwoCoins();
        var counter = Counter(game);
        var text = counter.amountText!;
        var restingSize = text.fontSize;
        game.Tick();
        // A first win now, in three stars' turns and with nothing taken, pays the base and the level's coins once.
        Assert.True(counter.pill!.ActiveSelf);
        Assert.Equal("+60", text.text);
        RollAndSettle(game, RollDirection.Right);
        RollAndSettle(game, RollDirection.Right);
        Assert.Equal(60, counter.Shown);

        // The five-coin is taken as the roll onto it begins: six coins of 10 and the base.
        game.Roll(RollDirection.Right);
        game.Tick();

        Assert.Equal(110, counter.Target);
        Assert.InRange(counter.Shown, 61, 109);
        Assert.True(text.fontSize > restingSize, "the figure pops as the coin is taken");
        var seen = new List<int> { counter.Shown };
        for (var i = 0; i < 10; i++)
        {
            game.Tick();
            seen.Add(counter.Shown);
        }
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(110, counter.Shown);
        Assert.Equal("+110", text.text);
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
        Assert.Equal(110, counter.Shown);

        game.Player.RequestUndo();
        game.Tick(2);
        Assert.Equal(60, counter.Shown);
        Assert.Equal("+60", counter.amountText!.text);

        game.Screen.RestartLevel();
        game.Tick();
        Assert.Equal(60, counter.Shown);
    }

    /// <summary>
    /// Read before the winning roll, the badge is what the booking then pays: by the stars the turns earn
    /// (a detour there and back costs two turns), the coins taken and the level's best so far. The win's
    /// log line names the same figure, and once booked the badge goes: the same win again pays nothing.
    /// </summary>
    [Theory]
    //          best, detours | paid
    [InlineData(0, 0, 110)]     // two stars: six coins of 10 and the base
    [InlineData(0, 1, 50)]      // one star: the base only, whatever was taken
    [InlineData(100, 0, 10)]    // what beats the best
    [InlineData(110, 0, 0)]     // nothing beats it: the badge is hidden
    [InlineData(30, 1, 20)]
    public void TheBadgeIsWhatTheWinPays(int best, int detours, int paid)
    {
        var store = new Engine.MemoryKeyValueStore();
        store.SetInt(ProgressKeys.LevelCoins("1"), best);
        var game = TestGame.Playing(Xml(Row("1", 6, Tile("coin", 1, 0), Tile("coin5", 4, 0), Tile("exit", 6, 0))), store: store);
        var counter = Counter(game);
        var moneyBefore = game.Parts.Progress.Money;
        RollAndSettle(game, RollDirection.Right);
        for (var i = 0; i < detours; i++)
        {
            RollAndSettle(game, RollDirection.Left);
            RollAndSettle(game, RollDirection.Right);
        }
        RollAndSettle(game, RollDirection.Right);
        RollAndSettle(game, RollDirection.Right);
        var badge = counter.Target;
        var shownAtAll = counter.pill!.ActiveSelf;

        game.Roll(RollDirection.Right);
        game.Advance(1.5);

        Assert.Equal(Game.UI.MainScenes.VictoryScreen, game.Parts.Screens.GameMaster.CurrentScene);
        Assert.Equal(paid, game.Parts.Progress.Money - moneyBefore);
        Assert.Equal(paid, badge);
        Assert.Equal(paid > 0, shownAtAll);
        Assert.False(counter.pill.ActiveSelf);
        Assert.Contains(game.Lines(Engine.LogLevel.Information), l => l.StartsWith("Level 1 won in", StringComparison.Ordinal)
            && l.EndsWith($", {paid} coin{(paid == 1 ? "" : "s")}", StringComparison.Ordinal));
    }
}
