using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The coin balance. It is cached after its first read in a run; every change is written through to the
/// store under "money" (flushing is left to the flows that end a level).
/// </summary>
public static class Wallet
{
    /// <summary>-1 marks a balance not loaded yet.</summary>
    private static int _money = -1;

    private static IKeyValueStore _store = new MemoryKeyValueStore();

    /// <summary>
    /// Points the wallet at the scene's store and forgets the cached balance, so the next read loads it
    /// from that store. The composition root calls it once per scene.
    /// </summary>
    public static void Bind(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        _money = -1;
    }

    public static int Money
    {
        get
        {
            if (_money == -1)
            {
                _money = _store.GetInt(ProgressKeys.Money, 0);
            }
            return _money;
        }
        set
        {
            _money = value;
            _store.SetInt(ProgressKeys.Money, value);
        }
    }

    /// <summary>
    /// Spends <paramref name="amount"/> coins if the balance covers them. The reduced balance is written at
    /// once: a player who quits right after paying must not find the coins back at the next start.
    /// </summary>
    public static bool GetMoney(int amount)
    {
        var balance = Money;
        if (balance < amount)
        {
            return false;
        }
        Money = balance - amount;
        return true;
    }
}
