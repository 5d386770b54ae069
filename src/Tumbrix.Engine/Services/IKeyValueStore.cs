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
    /// Applies the writes of one change in order and makes them permanent. A store that can keep them
    /// together (all of them or, should it fail, none) does so; this default writes them one by one and saves.
    /// </summary>
    void Commit(IReadOnlyList<StoreWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        foreach (var write in writes)
        {
            SetInt(write.Key, write.IsIncrease ? GetInt(write.Key, 0) + write.Value : write.Value);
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
    public static StoreWrite Set(string key, int value) => new(key, value, false);

    /// <summary>Adds <paramref name="amount"/> to what is stored (a missing key counts as 0).</summary>
    public static StoreWrite Increase(string key, int amount) => new(key, amount, true);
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
}
