/*
 * Walks the game from title to result with clicks, keys and drags, and checks after each step
 * which screen is current, what it shows and what was saved. A test starts a ShippedGame over an
 * in-memory key-value store, sends input through it, and reads the outcome from the screens, the
 * player and the store. AtLevel is the usual way in and goes through the level list, so a level
 * after the first needs stars stored for the one before it. Progress travels from one game to the
 * next only in the store, so two games over one store act as two runs. Where saves are compared,
 * the count is taken after the level is entered, so that only the action under test can raise it.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The screens and their flow on the shipped composition, clicked and keyed through as a player would.</summary>
public sealed class ScreenFlowTests
{
    /// <summary>Three levels won by Right, Right; a fall is one roll Left.</summary>
    private static readonly string ThreeLevels = Xml(TwoMoveWin("1"), TwoMoveWin("2"), TwoMoveWin("3"));

    private static readonly RollDirection[] Solution = [RollDirection.Right, RollDirection.Right];

    /// <summary>A store in which the tutorial was seen already, so it does not stand in the way.</summary>
    private static MemoryKeyValueStore SeenTutorial()
    {
        var store = new MemoryKeyValueStore();
        // The key's presence is what marks the tutorial as seen, so a stored 0 is enough; the
        // first-run test checks it with HasKey.
        store.SetInt(ProgressKeys.Tutorial, 0);
        // Legends would also stand over the board until "OK" is pressed, as on shipped level 3.
        TestGame.SeenLegends(store);
        return store;
    }

    /// <summary>
    /// Clicks through the title and the list, so the level must already be open: "1" needs nothing,
    /// "3" needs stars on level 2. An empty xml means ThreeLevels, and a null store means a fresh
    /// one with the tutorial seen. Pass a store in when the test reads it afterwards or shares it
    /// between two games.
    /// </summary>
    private static ShippedGame AtLevel(string level, MemoryKeyValueStore? store = null, string xml = "")
    {
        var game = ShippedGame.Start(xml.Length > 0 ? xml : ThreeLevels, store ?? SeenTutorial());
        game.Click("Play");
        game.Click("Level " + level);
        return game;
    }

    [Fact]
    public void TheProgramStartsOnTheTitleWithEveryOtherScreenClosed()
    {
        var game = ShippedGame.Start(ThreeLevels);

        Assert.Equal(MainScenes.TitleScreen, game.Current);
        Assert.Contains("Play", game.Clickable());
        Assert.True(game.IsShown(game.Screens.Title.SceneObject));
        Assert.False(game.IsShown(game.Screens.LevelList.SceneObject));
        Assert.False(game.IsShown(game.Screens.GameScreen.SceneObject));
        // No block exists until a level is entered, while the list's buttons are built at the
        // start, before the list is first shown.
        Assert.False(game.Player.IsPlayerSpawned);
        Assert.Equal(3, game.Screens.LevelList.LevelButtons.Count);
    }

    [Fact]
    public void AStartLevelSkipsTheTitleAndTheList()
    {
        // No stars are stored, so level 2 would be locked in the list; a start level is entered
        // regardless of that lock.
        var game = ShippedGame.Start(ThreeLevels, SeenTutorial(), startLevel: "2");

        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.Equal("2", game.Parts.GameScreen._levelName);
        Assert.False(game.IsShown(game.Screens.Title.SceneObject));
        Assert.True(game.Player.IsPlayerSpawned);
    }

    [Fact]
    public void TheTutorialShowsOnTheFirstRunOnlyAndHoldsTheBoardUntilOk()
    {
        // A bare store, not SeenTutorial, because the missing key is what makes this a first run.
        var store = new MemoryKeyValueStore();
        var game = AtLevel("1", store);

        Assert.True(game.Parts.GameScreen.IsTutorialShown);
        // The key is written while the tutorial is still on show, so a player who quits before
        // "OK" will not see it again.
        Assert.True(store.HasKey(ProgressKeys.Tutorial));
        // The same key is pressed before and after "OK": the turn count stays 0, then becomes 1,
        // so it is the tutorial that held the roll back.
        game.Press(Key.Right);
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);

        game.Click("OK");
        Assert.False(game.Parts.GameScreen.IsTutorialShown);
        game.Press(Key.Right);
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);

        // A second game over the same store stands for the next start of the program.
        var again = AtLevel("1", store);
        Assert.False(again.Parts.GameScreen.IsTutorialShown);
    }

    [Fact]
    public void AWinShowsItsResultBooksItAndNextOpensTheFollowingLevel()
    {
        var store = SeenTutorial();
        var game = AtLevel("1", store);
        // Taken after the level is entered, so saves made on the way in do not count.
        var flushes = store.SaveCount;

        game.Play(Solution);

        var victory = game.Screens.Victory;
        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        Assert.Equal("Level 1", game.Text(victory.levelName));
        Assert.Equal("Turns: 2", game.Text(victory.turnCount));
        Assert.True(game.IsShown(victory.firstStar) && game.IsShown(victory.secondStar) && game.IsShown(victory.thirdStar));
        // Level 1 is worth 10 coins; three stars add the 50 of every win.
        Assert.Equal("60", game.Text(victory.coinCount));
        // The literal key names pin the saved format: renaming a key in ProgressKeys fails here,
        // where a check through ProgressKeys would still pass.
        Assert.Equal(3, store.GetInt("level_stars_1", 0));
        Assert.Equal(60, store.GetInt("level_coins_1", 0));
        // The balance started at 0, so all of it is this win's payment: 50 + 10 = 60.
        Assert.Equal(60, store.GetInt("money", 0));
        Assert.Equal("60", game.CoinCounter);
        Assert.True(store.SaveCount > flushes);
        Assert.True(game.IsShown(victory.videoButton!.SceneObject));

        game.Click("Next");

        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.Equal("2", game.Parts.GameScreen._levelName);
        Assert.False(game.IsShown(victory.SceneObject));
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);
        Assert.Contains("SetLVL_Design lvl1", game.Log.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// The rolls are pressed one by one instead of through Play, so that Until can stop as soon as
    /// the victory screen is current and the counter is read before any later frame could correct
    /// it.
    /// </summary>
    [Fact]
    public void TheCoinCounterShowsAWinsPaymentInTheFrameItIsPaid()
    {
        var game = AtLevel("1");
        game.Press(Key.Right);
        // The first roll has to end before the next press, or the block would still be moving when
        // the key arrives.
        game.Until(() => !game.Player.IsRolling);
        game.Press(Key.Right);

        game.Until(() => game.Current == MainScenes.VictoryScreen);

        Assert.Equal("60", game.CoinCounter);
    }

    [Fact]
    public void AFallOpensTheLoseScreenAndRestartResetsTurnsAndCoins()
    {
        // A single row of four: one Right reaches the coin at 1, and Up then leaves the row, so
        // the fall comes with a coin already collected.
        var level = Row("1", 4, Tile("coin", 1, 0), Tile("exit", 3, 0));
        level.SolutionSequence = [.. Solution];
        var store = SeenTutorial();
        var game = AtLevel("1", store, Xml(level));
        game.Press(Key.Right);
        game.Until(() => !game.Player.IsRolling);
        // Guards the check after the restart: an accumulator that had never been filled would be
        // empty there anyway.
        Assert.NotEmpty(game.Player.PlayerState!.Accumulator.ToList());
        var flushes = store.SaveCount;

        game.Play([RollDirection.Up]);

        var lose = game.Screens.Lose;
        Assert.Equal(MainScenes.LoseScreen, game.Current);
        Assert.Equal("Level 1", game.Text(lose.levelName));
        // Right and Up make two, so the roll that ends in the fall is counted as a turn.
        Assert.Equal("Turns: 2", game.Text(lose.turnCount));
        Assert.True(store.SaveCount > flushes);

        game.Click("Restart");

        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.False(game.IsShown(lose.SceneObject));
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);
        Assert.Empty(game.Player.PlayerState.Accumulator.ToList());
        Assert.Equal("Turns: 0", game.Text(game.Parts.GameScreen.turnCountText));
    }

    /// <summary>
    /// A win pays its gain over the stored best: the first pays 60 - 0, the replay 60 - 60 = 0, so
    /// the balance and the stored coins both stay at 60.
    /// </summary>
    [Fact]
    public void AReplayThatDoesNotBeatTheBestPaysNothing()
    {
        var game = AtLevel("1");
        game.Play(Solution);
        Assert.Equal(60, game.Parts.Progress.Money);

        game.Click("Restart");
        game.Play(Solution);

        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        Assert.Equal("0", game.Text(game.Screens.Victory.coinCount));
        Assert.Equal(60, game.Parts.Progress.Money);
        Assert.Equal(60, game.Store.GetInt("level_coins_1", 0));
    }

    /// <summary>
    /// The rows sit on either side of the price. With 450 the purchase leaves 0 and the replay's
    /// win adds 60; with 449 nothing is taken and the game stays on the board.
    /// </summary>
    [Theory]
    [InlineData(449, false)]
    [InlineData(450, true)]
    public void AutoplayReplaysTheSolutionOnlyForItsPrice(int balance, bool plays)
    {
        var store = SeenTutorial();
        store.SetInt(ProgressKeys.Money, balance);
        var game = AtLevel("1", store);

        game.Click("Autoplay (450)");
        game.Settle();

        Assert.Equal(plays ? MainScenes.VictoryScreen : MainScenes.GameScreen, game.Current);
        // A replay's win pays like any other: 60 on a first win, on top of what was left.
        Assert.Equal(plays ? 60 : balance, game.Parts.Progress.Money);
    }

    /// <summary>
    /// The game screen stays open under a result, so going to the list has to close both and also
    /// clear the block and the platforms.
    /// </summary>
    [Fact]
    public void LeavingAResultForTheListClosesTheGameScreenBeneath()
    {
        var game = AtLevel("1");
        game.Play(Solution);

        game.Click("Levels");

        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        Assert.False(game.IsShown(game.Screens.GameScreen.SceneObject));
        Assert.False(game.Player.IsPlayerSpawned);
        Assert.Empty(game.Parts.GameController.PlatformSceneObjects);
    }

    [Fact]
    public void BackDuringTheWinSequenceStillBooksTheWinAndItsResultReplacesTheList()
    {
        var store = SeenTutorial();
        var game = AtLevel("1", store);
        game.Press(Key.Right);
        game.Until(() => !game.Player.IsRolling);
        game.Press(Key.Right);
        // Stops when the winning roll ends but before the result opens; this gap is what the test
        // is about, and Play would run past it.
        game.Until(() => !game.Player.IsRolling);

        game.Click("Pause");
        game.Click("Levels");
        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        // Lets the win sequence run out while the list is showing, which is when the win is
        // booked.
        game.Settle();

        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        Assert.Equal(3, store.GetInt("level_stars_1", 0));
        Assert.False(game.IsShown(game.Screens.LevelList.SceneObject));
        game.Click("Next");
        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.Equal("2", game.Parts.GameScreen._levelName);
        // Checked again after "Next", since a list left open beneath the result would come back
        // into view here.
        Assert.False(game.IsShown(game.Screens.LevelList.SceneObject));
        Assert.Contains("Restart", game.Clickable());
    }

    [Fact]
    public void TheLastLevelsVictoryHasNoNextAndEnterGoesToTheList()
    {
        // Level 2's stars are what open level 3, the last in ThreeLevels. With no "Next" to press,
        // Enter falls to the list instead.
        var game = AtLevel("3", StoreWithStars(3, 3));
        game.Play(Solution);

        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        Assert.DoesNotContain("Next", game.Clickable());
        game.Press(Key.Enter);
        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
    }

    [Fact]
    public void AResultOverTheBoardTakesTheBoardsInputUntilThePlayerGoesOn()
    {
        var game = AtLevel("1");
        Assert.True(game.Player.Enabled);

        // A single Left falls from the start, the shortest way to a result over the board.
        game.Play([RollDirection.Left]);
        Assert.Equal(MainScenes.LoseScreen, game.Current);
        Assert.False(game.Player.Enabled);

        game.Click("Restart");
        Assert.True(game.Player.Enabled);
        // Enabled alone would not show that keys arrive; the turn count does, and D rolls the
        // block as the arrows do.
        game.Press(Key.D);
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
    }

    [Fact]
    public void TheKeyboardAloneWalksFromTheTitleThroughTwoLevelsAndBack()
    {
        // A bare store, so the tutorial comes up on the way and has to be closed by keyboard too.
        var game = ShippedGame.Start(ThreeLevels, new MemoryKeyValueStore());

        // Escape on the title only shows the way out; up past the settings and the shop is "Play".
        game.Press(Key.Escape);
        Assert.Equal(MainScenes.TitleScreen, game.Current);
        Assert.Equal(PauseComposition.QuitText, game.Screens.Navigator.Focused!.Label);
        game.Press(Key.Up);
        game.Press(Key.Up);
        game.Press(Key.Up);
        game.Press(Key.Enter);
        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        // Enter on the list plays the first level not yet won.
        game.Press(Key.Enter);
        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.True(game.Parts.GameScreen.IsTutorialShown);
        game.Press(Key.Enter);
        Assert.False(game.Parts.GameScreen.IsTutorialShown);
        // Enter, Escape and Tab are the screens'; none of them rolls the block.
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);

        game.Play(Solution);
        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        // Enter presses the button that carries the player on: "Next" after a win, a restart after
        // the fall below.
        game.Press(Key.Enter);
        Assert.Equal("2", game.Parts.GameScreen._levelName);

        game.Play([RollDirection.Left]);
        Assert.Equal(MainScenes.LoseScreen, game.Current);
        game.Press(Key.Enter);
        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);

        // Escape pauses; "Levels" is two steps down from "Resume".
        game.Press(Key.Escape);
        Assert.True(game.Screens.Pause.IsOpen);
        game.Press(Key.Down);
        game.Press(Key.Down);
        game.Press(Key.Enter);
        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        Assert.False(game.Player.IsPlayerSpawned);
        game.Press(Key.Escape);
        Assert.Equal(MainScenes.TitleScreen, game.Current);
        // A second Escape does not leave the program; it puts the focus on the quit button, as at
        // the start.
        game.Press(Key.Escape);
        Assert.Equal(MainScenes.TitleScreen, game.Current);
        Assert.Equal(PauseComposition.QuitText, game.Screens.Navigator.Focused!.Label);
    }

    [Fact]
    public void ArrowsAndTabMoveAVisibleFocusAndEnterPressesTheFocusedButton()
    {
        var game = AtLevel("1", StoreWithStars(2, 1));
        game.Play(Solution);
        var navigator = game.Screens.Navigator;
        // Nothing is focused until a key is used, so the first Left lands on "Next" rather than
        // moving away from it.
        Assert.Null(navigator.Focused);

        game.Press(Key.Left);
        Assert.Equal("Next", navigator.Focused!.Label);
        Assert.Contains(navigator.Focused.SceneObject.Children, c => c.Name == "Focus Ring" && c.ActiveSelf);
        game.Press(Key.Left);
        Assert.Equal("Restart", navigator.Focused!.Label);
        game.Press(Key.Tab);
        Assert.Equal("Next", navigator.Focused!.Label);
        // The row reads Levels, Restart, Next from left to right, so two steps left of "Next" is
        // "Levels".
        game.Press(Key.Left);
        game.Press(Key.Left);
        Assert.Equal("Levels", navigator.Focused!.Label);
        // The arrows walked the menu, not the block.
        Assert.Equal(2, game.Player.PlayerState!.TurnNumber);

        game.Press(Key.Enter);

        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
    }

    /// <summary>
    /// On the board the arrows belong to the block even while a button has the focus: Right adds a
    /// turn and leaves the focus on "Pause". On a result, the arrows walk the buttons instead.
    /// </summary>
    [Fact]
    public void TheGameScreensArrowsRollTheBlockWhileTabWalksItsButtons()
    {
        var game = AtLevel("1");

        game.Press(Key.Tab);
        Assert.Equal("Pause", game.Screens.Navigator.Focused!.Label);
        game.Press(Key.Right);
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
        Assert.Equal("Pause", game.Screens.Navigator.Focused!.Label);
    }

    /// <summary>
    /// The two sizes differ in shape, 16:9 and 4:3, so the layout changes and each button must
    /// still be found and hit where it lands.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheFlowClicksThroughAtEitherWindowSize(int width, int height)
    {
        var game = ShippedGame.Start(ThreeLevels, SeenTutorial(), width: width, height: height);

        game.Click("Play");
        game.Click("Level 1");
        game.Play(Solution);
        game.Click("Next");
        game.Click("Pause");
        game.Click("Levels");
        game.Click("Back");

        Assert.Equal(MainScenes.TitleScreen, game.Current);
        Assert.Equal(3, game.Store.GetInt("level_stars_1", 0));
    }

    /// <summary>
    /// Reads the shipped levels on each call and takes the solution recorded there, so the tests
    /// follow a level when it is changed. An unknown level name throws.
    /// </summary>
    private static List<RollDirection> ShippedSolution(string level) => ShippedLevels.Read().GetLevel(level)!.SolutionSequence;

    [Fact]
    public void ANewPlayerGoesThroughTheShopTheSettingsAndTheFirstThreeLevelsWithTheMouseAlone()
    {
        var store = new MemoryKeyValueStore();
        var game = ShippedGame.Start(null, store);

        game.Click("Shop");
        // Opening the shop is enough to store the first skin's key; nothing is bought.
        Assert.True(store.HasKey(ProgressKeys.Skin(0)));
        game.Click(ShopComposition.CloseText);
        game.Click("Settings");
        game.Click(AudioManager.MusicOnText);
        Assert.Contains(AudioManager.MusicOffText, game.Clickable());
        game.Click(ShopComposition.CloseText);
        game.Click("Play");
        game.Click("Level 1");
        game.Click("OK");
        foreach (var level in new[] { "1", "2", "3" })
        {
            Assert.Equal(level, game.Parts.GameScreen._levelName);
            // The grid is new on level 3: its legend is closed first.
            if (level == "3")
            {
                Assert.True(game.Parts.GameScreen.IsLegendShown);
                game.Click("OK");
            }
            game.Drag(ShippedSolution(level));
            Assert.Equal(MainScenes.VictoryScreen, game.Current);
            // "Next" enters the level that the following pass expects; after level 3 the list is
            // opened to see that level 4 is unlocked.
            game.Click(level == "3" ? "Levels" : "Next");
        }

        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        // Any win will do: the range asks for at least one star and does not tie the test to how
        // the shipped levels are rated.
        Assert.All(new[] { "1", "2", "3" }, l => Assert.InRange(store.GetInt(ProgressKeys.LevelStars(l), 0), 1, 3));
        Assert.Contains("Level 4", game.Clickable());
        // The default is 1, so 0 can only come from a value stored by the click on the music
        // button.
        Assert.Equal(0, store.GetInt(ProgressKeys.Music, 1));
    }

    [Theory]
    [InlineData("Shop")]
    [InlineData("Settings")]
    public void APanelOverTheTitleHidesTheTitleAndTheBalanceUntilItCloses(string door)
    {
        var game = ShippedGame.Start(null, new MemoryKeyValueStore());
        // Both objects are looked up before the panel opens, and Single fails if there are none or
        // several, so the same two objects are followed through hiding and return.
        var name = game.Scene.AllObjects().Single(o => o.GetComponent<UiText>()?.text == ScreensComposition.GameName);
        var balance = game.Scene.AllObjects().Single(o => o.Name == "Coin Counter");

        game.Click(door);
        Assert.False(name.ActiveInHierarchy);
        Assert.False(balance.ActiveInHierarchy);
        Assert.DoesNotContain("Play", game.Clickable());

        game.Click(ShopComposition.CloseText);
        Assert.True(name.ActiveInHierarchy);
        Assert.True(balance.ActiveInHierarchy);
        Assert.Contains("Play", game.Clickable());
    }

    [Fact]
    public void ANewPlayerGoesThroughTheShopTheSettingsAndTheFirstThreeLevelsWithTheKeyboardAlone()
    {
        var store = new MemoryKeyValueStore();
        var game = ShippedGame.Start(null, store);
        var navigator = game.Screens.Navigator;

        // The first arrow only brings up the focus, on "Play"; the steps are counted from there.
        game.Press(Key.Down);
        Assert.Equal("Play", navigator.Focused!.Label);
        game.Press(Key.Down);
        Assert.Equal(CommunityComposition.DailyText, navigator.Focused!.Label);
        game.Press(Key.Down);
        game.Press(Key.Enter);
        Assert.True(game.IsShown(game.Parts.Shop.Shop.SceneObject));
        game.Press(Key.Tab);
        Assert.NotNull(navigator.Focused);
        game.Press(Key.Escape);
        Assert.False(game.IsShown(game.Parts.Shop.Shop.SceneObject));
        // Closing the shop puts the focus back on "Play", not on the button that opened it, so the
        // way to the settings starts from the top again.
        Assert.Equal("Play", navigator.Focused!.Label);
        game.Press(Key.Down);
        game.Press(Key.Down);
        game.Press(Key.Right);
        Assert.Equal("Settings", navigator.Focused!.Label);
        game.Press(Key.Enter);
        Assert.True(game.IsShown(game.Parts.Shop.Settings));
        // The settings open with the music button already focused, so Enter switches it without an
        // arrow first.
        Assert.Equal(AudioManager.MusicOnText, navigator.Focused!.Label);
        game.Press(Key.Enter);
        Assert.Equal(0, store.GetInt(ProgressKeys.Music, 1));
        game.Press(Key.Escape);
        Assert.False(game.IsShown(game.Parts.Shop.Settings));
        game.Press(Key.Up);
        game.Press(Key.Up);
        game.Press(Key.Up);
        Assert.Equal("Play", navigator.Focused!.Label);
        game.Press(Key.Enter);
        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        // Two Enters: the first plays the first level not yet won, the second closes the tutorial.
        game.Press(Key.Enter);
        game.Press(Key.Enter);
        foreach (var level in new[] { "1", "2", "3" })
        {
            Assert.Equal(level, game.Parts.GameScreen._levelName);
            if (level == "3")
            {
                Assert.True(game.Parts.GameScreen.IsLegendShown);
                game.Press(Key.Enter);
            }
            game.Play(ShippedSolution(level));
            Assert.Equal(MainScenes.VictoryScreen, game.Current);
            // Enter takes "Next" after level 3 as well, so the walk ends on level 4 and not on the
            // list.
            game.Press(Key.Enter);
        }

        Assert.Equal("4", game.Parts.GameScreen._levelName);
        Assert.All(new[] { "1", "2", "3" }, l => Assert.InRange(store.GetInt(ProgressKeys.LevelStars(l), 0), 1, 3));
    }

    /// <summary>A store with the tutorial seen and the given stars on levels 1, 2, ...</summary>
    private static MemoryKeyValueStore StoreWithStars(params int[] stars)
    {
        var store = SeenTutorial();
        for (var i = 0; i < stars.Length; i++)
        {
            // A 0 leaves the level without a key, as if it had never been won, rather than storing
            // a zero.
            if (stars[i] > 0)
            {
                // Index 0 is level 1: StoreWithStars(3, 3) writes levels 1 and 2, which opens
                // level 3. The invariant culture keeps the key the same on any machine.
                store.SetInt(ProgressKeys.LevelStars((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), stars[i]);
            }
        }
        return store;
    }
}
