using BenchmarkDotNet.Attributes;
using Tumbrix.Game;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Benchmarks;

/// <summary>
/// One turn of the rules on a busy board: a block lying over a button and a coin it has already taken,
/// with a dozen bridges in the global pass. The memory column should read zero: the turn path allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class SimulateTurnBenchmark
{
    private readonly NormalGameMode _rules = new();
    private GameLevel<Platform> _level = null!;
    private PlayerState _state = null!;

    [GlobalSetup]
    public void Setup()
    {
        var data = new LevelSaveData("bench");
        for (var x = 0; x < 12; x++)
        {
            for (var z = 0; z < 4; z++)
            {
                data.Platforms.Add(new PlatformSaveData("floor", new GridPosition(x, z)));
            }
            data.Platforms.Add(new PlatformSaveData("bridge", new GridPosition(x, 5), ["Red_Channel", "Blue_Channel"]));
        }
        data.Platforms.Add(new PlatformSaveData("button", new GridPosition(1, 0), ["EnableOnly", "Red_Channel"]));
        data.Platforms.Add(new PlatformSaveData("coin", new GridPosition(2, 0)));
        _level = new GameLevel<Platform>(PlatformCatalog.Create());
        _level.LoadLevel(data);

        // A chain of 40 turns with the coin taken and the red channel pressed early on.
        var state = new PlayerState(new GridPosition(0, 0));
        state.Accumulator.Add("coin@2:0");
        state.Accumulator.Add("Red_Channel");
        for (var i = 0; i < 40; i++)
        {
            state = new PlayerState(state, i % 2 == 0 ? RollDirection.Up : RollDirection.Down, out _);
        }
        state.Position.Position = new GridPosition(1, 0);
        state.Position.BlockExtent = new Extent(2, 1, 1);
        _state = state;
    }

    [Benchmark]
    public TurnResult SimulateTurn() => _rules.SimulateTurn(_state, _level, true);
}
