using System.Globalization;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// A won attempt as the game screen scored it when the winning roll ended. <see cref="Pays"/> is false for
/// a level that pays no coins (one from a share code: a code must not mint money).
/// </summary>
public sealed record WonLevel(string LevelName, int StarCount, int Turns, int CoinCount, bool Pays = true);

/// <summary>
/// A win as it was booked: what the result screen shows and analytics report. <see cref="Reward"/> is
/// the coins paid, what the win's value added to the level's best.
/// </summary>
public sealed record WinBooking(string LevelName, int StarCount, int Turns, int CoinCount, int Reward)
{
    /// <summary>The level's number, or null for a level of another document whose name is not one.</summary>
    public int? LevelNumber => GameProgress.LevelNumber(LevelName);
}

/// <summary>
/// The player's progress on one scene: the coin balance and the booking of a won level. The balance is
/// cached after its first read; every change is written through to the store under "money". A win is
/// booked in one step ("currLVL", the level's stars and best coins, the payment) and made permanent with
/// one flush.
/// </summary>
public sealed class GameProgress : Component
{
    /// <summary>Every win pays this on top of the level's coins (from two stars up).</summary>
    public const int WinBase = 50;

    /// <summary>-1 marks a balance not loaded yet.</summary>
    private int _money = -1;

    /// <summary>The newest win booked on this scene.</summary>
    public WinBooking? LastWin { get; private set; }

    /// <summary>Raised once a win is booked and flushed.</summary>
    public event Action<WinBooking>? WinBooked;

    public int Money
    {
        get
        {
            if (_money == -1)
            {
                _money = Scene.Store.GetInt(ProgressKeys.Money, 0);
            }
            return _money;
        }
        set
        {
            _money = value;
            Scene.Store.SetInt(ProgressKeys.Money, value);
        }
    }

    /// <summary>
    /// Spends <paramref name="amount"/> coins if the balance covers them. The reduced balance is written at
    /// once: a player who quits right after paying must not find the coins back at the next start.
    /// </summary>
    public bool GetMoney(int amount)
    {
        var balance = Money;
        if (balance < amount)
        {
            return false;
        }
        Money = balance - amount;
        return true;
    }

    /// <summary>
    /// Books a won level: a higher level number becomes "currLVL"; the stars only rise; the coins pay only
    /// what the win's value beats the level's best by, and that value becomes the best if higher. All in
    /// one commit of the store.
    /// </summary>
    public WinBooking BookWin(WonLevel win)
    {
        ArgumentNullException.ThrowIfNull(win);
        var store = Scene.Store;
        var writes = new List<StoreWrite>(4);
        if (LevelNumber(win.LevelName) is { } number && number > store.GetInt(ProgressKeys.CurrentLevel, 0))
        {
            writes.Add(StoreWrite.Set(ProgressKeys.CurrentLevel, number));
        }
        var starsKey = ProgressKeys.LevelStars(win.LevelName);
        if (store.GetInt(starsKey, 0) < win.StarCount)
        {
            writes.Add(StoreWrite.Set(starsKey, win.StarCount));
        }
        var coinsKey = ProgressKeys.LevelCoins(win.LevelName);
        var previousBest = store.GetInt(coinsKey, 0);
        var value = WinValue(win.StarCount, win.CoinCount);
        if (value > previousBest)
        {
            writes.Add(StoreWrite.Set(coinsKey, value));
        }
        if (DailyPuzzle.DateOf(win.LevelName) is { } day)
        {
            writes.AddRange(new DailyProgress(store).BestWrites(day, win.Turns, win.StarCount));
        }
        var reward = win.Pays ? Payment(previousBest, win.StarCount, win.CoinCount) : 0;
        var balance = Money;
        if (reward > 0)
        {
            writes.Add(StoreWrite.Increase(ProgressKeys.Money, reward));
        }
        store.Commit(writes);
        _money = balance + reward;
        var booking = new WinBooking(win.LevelName, win.StarCount, win.Turns, win.CoinCount, reward);
        LastWin = booking;
        WinBooked?.Invoke(booking);
        return booking;
    }

    /// <summary>What a win pays: its worth above the level's best so far, and nothing when it does not beat it.</summary>
    public static int Payment(int previousBest, int starCount, int coinCount) => Math.Max(WinValue(starCount, coinCount) - previousBest, 0);

    /// <summary>What a win of <paramref name="levelName"/> would pay now, against the level's stored best.</summary>
    public int WouldPay(string levelName, int starCount, int coinCount) =>
        Payment(Scene.Store.GetInt(ProgressKeys.LevelCoins(levelName), 0), starCount, coinCount);

    /// <summary>What a win is worth before the level's best is taken off: the collected coins count from two stars up.</summary>
    public static int WinValue(int starCount, int coinCount) => starCount >= 2 ? coinCount + WinBase : WinBase;

    /// <summary>A level name as a number, or null when it is not a decimal integer.</summary>
    public static int? LevelNumber(string? levelName) =>
        int.TryParse(levelName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : null;
}
