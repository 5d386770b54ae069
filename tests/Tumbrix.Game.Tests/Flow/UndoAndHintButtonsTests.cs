/*
 * Drives a running game through its buttons and checks what undo and the paid hint do to the turn
 * count, the money and the current scene. Each test starts from AtLevel, which fills a key-value
 * store, starts the game on it and clicks through to the first level. The test then plays rolls,
 * clicks a button by its caption and reads the outcome from the screens, the player and the store.
 */
using Tumbrix.Engine;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>"Undo" and "Hint (50)" on the game screen and "Undo" on the lose screen, clicked as a player would.</summary>
public sealed class UndoAndHintButtonsTests
{
    private static ShippedGame AtLevel(int coins)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 0);
        TestGame.SeenLegends(store);
        // Set before the game starts, so that it opens with this balance.
        store.SetInt(ProgressKeys.Money, coins);
        var game = ShippedGame.Start(Xml(TwoMoveWin()), store);
        game.Click("Play");
        game.Click("Level 1");
        return game;
    }

    [Fact]
    public void UndoTakesTheLastTurnBackAndTheScreenCountsTheTurnsOfTheBoardAsItStands()
    {
        var game = AtLevel(0);
        game.Play([RollDirection.Right, RollDirection.Left]);
        Assert.Equal("Turns: 2", game.Text(game.Parts.GameScreen.turnCountText));

        game.Click("Undo");

        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
        Assert.Equal("Turns: 1", game.Text(game.Parts.GameScreen.turnCountText));
        // One turn is left after the undo, so this roll is turn 2 and wins; had the undone roll
        // still counted, the victory screen would say 3.
        game.Play([RollDirection.Right]);
        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        Assert.Equal("Turns: 2", game.Text(game.Screens.Victory.turnCount));
        Assert.Equal(3, game.Store.GetInt(ProgressKeys.LevelStars("1"), 0));
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void TheHintButtonWorksOnlyForItsPrice(int coins, bool offered)
    {
        var game = AtLevel(coins);

        Assert.Equal(offered, game.Clickable().Contains("Hint (50)"));
        // With 49 coins there is no button to click, so the case ends here; with 50 the purchase
        // leaves 0, which takes the button away again.
        if (!offered)
        {
            return;
        }
        game.Click("Hint (50)");
        game.Parts.Hint.PendingSearch?.Wait();
        game.Tick(2); // the answer arrives, and the next frame's HUD shows the balance it left

        Assert.Equal(RollDirection.Right, game.Parts.Hint.ShownDirection);
        Assert.Equal(0, game.Parts.Progress.Money);
        Assert.DoesNotContain("Hint (50)", game.Clickable());
    }

    [Fact]
    public void UndoOnTheLoseScreenForgivesTheFallAndGoesBackToTheGame()
    {
        var game = AtLevel(0);
        var losses = 0;
        game.Player.Loss += _ => losses++;
        game.Play([RollDirection.Right, RollDirection.Up]);
        Assert.Equal(MainScenes.LoseScreen, game.Current);

        game.Click("Undo");

        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.False(game.IsShown(game.Screens.Lose.SceneObject));
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
        Assert.True(game.Player.IsPlayerSpawned);
        game.Settle();
        // Counted only after Settle, so a second Loss raised late by the forgiven fall would fail
        // here.
        Assert.Equal(1, losses);
        game.Play([RollDirection.Right]);
        Assert.Equal(MainScenes.VictoryScreen, game.Current);
    }
}
