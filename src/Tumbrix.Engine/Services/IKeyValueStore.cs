namespace Tumbrix.Engine;

/// <summary>Persistent 32-bit integers by case-sensitive text key.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue);

    /// <summary>A missing key reads as 0.</summary>
    int GetInt(string key) => GetInt(key, 0);

    bool HasKey(string key);

    void SetInt(string key, int value);

    /// <summary>Makes every write so far permanent.</summary>
    void Save();

    /// <summary>
    /// Applies the writes of one change in order and makes them permanent, all of them or, should it fail,
    /// none; an increase adds to the value stored at that moment, never to one read before. This default,
    /// for a store with no transactions of its own, writes them one by one and saves.
    /// </summary>
    void Commit(IReadOnlyList<StoreWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        foreach (var write in writes)
        {
            SetInt(write.Key, write.ApplyTo(GetInt(write.Key, 0)));
        }
        Save();
    }

    /// <summary>
    /// While writes cannot reach permanent storage: one line naming where and why (the values are still
    /// held, for this run only); null while they do.
    /// </summary>
    string? WriteProblem => null;
}

/// <summary>One write of a change that is stored together: the key set to <see cref="Value"/>, or raised by it.</summary>
public readonly record struct StoreWrite(string Key, int Value, bool IsIncrease)
{
    /// <summary>The most an increase raises a value to.</summary>
    public const int Top = int.MaxValue;

    public static StoreWrite Set(string key, int value) => new(key, value, false);

    /// <summary>
    /// Adds <paramref name="amount"/> (taken off when negative) to what is stored, a missing key counting as
    /// 0. Increases count things (the coin balance): the result stays between 0 and <see cref="Top"/>.
    /// </summary>
    public static StoreWrite Increase(string key, int amount) => new(key, amount, true);

    /// <summary>The value this write leaves where <paramref name="stored"/> was.</summary>
    public int ApplyTo(int stored) => IsIncrease ? (int)Math.Clamp((long)stored + Value, 0, Top) : Value;
}

public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Values => _values;

    public int SaveCount { get; private set; }

    /// <summary>Set, a test plays a store whose writes do not reach permanent storage (they are still kept here).</summary>
    public string? WriteProblem { get; set; }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => _values[key] = value;

    public void Save() => SaveCount++;

    public void Commit(IReadOnlyList<StoreWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        // Worked out in full before anything changes, so that nothing changes if one of them fails.
        var staged = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var write in writes)
        {
            ArgumentNullException.ThrowIfNull(write.Key);
            staged[write.Key] = write.ApplyTo(staged.TryGetValue(write.Key, out var earlier) ? earlier : GetInt(write.Key, 0));
        }
        foreach (var (key, value) in staged)
        {
            _values[key] = value;
        }
        Save();
    }
}
