/*
 * Checks the saved-progress component against in-memory stores: spending, paying and winning, the
 * spelling of the stored keys, and the coin counter that reads the balance. A test seeds a store,
 * builds a scene over it, books something through `GameProgress`, then compares the component's
 * own figures with what the store now holds. Seeding comes before the first read of the balance,
 * because that read is cached. Two private stores wrap the memory store: one records the commits
 * it is given, the other throws at a chosen change to show that a booking is kept whole or not at
 * all.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using Tumbrix.Game.UI.Shop;

namespace Tumbrix.Game.Tests.Progress;

public sealed class GameProgressTests
{
    /// <summary>
    /// Builds a new scene over the store, so a second call on the same store stands for the next
    /// run: stored values carry over, the cached balance does not.
    /// </summary>
    private static GameProgress Progress(IKeyValueStore store) =>
        new Scene(store).CreateObject("Progress").AddComponent<GameProgress>();

    /// <summary>
    /// Covers the edges of the comparison. 450 of 450 is paid and leaves 0, while 449 is one short,
    /// returns false and stays 449. Spending 0 from 0 counts as paid and still saves once.
    /// </summary>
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

        // `GetMoney` spends: it returns whether the amount was covered and, if so, has already
        // taken it from the balance.
        Assert.Equal(paid, progress.GetMoney(amount));

        Assert.Equal(left, progress.Money);
        // Committed at once, so quitting right after paying keeps the payment; a refusal writes nothing.
        Assert.Equal(left, store.GetInt(ProgressKeys.Money, -1));
        Assert.Equal(paid ? 1 : 0, store.SaveCount);
    }

    /// <summary>
    /// A value written to the store behind the component's back goes unnoticed until another scene
    /// reads it, so code that changes the balance has to go through `GameProgress`.
    /// </summary>
    [Fact]
    public void TheBalanceIsReadOnceAndCachedForTheScene()
    {
        var store = new MemoryKeyValueStore();
        var progress = Progress(store);
        // A missing key reads as 0, and reading does not create it.
        Assert.Equal(0, progress.Money);
        Assert.False(store.HasKey(ProgressKeys.Money));

        store.SetInt(ProgressKeys.Money, 70);
        Assert.Equal(0, progress.Money);

        var next = Progress(store);
        Assert.Equal(70, next.Money);
        // The setter writes through: 70 read from the store plus 50 leaves 120 there with no
        // further call.
        next.Money += 50;
        Assert.Equal(120, store.GetInt(ProgressKeys.Money, 0));
    }

    /// <summary>
    /// The level name is compared as a number, so "12" beats 5, which a comparison of text would
    /// get wrong. "3" is below 5 and "abc" does not parse, so in both cases the stored level stays
    /// and the commit carries no write for it.
    /// </summary>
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
        // Subscribed before the booking, so that the event raised by `BookWin` is caught.
        progress.WinBooked += booked.Add;

        var win = progress.BookWin(new WonLevel(level, 3, 4, 20));

        // One commit and one save for the whole win: stars, coins, level and payment reach the
        // store together.
        var commit = Assert.Single(store.Commits);
        Assert.Equal(1, store.SaveCount);
        // The payment is written as "add 70", not as "set 170", so it builds on whatever the store
        // holds. The reward is 50 above the 20 passed in, and 100 + 70 gives the 170 checked
        // below.
        Assert.Contains(StoreWrite.Increase(ProgressKeys.Money, 70), commit);
        Assert.Contains(StoreWrite.Set(ProgressKeys.LevelStars(level), 3), commit);
        Assert.Contains(StoreWrite.Set(ProgressKeys.LevelCoins(level), 70), commit);
        // The level is written just when it rises: from 0 to 1 and from 5 to 12 here, but not for
        // "3" or "abc".
        Assert.Equal(expectedLevel != storedLevel, commit.Any(w => w.Key == ProgressKeys.CurrentLevel));
        Assert.Equal(expectedLevel, store.GetInt(ProgressKeys.CurrentLevel, 0));
        Assert.Equal(170, store.GetInt(ProgressKeys.Money, 0));
        Assert.Equal(170, progress.Money);
        Assert.Equal(new WinBooking(level, 3, 4, 20, 70), win);
        // The returned booking, the one handed to the event and `LastWin` are the same instance,
        // not equal copies.
        Assert.Same(win, Assert.Single(booked));
        Assert.Same(win, progress.LastWin);
    }

    /// <summary>
    /// The stored figures beat the new win on each count: level 4 against 2, 3 stars against 2, 90
    /// coins against a smaller sum, and 5 turns against 6. The commit is therefore an empty list,
    /// yet it is still made and saves once.
    /// </summary>
    [Fact]
    public void AWinThatBeatsNothingWritesNothingButIsStillFlushed()
    {
        var store = new RecordingStore();
        store.SetInt(ProgressKeys.CurrentLevel, 4);
        store.SetInt(ProgressKeys.LevelStars("2"), 3);
        store.SetInt(ProgressKeys.LevelCoins("2"), 90);
        store.SetInt(ProgressKeys.LevelTurns("2"), 5);
        var progress = Progress(store);

        var win = progress.BookWin(new WonLevel("2", 2, 6, 10));

        Assert.Empty(Assert.Single(store.Commits));
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(0, win.Reward);
    }

    /// <summary>
    /// Fewer turns are better. With 6 turns played, a stored 7 falls to 6 and a stored 5 stays; an
    /// equal 6 is not written again. A missing record must not be taken for 0 turns, which no win
    /// could beat.
    /// </summary>
    [Theory]
    [InlineData(null, 6)]     // the first win sets it
    [InlineData(7, 6)]        // fewer turns replace it
    [InlineData(6, 6)]
    [InlineData(5, 5)]        // more turns leave it
    public void ALevelsBestTurnsOnlyFall(int? stored, int expected)
    {
        var store = new RecordingStore();
        if (stored is { } turns)
        {
            store.SetInt(ProgressKeys.LevelTurns("3"), turns);
        }

        Progress(store).BookWin(new WonLevel("3", 1, 6, 0));

        Assert.Equal(expected, store.GetInt(ProgressKeys.LevelTurns("3"), 0));
        // The commit can hold other writes of the same win, so the check looks for this key alone.
        // The key is spelled out to pin its stored form.
        Assert.Equal(stored != expected, Assert.Single(store.Commits).Any(w => w.Key == "level_turns_3"));
    }

    [Theory]
    [InlineData("12", "level_stars_12", "level_coins_12")]
    [InlineData("1", "level_stars_1", "level_coins_1")]
    public void LevelKeysEmbedTheNameAsWritten(string level, string stars, string coins)
    {
        Assert.Equal(stars, ProgressKeys.LevelStars(level));
        Assert.Equal(coins, ProgressKeys.LevelCoins(level));
    }

    /// <summary>
    /// These spellings are the format of saved progress. With a changed key, values stored by an
    /// earlier run would no longer be found.
    /// </summary>
    [Fact]
    public void TheFixedKeysAreSpelledAsStored()
    {
        Assert.Equal(
            ["currLVL", "money", "skin3", "currSkin", "music", "tutor"],
            [ProgressKeys.CurrentLevel, ProgressKeys.Money, ProgressKeys.Skin(3), ProgressKeys.CurrentSkin, ProgressKeys.Music, ProgressKeys.Tutorial]);
    }

    /// <summary>
    /// The counter follows the balance without being told of a change: the new figure appears after
    /// the next tick, as plain digits with no thousands separator.
    /// </summary>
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

    public static TheoryData<string> Bookings() => ["win", "purchase", "paid hint", "rewarded video"];

    /// <summary>
    /// First runs the booking on a store that does not fail, to learn how many changes it makes,
    /// then repeats it once for each of those changes with a failure there. The values must then
    /// equal the seeded ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bookings))]
    public void EachBookingIsOneCommitSoAStoreThatFailsAtAnyOfItsStatementsKeepsAllOrNothing(string booking)
    {
        var whole = new FailingStore(failAt: null);
        var before = Book(whole, booking);
        var after = whole.Snapshot();
        // Guards the test itself: a booking that changed nothing would pass the comparison below
        // without proving anything.
        Assert.NotEqual(before, after);

        for (var failAt = 1; failAt <= whole.Statements; failAt++)
        {
            var failing = new FailingStore(failAt);
            // The exception has to reach the caller; a booking that swallowed it would look paid
            // although nothing was stored.
            Assert.Throws<IOException>(() => Book(failing, booking));
            Assert.Equal(before, failing.Snapshot());
        }
        // Pins the count at one change. A booking split into two writes would fail here as well as
        // in the loop.
        Assert.Equal(1, whole.Statements);
    }

    /// <summary>
    /// The balance starts 47 below the top of an int. The win pays 58, so 47 fit and 11 are lost,
    /// which is the one warning expected. The two payments after it find the balance full and log
    /// nothing more. Without the stop, the sum would overflow to a negative balance.
    /// </summary>
    [Fact]
    public void APaymentPastTheTopStopsThereAndIsSaidOnce()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Money, 2_147_483_600);
        var scene = new Scene(store);
        var lines = new MemoryLogSink();
        scene.Log.AddSink(lines);
        var progress = scene.CreateObject("Progress").AddComponent<GameProgress>();

        var win = progress.BookWin(new WonLevel("3", 3, 5, 8));
        progress.Pay(win.Reward);
        progress.Pay(1);

        Assert.Equal(58, win.Reward);
        Assert.Equal(int.MaxValue, store.GetInt(ProgressKeys.Money, -1));
        Assert.Equal(int.MaxValue, progress.Money);
        Assert.Equal([(LogLevel.Warning, "the coin balance stops at 2147483647: 11 coins of a payment of 58 were not added")], lines.Lines);
        // A full balance can still be spent to the last coin.
        Assert.True(progress.GetMoney(int.MaxValue));
        Assert.Equal(0, store.GetInt(ProgressKeys.Money, -1));
    }

    /// <summary>Seeds <paramref name="store"/>, books <paramref name="booking"/> on it, and returns the values it held before.</summary>
    private static Dictionary<string, int> Book(FailingStore store, string booking)
    {
        // Level "2" starts with one star, so the three-star win has something to improve, and 5000
        // coins cover both the skin and the hint.
        store.Seed((ProgressKeys.Money, 5000), (ProgressKeys.CurrentLevel, 1), (ProgressKeys.LevelStars("2"), 1), (ProgressKeys.LevelCoins("2"), 50));
        var before = store.Snapshot();
        var scene = new Scene(store);
        var progress = scene.CreateObject("Progress").AddComponent<GameProgress>();
        switch (booking)
        {
            case "win":
                progress.BookWin(new WonLevel("2", 3, 4, 8));
                break;
            case "purchase":
                var skin = scene.CreateObject("Skin").AddComponent<SkinItem>(s =>
                {
                    s.skinIndex = 4;
                    s.price = 3000;
                    s.progress = progress;
                });
                skin.BuySkin();
                break;
            case "paid hint":
                Assert.True(progress.GetMoney(HintController.HintPrice));
                break;
            // Takes "rewarded video", and any name added to `Bookings` without a case of its own.
            default:
                progress.Pay(58);
                break;
        }
        return before;
    }

    /// <summary>
    /// A store that fails at its <c>failAt</c>-th change (a write or a commit), before making it, as a
    /// process killed there would; it counts the changes made.
    /// </summary>
    private sealed class FailingStore(int? failAt) : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _values = new();
        private bool _seeding;

        public int Statements { get; private set; }

        /// <summary>
        /// Writes straight to the inner store, so seeding does not add to `Statements` and `failAt`
        /// counts from the booking's first change.
        /// </summary>
        public void Seed(params (string Key, int Value)[] values)
        {
            _seeding = true;
            foreach (var (key, value) in values)
            {
                _values.SetInt(key, value);
            }
            _seeding = false;
        }

        /// <summary>
        /// Returns a copy, so a snapshot taken before a booking keeps its values when the store
        /// changes.
        /// </summary>
        public Dictionary<string, int> Snapshot() => new(_values.Values);

        public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);

        public bool HasKey(string key) => _values.HasKey(key);

        public void SetInt(string key, int value)
        {
            Change();
            _values.SetInt(key, value);
        }

        /// <summary>
        /// Not counted as a change, since it alters no value.
        /// </summary>
        public void Save() => _values.Save();

        public void Commit(IReadOnlyList<StoreWrite> writes)
        {
            // Counted before anything is applied, so a failure leaves none of the batch behind.
            // The whole list counts as one change, however many writes it has.
            Change();
            _values.Commit(writes);
        }

        private void Change()
        {
            if (_seeding)
            {
                return;
            }
            // Counts from 1, so `failAt` 1 stops the first change. With a null `failAt` the
            // comparison is false for any count and the store does not fail.
            if (++Statements == failAt)
            {
                throw new IOException($"killed at change {Statements}");
            }
        }
    }

    /// <summary>A store that keeps every commit's writes, applied the way the default does.</summary>
    private sealed class RecordingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _values = new();

        /// <summary>
        /// Holds the batches passed to `Commit`; values seeded through `SetInt` do not show up
        /// here.
        /// </summary>
        public List<List<StoreWrite>> Commits { get; } = [];

        public int SaveCount => _values.SaveCount;

        public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);

        public bool HasKey(string key) => _values.HasKey(key);

        public void SetInt(string key, int value) => _values.SetInt(key, value);

        public void Save() => _values.Save();

        public void Commit(IReadOnlyList<StoreWrite> writes)
        {
            // Copies the list, so the record stands even if the caller reuses its own.
            Commits.Add([.. writes]);
            ((IKeyValueStore)_values).Commit(writes);
        }
    }
}
