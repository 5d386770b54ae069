/*
 * Opens the pause menu by key, by button and by the window losing the focus, then checks what
 * stands still and what each way out does. AtLevel brings a two-level game to its first level, and
 * PausedAfterATurn adds a turn and the pause; tests that need their own store or level start the
 * game themselves. A pause shows in the menu's IsOpen, the player's Enabled and the scene's time
 * scale, which must be 1 again once the menu has closed.
 */
using Tumbrix.Engine;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The pause menu, Quit and where the keyboard's focus lands, on the shipped composition.</summary>
public sealed class PauseMenuTests
{
    private static readonly string TwoLevels = Xml(Row("1", 5, Tile("exit", 5, 0)), TwoMoveWin("2"));

    /// <summary>
    /// Without a store from the caller, the tutorial and the tile legends are marked as seen, so no
    /// popup stands before the first move. A given store is used as it is.
    /// </summary>
    private static ShippedGame AtLevel(MemoryKeyValueStore? store = null)
    {
        if (store == null)
        {
            store = new MemoryKeyValueStore();
            store.SetInt(ProgressKeys.Tutorial, 0);
            TestGame.SeenLegends(store);
        }
        var game = ShippedGame.Start(TwoLevels, store);
        game.Click("Play");
        game.Click("Level 1");
        return game;
    }

    /// <summary>One turn taken, so a restart shows.</summary>
    private static ShippedGame PausedAfterATurn(bool byKey)
    {
        var game = AtLevel();
        game.Play([RollDirection.Right]);
        if (byKey)
        {
            game.Press(Key.Escape);
        }
        else
        {
            game.Click(PauseComposition.PauseText);
        }
        Assert.True(game.Screens.Pause.IsOpen);
        Assert.False(game.Player.Enabled);
        return game;
    }

    public enum Leaves
    {
        Resumed,
        Restarted,
        ToTheList,
        Quit,
    }

    [Theory]
    [InlineData(true, "Resume", Leaves.Resumed)]
    [InlineData(false, "Resume", Leaves.Resumed)]
    [InlineData(true, "Escape", Leaves.Resumed)]
    [InlineData(true, "Enter", Leaves.Resumed)]        // "Resume" is the main button
    [InlineData(false, "Restart", Leaves.Restarted)]
    [InlineData(true, "Levels", Leaves.ToTheList)]
    [InlineData(false, "Quit", Leaves.Quit)]
    public void EachWayOutOfThePauseMenuDoesWhatItSays(bool openedByKey, string how, Leaves expected)
    {
        var game = PausedAfterATurn(openedByKey);
        // Counted after the pause has opened, so only saves made by leaving are compared; of these
        // ways out, Quit alone may flush the store.
        var flushes = ((MemoryKeyValueStore)game.Store).SaveCount;

        // A text that names a Key, such as "Escape", is pressed; any other, such as "Restart", is
        // taken as a button's label and clicked.
        if (Enum.TryParse<Key>(how, out var key))
        {
            game.Press(key);
        }
        else
        {
            game.Click(how);
        }

        Assert.False(game.Screens.Pause.IsOpen);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.Equal(expected == Leaves.Quit, game.Scene.QuitRequested);
        Assert.Equal(expected == Leaves.Quit, ((MemoryKeyValueStore)game.Store).SaveCount > flushes);
        // Quitting only raises a request, so the game screen is still the current one.
        Assert.Equal(expected == Leaves.ToTheList ? MainScenes.LevelSelectionScreen : MainScenes.GameScreen, game.Current);
        if (expected is Leaves.Resumed or Leaves.Restarted)
        {
            Assert.True(game.Player.Enabled);
            // The turn taken before pausing tells the two apart: resuming keeps the count at 1,
            // restarting gives 0.
            Assert.Equal(expected == Leaves.Resumed ? 1 : 0, game.Player.PlayerState!.TurnNumber);
        }
        if (expected == Leaves.ToTheList)
        {
            Assert.False(game.Player.IsPlayerSpawned);
        }
    }

    [Fact]
    public void WhilePausedTheBoardAndItsClockStandStill()
    {
        var game = AtLevel();
        game.Press(Key.Right);
        Assert.True(game.Player.IsRolling);

        game.Press(Key.Escape);
        // Taken in mid-roll, so any movement during the three paused seconds would show. The Right
        // pressed meanwhile must not be kept for later either, which is why the count ends at 1
        // and not 2.
        var during = game.Player.PlayerSceneObject!.Transform.Position;
        game.Advance(3.0);
        game.Press(Key.Right);

        Assert.True(game.Player.IsRolling);
        Assert.Equal(during, game.Player.PlayerSceneObject!.Transform.Position);
        game.Press(Key.Escape);
        game.Until(() => !game.Player.IsRolling);
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
    }

