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
}

public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Values => _values;

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => _values[key] = value;

    public void Save() => SaveCount++;
}
