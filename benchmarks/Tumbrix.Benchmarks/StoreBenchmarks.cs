using BenchmarkDotNet.Attributes;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;

namespace Tumbrix.Benchmarks;

/// <summary>
/// What the durable progress store costs the game per call: a read is a prepared SELECT (no cache, so a
/// second process's writes are seen), a write is a committed, fsynced statement.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _dir = "";
    private SqlitePreferences? _store;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tumbrix-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = SqlitePreferences.Open(Path.Combine(_dir, "progress.db"), new Log());
        for (var i = 0; i < 200; i++)
        {
            _store.SetInt($"level_stars_{i}", i % 4);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public int GetInt() => _store!.GetInt("level_stars_120", 0);

    [Benchmark]
    public bool HasKeyMissing() => _store!.HasKey("skin17");

    [Benchmark]
    public void SetInt() => _store!.SetInt("money", ++_value);

    [Benchmark]
    public void Save() => _store!.Save();
}
