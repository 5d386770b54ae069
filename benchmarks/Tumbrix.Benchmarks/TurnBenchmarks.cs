using BenchmarkDotNet.Attributes;
using Tumbrix.Game;
using Tumbrix.Game.Core;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Benchmarks;

/// <summary>
/// What one roll costs the rules on the largest shipped level: the new state (its block and its stack)
/// and the simulation of every tile under the block and every globally updated tile. The allocations
/// should be the new state's own objects, nothing per tile visited.
/// </summary>
[MemoryDiagnoser]
public class TurnBenchmarks
{
    private GameLevel<Platform> _level = null!;
    private PlayerState _start = null!;
    private RollDirection _direction;

    [GlobalSetup]
    public void Setup()
    {
        var largest = ShippedLevels.Read().Levels.MaxBy(l => l.Platforms.Count)!;
        _level = new GameLevel<Platform>(PlatformCatalog.Create());
        _level.LoadLevel(largest);
        _start = new PlayerState(_level.GetPlayerSpawnPosition());
        // A first move that stays on the board, so the simulation walks real tiles.
        _direction = largest.SolutionSequence.Count > 0 ? largest.SolutionSequence[0] : RollDirection.Right;
    }

    [Benchmark(Baseline = true)]
    public PlayerState NewState() => new(_start, _direction, out _);

    [Benchmark]
    public TurnResult RollAndSimulate()
    {
        var state = new PlayerState(_start, _direction, out _);
        return new NormalGameMode().SimulateTurn(state, _level, true);
    }
}
