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
    /// While writes cannot reach permanent storage: one line naming where and why (the values are still
    /// held, for this run only); null while they do.
    /// </summary>
    string? WriteProblem => null;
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
