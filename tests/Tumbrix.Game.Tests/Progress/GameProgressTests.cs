using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;

namespace Tumbrix.Game.Tests.Progress;

public sealed class GameProgressTests
{
    private static GameProgress Progress(IKeyValueStore store) =>
        new Scene(store).CreateObject("Progress").AddComponent<GameProgress>();

    [Theory]
    [InlineData(450, 450, true, 0)]
    [InlineData(449, 450, false, 449)]
    [InlineData(1000, 1, true, 999)]
    [InlineData(0, 0, true, 0)]
    public void SpendingTakesCoinsOnlyWhenTheBalanceCoversThemAndStoresTheRest(int balance, int amount, bool paid, int left)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Money, balance);
        var progress = Progress(store);

        Assert.Equal(paid, progress.GetMoney(amount));

        Assert.Equal(left, progress.Money);
        // Written through at once, so quitting right after paying keeps the payment.
        Assert.Equal(left, store.GetInt(ProgressKeys.Money, -1));
        Assert.Equal(0, store.SaveCount);
    }

    [Fact]
    public void TheBalanceIsReadOnceAndCachedForTheScene()
    {
        var store = new MemoryKeyValueStore();
        var progress = Progress(store);
        Assert.Equal(0, progress.Money);
        Assert.False(store.HasKey(ProgressKeys.Money));

        store.SetInt(ProgressKeys.Money, 70);
        Assert.Equal(0, progress.Money);

        var next = Progress(store);
        Assert.Equal(70, next.Money);
        next.Money += 50;
        Assert.Equal(120, store.GetInt(ProgressKeys.Money, 0));
    }

    [Theory]
    //          stored currLVL | level | then currLVL
    [InlineData(0, "1", 1)]
    [InlineData(5, "3", 5)]      // winning an earlier level again keeps the highest
    [InlineData(5, "12", 12)]
    [InlineData(5, "abc", 5)]    // a name that is not a number is no level number
    public void AWinCommitsAllItsWritesAtOnceWithThePaymentAsAnIncrease(int storedLevel, string level, int expectedLevel)
    {
        var store = new RecordingStore();
        store.SetInt(ProgressKeys.CurrentLevel, storedLevel);
        store.SetInt(ProgressKeys.Money, 100);
        var progress = Progress(store);
        var booked = new List<WinBooking>();
        progress.WinBooked += booked.Add;

        var win = progress.BookWin(new WonLevel(level, 3, 4, 20));

        var commit = Assert.Single(store.Commits);
        Assert.Equal(1, store.SaveCount);
        Assert.Contains(StoreWrite.Increase(ProgressKeys.Money, 70), commit);
        Assert.Contains(StoreWrite.Set(ProgressKeys.LevelStars(level), 3), commit);
        Assert.Contains(StoreWrite.Set(ProgressKeys.LevelCoins(level), 70), commit);
        Assert.Equal(expectedLevel != storedLevel, commit.Any(w => w.Key == ProgressKeys.CurrentLevel));
        Assert.Equal(expectedLevel, store.GetInt(ProgressKeys.CurrentLevel, 0));
        Assert.Equal(170, store.GetInt(ProgressKeys.Money, 0));
        Assert.Equal(170, progress.Money);
        Assert.Equal(new WinBooking(level, 3, 4, 20, 70), win);
        Assert.Same(win, Assert.Single(booked));
        Assert.Same(win, progress.LastWin);
    }

    [Fact]
    public void AWinThatBeatsNothingWritesNothingButIsStillFlushed()
    {
        var store = new RecordingStore();
        store.SetInt(ProgressKeys.CurrentLevel, 4);
        store.SetInt(ProgressKeys.LevelStars("2"), 3);
        store.SetInt(ProgressKeys.LevelCoins("2"), 90);
        var progress = Progress(store);

        var win = progress.BookWin(new WonLevel("2", 2, 6, 10));

        Assert.Empty(Assert.Single(store.Commits));
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(0, win.Reward);
    }

    [Theory]
    [InlineData("12", "level_stars_12", "level_coins_12")]
    [InlineData("1", "level_stars_1", "level_coins_1")]
    public void LevelKeysEmbedTheNameAsWritten(string level, string stars, string coins)
    {
        Assert.Equal(stars, ProgressKeys.LevelStars(level));
        Assert.Equal(coins, ProgressKeys.LevelCoins(level));
    }

    [Fact]
    public void TheFixedKeysAreSpelledAsStored()
    {
        Assert.Equal(
            ["currLVL", "money", "skin3", "currSkin", "music", "tutor"],
            [ProgressKeys.CurrentLevel, ProgressKeys.Money, ProgressKeys.Skin(3), ProgressKeys.CurrentSkin, ProgressKeys.Music, ProgressKeys.Tutorial]);
    }

    [Fact]
    public void TheCoinCounterShowsTheBalanceEveryFrame()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Money, 25);
        var scene = new Scene(store);
        var progress = scene.CreateObject("Progress").AddComponent<GameProgress>();
        var text = scene.CreateObject("coins").AddComponent<UiText>();
        scene.CreateObject("counter").AddComponent<MoneyController>(m =>
        {
            m.moneyText = text;
            m.progress = progress;
        });

        scene.Tick(0.1f);
        Assert.Equal("25", text.text);
        progress.Money = 1234;
        scene.Tick(0.1f);
        Assert.Equal("1234", text.text);
    }

    /// <summary>A store that keeps every commit's writes, applied the way the default does.</summary>
    private sealed class RecordingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _values = new();

        public List<List<StoreWrite>> Commits { get; } = [];

        public int SaveCount => _values.SaveCount;

        public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);

        public bool HasKey(string key) => _values.HasKey(key);

        public void SetInt(string key, int value) => _values.SetInt(key, value);

        public void Save() => _values.Save();

        public void Commit(IReadOnlyList<StoreWrite> writes)
        {
            Commits.Add([.. writes]);
            ((IKeyValueStore)_values).Commit(writes);
        }
    }
}
