using BenchmarkDotNet.Attributes;
using Tumbrix.Engine;

namespace Tumbrix.Benchmarks;

/// <summary>
/// One frame of steady play on level 30: <see cref="Scene.Tick"/> on the scene as the program composes
/// it, the block at rest on the board and the game screen up. Steady play should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = Level30Scene.Build();
        for (var i = 0; i < Level30Scene.SettlingFrames; i++)
        {
            _scene.Tick(Level30Scene.FrameSeconds);
        }
    }

    [Benchmark]
    public void Level30Frame() => _scene.Tick(Level30Scene.FrameSeconds);
}
