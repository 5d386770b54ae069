using BenchmarkDotNet.Attributes;
using Tumbrix.Game;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Benchmarks;

/// <summary>
/// Loading a level builds the cell index once, so it should grow linearly with the tile count;
/// adding the same tiles one by one rebuilds the index each time and grows quadratically.
/// </summary>
[MemoryDiagnoser]
public class LoadLevelBenchmark
{
    private GameLevel<Platform> _level = null!;
    private LevelSaveData _data = null!;
    private readonly LevelSaveData _empty = new("empty");

    [Params(500, 1000, 2000)]
    public int Platforms { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _level = new GameLevel<Platform>(PlatformCatalog.Create());
        _data = MakeLevel(Platforms);
    }

    /// <summary>Mostly floor, with a device or pick-up on every fifth cell, as designed levels are.</summary>
    internal static LevelSaveData MakeLevel(int platforms)
    {
        var data = new LevelSaveData("bench");
        string[][] devices = [["Red_Channel"], ["StartEnabled", "Red_Channel"], ["Up"], [], ["Tp1_Channel"]];
        string[] deviceNames = ["button", "bridge", "mover", "coin", "teleport"];
        var side = (int)Math.Ceiling(Math.Sqrt(platforms));
        for (var i = 0; data.Platforms.Count < platforms; i++)
        {
            var cell = new GridPosition(i % side, i / side);
            data.Platforms.Add(new PlatformSaveData(i == 0 ? "spawn" : "floor", cell));
            if (i % 5 == 4 && data.Platforms.Count < platforms)
            {
                var k = i / 5 % devices.Length;
                data.Platforms.Add(new PlatformSaveData(deviceNames[k], cell, devices[k]));
            }
        }
        return data;
    }

    [Benchmark(Baseline = true)]
    public int LoadLevel()
    {
        _level.LoadLevel(_data);
        return _level.Platforms.Count;
    }

    [Benchmark]
    public int AddPlatformEach()
    {
        _level.LoadLevel(_empty);
        var records = _data.Platforms;
        for (var i = 0; i < records.Count; i++)
        {
            _level.AddPlatform(records[i]);
        }
        return _level.Platforms.Count;
    }
}
