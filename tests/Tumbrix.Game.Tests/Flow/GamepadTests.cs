/*
 * Drives the shipped game through pad keys and checks the screens, the board, the hint and the key
 * names shown on the buttons. Each test starts a ShippedGame on its own in-memory store. What the
 * store holds decides whether the tutorial comes up, so the tests that begin on the board write 0
 * under its key and start directly in level 1. Until and Settle let a roll finish before the next
 * check.
 */
using Tumbrix.Engine;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The shipped game played with a gamepad's buttons alone, through the input seam.</summary>
public sealed class GamepadTests
{
    /// <summary>
    /// Right is the default arm, so a value other than the three named ones also gives PadRight.
    /// </summary>
    private static Key Pad(RollDirection move) => move switch
    {
        RollDirection.Up => Key.PadUp,
        RollDirection.Down => Key.PadDown,
        RollDirection.Left => Key.PadLeft,
        _ => Key.PadRight,
    };

    [Fact]
    public void APadAlonePlaysFromTheTitleToAWonLevelAndBack()
    {
        // The empty store stands for a new player, which is why the tutorial comes between the
        // level list and the first move.
        var store = new MemoryKeyValueStore();
        var game = ShippedGame.Start(null, store);

        game.Press(Key.PadA);   // "Play", the title's main button
        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        game.Press(Key.PadA);   // the first level not yet won
        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.True(game.Parts.GameScreen.IsTutorialShown);
        // The tutorial names the pad's buttons, the device used last.
        Assert.Equal(ControlsHelp.PadWords, game.Parts.GameScreen.tutorial!.GetComponentInChildren<ControlsHelp>()!.text!.text);
        game.Press(Key.PadA);   // "OK"
        Assert.False(game.Parts.GameScreen.IsTutorialShown);

        // The moves come from the solution in the shipped level data, so the test holds no copy of
        // them. Each roll ends before the next press.
        foreach (var move in ShippedLevels.Read().GetLevel("1")!.SolutionSequence)
        {
            game.Press(Pad(move));
            game.Until(() => !game.Player.IsRolling);
        }
        game.Settle();
        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        Assert.InRange(store.GetInt(ProgressKeys.LevelStars("1"), 0), 1, 3);

        game.Press(Key.PadB);   // the result to the level list
        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        game.Press(Key.PadB);   // the list to the title
        Assert.Equal(MainScenes.TitleScreen, game.Current);
    }

    [Fact]
    public void OnTheBoardThePadRollsUndoesRestartsAndAsksForAHintAndBPausesOnTheWayOut()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 0);
        var game = ShippedGame.Start(null, store, startLevel: "1");
        // Exactly the price of one hint, so the balance of 0 below shows that one hint was paid
        // for.
        game.Parts.Progress.Money = HintController.HintPrice;
        var solution = ShippedLevels.Read().GetLevel("1")!.SolutionSequence;

        game.Press(Pad(solution[0]));
        game.Until(() => game.Player.IsStill);
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
        game.Press(Key.PadY);
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);
        game.Press(Pad(solution[0]));
        game.Until(() => game.Player.IsStill);
        game.Press(Key.PadRightShoulder);
        game.Until(() => game.Player.IsStill);
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);
        game.Press(Key.PadX);
        // The search runs outside the frame loop; waiting for it before ticking keeps the result
        // independent of the machine's speed.
        game.Parts.Hint.PendingSearch?.Wait();
        game.Tick(2);
        Assert.Equal(solution[0], game.Parts.Hint.ShownDirection);
        Assert.Equal(0, game.Parts.Progress.Money);

        game.Press(Key.PadB);
        Assert.True(game.Screens.Pause.IsOpen);
        // The first press finds "Resume"; "Levels" is two steps down from it.
        game.Press(Key.PadDown);
        game.Press(Key.PadDown);
        game.Press(Key.PadDown);
        game.Press(Key.PadA);

        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
    }

    [Fact]
    public void StartPausesTheLevelAndResumesIt()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 0);
        var game = ShippedGame.Start(null, store, startLevel: "1");

        // The same button opens and closes the menu, and closing must leave the level on screen.
        game.Press(Key.PadStart);
        Assert.True(game.Screens.Pause.IsOpen);
        game.Press(Key.PadStart);

        Assert.False(game.Screens.Pause.IsOpen);
        Assert.Equal(MainScenes.GameScreen, game.Current);
    }

    [Fact]
    public void TheButtonsKeyTabsNameTheDeviceUsedLast()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 0);
        var game = ShippedGame.Start(null, store, startLevel: "1");
        var hints = game.Parts.GameScreen.GetComponent<HudKeyHints>()!;
        // A local function, so each call reads the labels afresh after the press before it.
        string[] Tabs() => [hints.back!.text, hints.undo!.text, hints.hint!.text, hints.restart!.text];
        Assert.Equal(["Esc", "Z", "H", "R"], Tabs());

        // No turn has been taken yet, so this press matters here only as the latest input from a
        // pad; Backspace then does the same for the keyboard.
        game.Press(Key.PadY);
        Assert.Equal(["B", "Y", "X", "LB"], Tabs());
        game.Press(Key.Backspace);
        Assert.Equal(["Esc", "Z", "H", "R"], Tabs());
    }

    [Fact]
    public void TheDpadWalksTheMenusFocusAndAConfirmsIt()
    {
        var game = ShippedGame.Start(null, new MemoryKeyValueStore());
        var navigator = game.Screens.Navigator;

        game.Press(Key.PadDown);
        Assert.Equal("Play", navigator.Focused!.Label);
        game.Press(Key.PadDown);
        // The second button is not named: it only has to differ from "Play" and, once confirmed,
        // bring up the shop, recognised by its close button.
        var next = navigator.Focused!.Label;
        Assert.NotEqual("Play", next);
        game.Press(Key.PadA);

        Assert.Contains(ShopComposition.CloseText, game.Clickable());
    }
}