    [Fact]
    public void SettingsOpenOverThePauseMenuAndEscapeGoesBackToIt()
    {
        var game = PausedAfterATurn(byKey: true);

        game.Click(PauseComposition.SettingsText);
        Assert.True(game.IsShown(game.Parts.Shop.Settings));
        // Escape closes only the topmost layer, so leaving the pause menu takes a second press.
        game.Press(Key.Escape);

        Assert.False(game.IsShown(game.Parts.Shop.Settings));
        Assert.True(game.Screens.Pause.IsOpen);
        game.Press(Key.Escape);
        Assert.False(game.Screens.Pause.IsOpen);
    }

    [Fact]
    public void NothingPausesOverAResult()
    {
        var game = AtLevel();
        game.Play([RollDirection.Left]);
        Assert.Equal(MainScenes.LoseScreen, game.Current);

        // Open is called directly, past the keys and buttons, so the refusal has to come from the
        // call itself.
        game.Screens.Pause.Open();

        Assert.False(game.Screens.Pause.IsOpen);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
    }

    [Fact]
    public void TheWindowLosingTheFocusPausesALevelAndTheMenuStaysWhenItComesBack()
    {
        var game = AtLevel();

        game.Scene.SetApplicationPaused(true);
        game.Tick();
        Assert.True(game.Screens.Pause.IsOpen);
        // Regaining the focus must not resume the level; the menu waits for the player.
        game.Scene.SetApplicationPaused(false);
        game.Tick();
        Assert.True(game.Screens.Pause.IsOpen);
    }

    [Fact]
    public void EscapeOnTheTitleFocusesQuitAndEnterQuitsWithTheStoreFlushed()
    {
        var store = new MemoryKeyValueStore();
        var game = ShippedGame.Start(TwoLevels, store);

        game.Press(Key.Escape);
        Assert.Equal(PauseComposition.QuitText, game.Screens.Navigator.Focused!.Label);
        Assert.False(game.Scene.QuitRequested);
        // Read between the two presses, so the flush is tied to the Enter that quits.
        var flushes = store.SaveCount;
        game.Press(Key.Enter);

        Assert.True(game.Scene.QuitRequested);
        Assert.True(store.SaveCount > flushes);
    }

    public enum Popup
    {
        TutorialByEnter,
        TutorialByMouse,
        LegendByEscape,
        LegendByEnter,
        LoseUndoByKeys,
        LoseUndoByMouse,
    }

    [Theory]
    [InlineData(Popup.TutorialByEnter)]
    [InlineData(Popup.TutorialByMouse)]
    [InlineData(Popup.LegendByEscape)]
    [InlineData(Popup.LegendByEnter)]
    [InlineData(Popup.LoseUndoByKeys)]
    [InlineData(Popup.LoseUndoByMouse)]
    public void AfterAPopupClosesNoButtonHoldsTheFocusAndEnterLeavesNothing(Popup popup)
    {
        var store = new MemoryKeyValueStore();
        // Popups not under test are marked as seen: the tutorial cases leave only its key unset,
        // the legend cases leave only the legends unseen, and the lose cases suppress both.
        if (popup is not (Popup.TutorialByEnter or Popup.TutorialByMouse))
        {
            store.SetInt(ProgressKeys.Tutorial, 0);
        }
        if (popup is not (Popup.LegendByEscape or Popup.LegendByEnter))
        {
            TestGame.SeenLegends(store);
        }
        var xml = Xml(Row("1", 4, Tile("exit", 4, 0), Tile("grid", 2, 1)));
        var game = ShippedGame.Start(xml, store);
        game.Press(Key.Enter);
        game.Press(Key.Enter);
        Assert.Equal(MainScenes.GameScreen, game.Current);

        switch (popup)
        {
            case Popup.TutorialByEnter:
                game.Press(Key.Enter);
                break;
            case Popup.TutorialByMouse:
                game.Click("OK");
                break;
            case Popup.LegendByEscape:
                game.Press(Key.Escape);
                break;
            case Popup.LegendByEnter:
                game.Press(Key.Enter);
                break;
            // Both lose cases land here: Left rolls the block off the row, and Undo, by either
            // input, must return to the game screen.
            default:
                game.Play([RollDirection.Left]);
                Assert.Equal(MainScenes.LoseScreen, game.Current);
                if (popup == Popup.LoseUndoByKeys)
                {
                    // The first arrow finds "Restart", the main button; "Undo" is left of it.
                    game.Press(Key.Left);
                    game.Press(Key.Left);
                    Assert.Equal("Undo", game.Screens.Navigator.Focused!.Label);
                    game.Press(Key.Enter);
                }
                else
                {
                    game.Click("Undo");
                }
                break;
        }
        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.False(game.Parts.GameScreen.IsTutorialShown || game.Parts.GameScreen.IsLegendShown);

        // A focus left on a closed popup's button would let the next Enter press it. With none,
        // Enter changes neither the screen nor the pause, and the block stays.
        Assert.Null(game.Screens.Navigator.Focused);
        game.Press(Key.Enter);
        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.False(game.Screens.Pause.IsOpen);
        Assert.True(game.Player.IsPlayerSpawned);
    }
}
