using System.Globalization;
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The win booking and the level list's rules, as tables, on the shipped composition.</summary>
public sealed class ProgressRulesTests
{
    private static MemoryKeyValueStore Store(string stored = "", int money = 0)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 0);
        TestGame.SeenLegends(store);
        store.SetInt(ProgressKeys.Money, money);
        foreach (var pair in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
        }
        return store;
    }

    [Theory]
    //          stored stars, coins | win: stars, coins | then stored stars, coins | paid
    [InlineData(0, 0, 1, 30, 1, 50, 50)]      // one star pays the base only, whatever was collected
    [InlineData(0, 0, 2, 30, 2, 80, 80)]      // two stars and more add the level's coins
    [InlineData(0, 0, 3, 10, 3, 60, 60)]
    [InlineData(3, 60, 3, 10, 3, 60, 0)]      // the same result again pays nothing
    [InlineData(3, 60, 1, 100, 3, 60, 0)]     // fewer stars: the stars stay, and 50 does not beat 60
    [InlineData(3, 60, 2, 100, 3, 150, 90)]   // fewer stars but more coins: the gain is paid
    [InlineData(2, 80, 3, 10, 3, 80, 0)]      // more stars for less: the stars rise, the coins stay
    public void AWinIsBookedByItsGainOverTheBest(int storedStars, int storedCoins, int stars, int coins,
        int expectedStars, int expectedCoins, int paid)
    {
        var store = Store($"level_stars_1={storedStars} level_coins_1={storedCoins}", money: 100);
        var game = ShippedGame.Start(Xml(TwoMoveWin("1"), TwoMoveWin("2")), store, startLevel: "1");
        var flushes = store.SaveCount;

        game.Screens.GameMaster.LoadVictoryScreen("1", stars, 7, coins);
        // The panel counts the payment up once its stars are in.
        game.Advance(3.0);

        Assert.Equal(expectedStars, store.GetInt("level_stars_1", 0));
        Assert.Equal(expectedCoins, store.GetInt("level_coins_1", 0));
        Assert.Equal(100 + paid, store.GetInt("money", 0));
        Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), game.Text(game.Screens.Victory.coinCount));
        Assert.Equal((100 + paid).ToString(CultureInfo.InvariantCulture), game.CoinCounter);
        Assert.Equal(flushes + 1, store.SaveCount);
        Assert.Equal(MainScenes.VictoryScreen, game.Current);
    }

    /// <summary>Levels 1, 2, 3 and 5 (4 is missing), and 101, which gets no button.</summary>
    private static readonly string GappedLevels = Xml(TwoMoveWin("1"), TwoMoveWin("2"), TwoMoveWin("3"), TwoMoveWin("5"), TwoMoveWin("101"));

    [Theory]
    //          stored                                                  | open     | stars per button | counter
    [InlineData("", "1", "0 0 0 0", "0 / 15")]
    [InlineData("level_stars_1=2", "1 2", "2 0 0 0", "2 / 15")]
    [InlineData("level_stars_1=3 level_stars_2=1 level_stars_3=2", "1 2 3", "3 1 2 0", "6 / 15")]      // 5 stays shut: 4 can never be won
    [InlineData("level_stars_1=1 level_stars_2=1 level_stars_3=1 level_stars_4=3", "1 2 3 5", "1 1 1 0", "3 / 15")]   // only 4's stars open 5; they do not count
    [InlineData("level_stars_101=3 level_stars_2=2", "1 3", "0 2 0 0", "5 / 15")]                      // 101 has no button but counts
    public void TheListOpensALevelByTheStarsOfTheOneBefore(string stored, string open, string stars, string counter)
    {
        var game = ShippedGame.Start(GappedLevels, Store(stored));

        game.Click("Play");

        var list = game.Screens.LevelList;
        Assert.Equal([1, 2, 3, 5], list.LevelButtons.Keys.Order());
        var expectedOpen = open.Split(' ').Select(int.Parse).ToHashSet();
        var expectedStars = stars.Split(' ').Select(int.Parse).ToArray();
        var i = 0;
        foreach (var (n, o) in list.LevelButtons.OrderBy(p => p.Key))
        {
            var button = o.GetComponent<LevelButton>()!;
            Assert.Equal(expectedOpen.Contains(n), button.button!.interactable);
            Assert.Equal(!expectedOpen.Contains(n), button.locked!.ActiveSelf);
            Assert.Equal(expectedStars[i++], button.star.Count(s => s.ActiveSelf));
        }
        Assert.Equal(counter, game.Text(list.starCounter));
        Assert.Equal(expectedOpen.Select(n => "Level " + n).Order(), game.Clickable().Where(t => t.StartsWith("Level ", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void AWinOpensTheNextLevelAndTheListShowsIt()
    {
        var game = ShippedGame.Start(GappedLevels, Store());
        game.Click("Play");
        game.Click("Level 1");
        game.Play([Tumbrix.Game.Core.RollableBlock.RollDirection.Right, Tumbrix.Game.Core.RollableBlock.RollDirection.Right]);

        game.Click("Levels");

        Assert.Contains("Level 2", game.Clickable());
        Assert.DoesNotContain("Level 3", game.Clickable());
        Assert.Equal("3 / 15", game.Text(game.Screens.LevelList.starCounter));
    }

    private static readonly string HundredLevels = Xml([.. Enumerable.Range(1, 100).Select(n => TwoMoveWin(n.ToString(CultureInfo.InvariantCulture)))]);

    private static string Won(int levels) => string.Join(' ', Enumerable.Range(1, levels).Select(n => $"level_stars_{n}=1"));

    /// <summary>The levels whose buttons are on the page shown now.</summary>
    private static IReadOnlyList<int> LevelsShown(ShippedGame game) =>
        [.. game.Screens.LevelList.LevelButtons.Where(p => p.Value.ActiveInHierarchy).Select(p => p.Key)];

    [Theory]
    //        window     | won | grid  | first level of the page it opens on
    [InlineData(1280, 720, 0, 6, 2, 1)]       // nothing won: the first page
    [InlineData(1280, 720, 11, 6, 2, 1)]      // level 12 is the last of page 1
    [InlineData(1280, 720, 12, 6, 2, 13)]     // level 13 opens page 2
    [InlineData(1280, 720, 100, 6, 2, 97)]    // all won: the page of the last level
    [InlineData(800, 600, 0, 6, 3, 1)]        // a taller window shows more rows
    [InlineData(800, 600, 40, 6, 3, 37)]
    [InlineData(1920, 1080, 40, 6, 2, 37)]    // a larger window of the same shape shows the same grid, larger
    [InlineData(1600, 720, 25, 7, 2, 15)]     // a wider one, more columns
    public void TheListOpensOnThePageOfTheFirstLevelNotYetWon(int width, int height, int won, int columns, int rows, int first)
    {
        var game = ShippedGame.Start(HundredLevels, Store(Won(won)), width: width, height: height);

        game.Click("Play");

        var pages = game.Screens.LevelList.pages!;
        Assert.Equal((columns, rows), pages.Grid);
        Assert.True(pages.Grid.Columns >= 4 && pages.Grid.Rows >= 2);
        var shown = LevelsShown(game);
        Assert.Equal(first, shown.Min());
        Assert.Equal(Math.Min(100, first + columns * rows - 1), shown.Max());
        Assert.Contains(Math.Min(won + 1, 100), shown);
        Assert.Contains("Level " + Math.Min(won + 1, 100), game.Clickable());
        Assert.Equal((100 + columns * rows - 1) / (columns * rows), pages.PageCount);
    }

    public enum Turn
    {
        PageDown,
        PageUp,
        Home,
        End,
        WheelDown,
        WheelUp,
        DragLeft,
        DragRight,
        NextArrow,
        PreviousArrow,
    }

    [Theory]
    [InlineData(Turn.PageDown, 37)]
    [InlineData(Turn.PageUp, 13)]
    [InlineData(Turn.Home, 1)]
    [InlineData(Turn.End, 97)]
    [InlineData(Turn.WheelDown, 37)]
    [InlineData(Turn.WheelUp, 13)]
    [InlineData(Turn.DragLeft, 37)]
    [InlineData(Turn.DragRight, 13)]
    [InlineData(Turn.NextArrow, 37)]
    [InlineData(Turn.PreviousArrow, 13)]
    public void KeysTheWheelADragAndTheArrowsTurnThePages(Turn turn, int first)
    {
        // Level 30 not won: the list opens on page 3, levels 25 to 36.
        var game = ShippedGame.Start(HundredLevels, Store(Won(29)));
        game.Click("Play");
        Assert.Equal(25, LevelsShown(game).Min());
        var middle = new Vector2(640f, 360f);

        switch (turn)
        {
            case Turn.WheelDown or Turn.WheelUp:
                game.Input.MoveMouse(middle);
                game.Input.Scroll(turn == Turn.WheelDown ? -1f : 1f);
                game.Tick(2);
                break;
            case Turn.DragLeft or Turn.DragRight:
                // From a level's button: a drag turns the page and does not press the button.
                var from = new Vector2(640f, 240f);
                var step = new Vector2(turn == Turn.DragLeft ? -30f : 30f, 0f);
                game.Input.MoveMouse(from);
                game.Input.PressMouse();
                game.Tick();
                for (var i = 1; i <= 5; i++)
                {
                    game.Input.MoveMouse(from + step * i);
                    game.Tick();
                }
                game.Input.ReleaseMouse();
                game.Tick(2);
                break;
            case Turn.NextArrow:
                game.Click(">");
                break;
            case Turn.PreviousArrow:
                game.Click("<");
                break;
            default:
                game.Press(Enum.Parse<Key>(turn.ToString()));
                break;
        }

        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        Assert.Equal(first, LevelsShown(game).Min());
    }

    [Fact]
    public void ALockedLevelShakesAndSaysWhichWinOpensIt()
    {
        var game = ShippedGame.Start(HundredLevels, Store(Won(2)));
        game.Click("Play");
        var list = game.Screens.LevelList;
        var locked = list.LevelButtons[5];
        var centre = locked.GetComponent<RectTransform>()!.WorldRect.center;
        Assert.False(locked.GetComponent<LevelButton>()!.button!.interactable);

        game.Input.MoveMouse(centre);
        game.Input.ClickMouse();
        game.Tick(3);

        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        Assert.True(game.IsShown(list.lockedMessage!.SceneObject));
        Assert.Equal("Win level 4 to open this one", list.lockedMessage.text);
        Assert.NotEqual(centre.X, locked.GetComponent<RectTransform>()!.WorldRect.center.X);
        game.Advance(3.0);
        Assert.False(game.IsShown(list.lockedMessage.SceneObject));
        Assert.Equal(centre, locked.GetComponent<RectTransform>()!.WorldRect.center);
    }

    [Fact]
    public void AWonLevelsCardShowsItsBestTurns()
    {
        var game = ShippedGame.Start(HundredLevels, Store("level_stars_1=3 level_turns_1=9 level_stars_2=1"));
        game.Click("Play");
        var cards = game.Screens.LevelList.LevelButtons;

        Assert.Equal("Best: 9", cards[1].GetComponent<LevelButton>()!.bestTurns!.text);
        Assert.Equal("", cards[3].GetComponent<LevelButton>()!.bestTurns!.text);
    }
}
