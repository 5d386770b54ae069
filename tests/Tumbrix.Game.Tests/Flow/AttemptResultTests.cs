using Tumbrix.Engine;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>
/// A win or a loss belongs to the attempt that made it: whatever the player does while its sequence
/// runs, what is booked is the attempt as it ended, and its result screen never opens over another attempt.
/// </summary>
public sealed class AttemptResultTests
{
    /// <summary>Right, Left, Right, Right wins in 4 turns: one star (the second needs 3 turns or fewer).</summary>
    private static readonly RollDirection[] Win = [RollDirection.Right, RollDirection.Left, RollDirection.Right, RollDirection.Right];

    /// <summary>Right, Left, Left falls off the start's far side after 3 turns.</summary>
    private static readonly RollDirection[] Fall = [RollDirection.Right, RollDirection.Left, RollDirection.Left];

    private static readonly string TwoLevels = Xml(Level("1"), Level("2"));

    private static Tumbrix.Game.Core.Save.LevelSaveData Level(string name)
    {
        var level = TwoMoveWin(name);
        (level.SecondStarTurns, level.ThirdStarTurns) = (3, 2);
        return level;
    }

    public enum Interruption
    {
        None,
        Restart,
        Undo,
        Back,
        BackThenEnter,
        OtherLevel,
    }

    [Theory]
    //          win?   interruption                 | screen after                 | level played after
    [InlineData(true, Interruption.None, MainScenes.VictoryScreen, "1")]
    [InlineData(true, Interruption.Restart, MainScenes.GameScreen, "1")]
    [InlineData(true, Interruption.Undo, MainScenes.VictoryScreen, "1")]
    [InlineData(true, Interruption.Back, MainScenes.VictoryScreen, "1")]          // no other attempt: the result still opens
    [InlineData(true, Interruption.BackThenEnter, MainScenes.GameScreen, "2")]    // Enter plays the first level not won
    [InlineData(true, Interruption.OtherLevel, MainScenes.GameScreen, "2")]       // as "Next" or the level manager load one
    [InlineData(false, Interruption.None, MainScenes.LoseScreen, "1")]
    [InlineData(false, Interruption.Restart, MainScenes.GameScreen, "1")]
    [InlineData(false, Interruption.Undo, MainScenes.LoseScreen, "1")]
    [InlineData(false, Interruption.Back, MainScenes.LoseScreen, "1")]
    [InlineData(false, Interruption.BackThenEnter, MainScenes.GameScreen, "2")]
    [InlineData(false, Interruption.OtherLevel, MainScenes.GameScreen, "2")]
    public void WhatTheSequenceOpensAndBooksBelongsToItsAttempt(bool win, Interruption interruption, MainScenes screenAfter, string levelAfter)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 0);
        TestGame.SeenLegends(store);
        // Level 1 was won before with one star and 20 coins; this win's 50 pays 30 more.
        store.SetInt(ProgressKeys.LevelStars("1"), 1);
        store.SetInt(ProgressKeys.LevelCoins("1"), 20);
        var game = ShippedGame.Start(TwoLevels, store, startLevel: "1");

        foreach (var move in win ? Win : Fall)
        {
            game.Press(Key(move));
            game.Until(() => !game.Player.IsRolling);
        }
        game.Advance(0.3);
        Interrupt(game, interruption);
        game.Settle();

        Assert.Equal(screenAfter, game.Current);
        Assert.Equal(levelAfter, game.Parts.GameScreen._levelName);
        var afresh = screenAfter == MainScenes.GameScreen;
        Assert.Equal(afresh, game.Player.IsPlayerSpawned && game.Player.PlayerState!.TurnNumber == 0);
        // What is booked is the same whatever came between: the win of level 1 in 4 turns, one star.
        Assert.Equal(1, store.GetInt(ProgressKeys.LevelStars("1"), 0));
        Assert.Equal(win ? 50 : 20, store.GetInt(ProgressKeys.LevelCoins("1"), 0));
        Assert.Equal(win ? 30 : 0, store.GetInt(ProgressKeys.Money, 0));
        Assert.Equal(win ? 1 : 0, store.GetInt(ProgressKeys.CurrentLevel, 0));
        Assert.False(store.HasKey(ProgressKeys.LevelStars("2")));
        var events = game.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("Event: ", StringComparison.Ordinal));
        Assert.Equal(win ? ["Event: Win LVL 1"] : [], events);
        if (screenAfter == MainScenes.VictoryScreen)
        {
            var victory = game.Screens.Victory;
            Assert.Equal(("Level 1", "Turns: 4", "30"), (game.Text(victory.levelName), game.Text(victory.turnCount), game.Text(victory.coinCount)));
            Assert.True(game.IsShown(victory.firstStar) && !game.IsShown(victory.secondStar));
        }
        if (screenAfter == MainScenes.LoseScreen)
        {
            var lose = game.Screens.Lose;
            Assert.Equal(("Level 1", "Turns: 3"), (game.Text(lose.levelName), game.Text(lose.turnCount)));
        }
        Assert.False(game.IsShown(game.Screens.Victory.SceneObject) && screenAfter != MainScenes.VictoryScreen);
        Assert.False(game.IsShown(game.Screens.Lose.SceneObject) && screenAfter != MainScenes.LoseScreen);
    }

    [Fact]
    public void TheLevelManagerRemembersTheWinningMovesThoughTheLevelWasRestarted()
    {
        var game = TestGame.Playing(TwoLevels, configure: s => s with { DevTools = true });

        foreach (var move in Win)
        {
            game.Roll(move);
            game.TicksUntil(() => !game.Player.IsRolling);
        }
        game.Advance(0.3);
        game.Screen.RestartLevel();
        game.Advance(1.0);

        Assert.Equal(Win, game.Loader.LastSolution);
    }

    private static void Interrupt(ShippedGame game, Interruption interruption)
    {
        switch (interruption)
        {
            case Interruption.Restart:
                game.Click("Restart");
                break;
            case Interruption.Undo:
                game.Press(Tumbrix.Engine.Key.Z);
                break;
            case Interruption.Back:
                game.Click("Pause");
                game.Click("Levels");
                break;
            case Interruption.BackThenEnter:
                game.Click("Pause");
                game.Click("Levels");
                game.Press(Tumbrix.Engine.Key.Enter);
                break;
            case Interruption.OtherLevel:
                game.Screens.GameMaster.LoadLevel("2");
                break;
            default:
                break;
        }
    }

    private static Key Key(RollDirection move) => move switch
    {
        RollDirection.Up => Tumbrix.Engine.Key.Up,
        RollDirection.Down => Tumbrix.Engine.Key.Down,
        RollDirection.Left => Tumbrix.Engine.Key.Left,
        _ => Tumbrix.Engine.Key.Right,
    };
}
