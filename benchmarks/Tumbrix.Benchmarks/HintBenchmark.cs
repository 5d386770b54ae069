using BenchmarkDotNet.Attributes;
using Tumbrix.Game;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Benchmarks;

/// <summary>
/// The work a hint does on its worker thread, from the spawn of the largest shipped level (the most
/// platforms; setup prints whether its search is also the largest). It must answer within 100 ms.
/// </summary>
[MemoryDiagnoser]
public class HintBenchmark
{
    private LevelSaveData _largest = null!;
    private RollableBlock _spawn = null!;

    [GlobalSetup]
    public void Setup()
    {
        var levels = ShippedLevels.Read().Levels;
        var solver = new LevelSolver();
        _largest = levels.MaxBy(l => l.Platforms.Count)!;
        _spawn = Spawn(_largest);
        var widest = levels.MaxBy(l => solver.SolveFrom(l, Spawn(l), []).VisitedStates)!;
        Console.WriteLine($"// largest level: {_largest.Name} ({_largest.Platforms.Count} platforms, " +
            $"{solver.SolveFrom(_largest, _spawn, []).VisitedStates} states from the spawn); largest search: level {widest.Name}");
    }

    /// <summary>As the hint does it: a fresh solver (its own platform database) on a copy of the board.</summary>
    [Benchmark]
    public int HintOnTheLargestLevel() => new LevelSolver().SolveFrom(_largest, new RollableBlock(_spawn), []).Shortest?.Count ?? -1;

    private static RollableBlock Spawn(LevelSaveData level)
    {
        var game = new GameLevel<Platform>(PlatformCatalog.Create());
        game.LoadLevel(level);
        return new RollableBlock(game.GetPlayerSpawnPosition());
    }
}
