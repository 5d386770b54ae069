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

    private static readonly string ThirtyLevels = Xml([.. Enumerable.Range(1, 30).Select(n => TwoMoveWin(n.ToString(CultureInfo.InvariantCulture)))]);

    [Theory]
    [InlineData(0, 1, false)]     // nothing won: the list starts at its start
    [InlineData(9, 8, false)]     // the first level not won is the third from the view's edge
    [InlineData(29, 0, true)]     // near the end the list stops at its end instead
    public void TheListScrollsToTheFirstLevelNotYetWon(int won, int firstSeen, bool atEnd)
    {
        var stored = string.Join(' ', Enumerable.Range(1, won).Select(n => $"level_stars_{n}=1"));
        var game = ShippedGame.Start(ThirtyLevels, Store(stored));

        game.Click("Play");

        var list = game.Screens.LevelList;
        Assert.Contains("Level " + (won + 1), game.Clickable());
        if (atEnd)
        {
            Assert.Equal(1f, list.scrollRect!.horizontalNormalizedPosition, 3);
            return;
        }
        var view = list.scrollRect!.ViewportRect.WorldRect;
        var first = list.LevelButtons.Where(p => p.Value.GetComponent<RectTransform>()!.WorldRect.x >= view.x).Min(p => p.Key);
        Assert.Equal(firstSeen, first);
    }

    [Fact]
    public void TheMouseWheelScrollsTheListFromAnywhereOnItsScreen()
    {
        var game = ShippedGame.Start(ThirtyLevels, Store());
        game.Click("Play");
        var list = game.Screens.LevelList;
        Assert.Equal(0f, list.scrollRect!.horizontalNormalizedPosition);

        game.Input.MoveMouse(new Vector2(640f, 360f));
        game.Input.Scroll(-3f);
        game.Tick(2);
        var overTheList = list.scrollRect.horizontalNormalizedPosition;
        game.Input.MoveMouse(new Vector2(640f, 660f));
        game.Input.Scroll(-3f);
        game.Tick(2);

        Assert.True(overTheList > 0f);
        Assert.True(list.scrollRect.horizontalNormalizedPosition > overTheList);
        Assert.DoesNotContain("Level 1", game.Clickable());
    }
}
