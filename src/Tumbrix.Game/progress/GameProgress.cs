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
/// The player's progress on one scene: the coin balance and the bookings that change it. The balance is
/// cached after its first read. Each booking is one commit of the store: a win ("currLVL", the level's
/// stars and best coins, the payment), a purchase (the price, the skin and its selection), a paid hint or
/// replay, a rewarded video's payment. The balance changes in the store as an increase of what is stored
/// then, never as a figure kept here, and the cached figure is read back after each commit; a second
/// writer's coins (the prefs command) are never overwritten. It stays between 0 and 2,147,483,647.
/// </summary>
public sealed class GameProgress : Component
{
    /// <summary>Every win pays this on top of the level's coins (from two stars up).</summary>
    public const int WinBase = 50;

    /// <summary>-1 marks a balance not loaded yet.</summary>
    private int _money = -1;

    private bool _capLogged;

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
    /// Spends <paramref name="amount"/> coins if the balance covers them. The payment is committed at once:
    /// a player who quits right after paying must not find the coins back at the next start.
    /// </summary>
    public bool GetMoney(int amount) => Spend(amount, []);

    /// <summary>
    /// Spends <paramref name="amount"/> coins if the stored balance covers them, in one commit with what
    /// they buy (<paramref name="bought"/>); false, with nothing written, when it does not.
    /// </summary>
    public bool Spend(int amount, IReadOnlyList<StoreWrite> bought)
    {
        ArgumentNullException.ThrowIfNull(bought);
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        _money = Scene.Store.GetInt(ProgressKeys.Money, 0);
        if (_money < amount)
        {
            return false;
        }
        Commit([StoreWrite.Increase(ProgressKeys.Money, -amount), .. bought], paid: 0);
        return true;
    }

    /// <summary>Pays <paramref name="amount"/> coins in a commit of their own (a rewarded video's payment).</summary>
    public void Pay(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        Commit([StoreWrite.Increase(ProgressKeys.Money, amount)], amount);
    }

    /// <summary>
    /// Books a won level: a higher level number becomes "currLVL"; the stars only rise and the best turns
    /// only fall; the coins pay only what the win's value beats the level's best by, and that value becomes
    /// the best if higher. All in one commit of the store.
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
        var turnsKey = ProgressKeys.LevelTurns(win.LevelName);
        if (!store.HasKey(turnsKey) || win.Turns < store.GetInt(turnsKey))
        {
            writes.Add(StoreWrite.Set(turnsKey, win.Turns));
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
        if (reward > 0)
        {
            writes.Add(StoreWrite.Increase(ProgressKeys.Money, reward));
        }
        Commit(writes, reward);
        var booking = new WinBooking(win.LevelName, win.StarCount, win.Turns, win.CoinCount, reward);
        LastWin = booking;
        WinBooked?.Invoke(booking);
        return booking;
    }

    /// <summary>
    /// Commits one booking and reads the balance back. A payment the top of the balance cuts short is
    /// said once a scene: the coins past it are not kept anywhere.
    /// </summary>
    private void Commit(IReadOnlyList<StoreWrite> writes, int paid)
    {
        var store = Scene.Store;
        var before = paid > 0 ? store.GetInt(ProgressKeys.Money, 0) : 0;
        store.Commit(writes);
        _money = store.GetInt(ProgressKeys.Money, 0);
        if (paid > 0 && (long)before + paid > StoreWrite.Top && !_capLogged)
        {
            _capLogged = true;
            Scene.Log.Warning($"the coin balance stops at {StoreWrite.Top}: {(long)before + paid - StoreWrite.Top} coins of a payment of {paid} were not added");
        }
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
