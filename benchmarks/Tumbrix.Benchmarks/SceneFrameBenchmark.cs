using BenchmarkDotNet.Attributes;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Benchmarks;

/// <summary>
/// One frame of steady play on level 30: <see cref="Scene.Tick"/> on the scene as the program composes
/// it, the block at rest on the board and the game screen up. Steady play should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryKeyValueStore();
        // A player who has seen the tutorial: the board is not under its card.
        store.SetInt(ProgressKeys.Tutorial, 1);
        _scene = new Scene(store);
        _scene.Screen.Width = 1280;
        _scene.Screen.Height = 720;
        GameScene.Build(_scene, new GameSceneSettings { StartLevel = "30" }, GameArt.Plain());
        // Let the level's entrance, the camera's approach and the first frames' one-off work play out.
        for (var i = 0; i < 600; i++)
        {
            _scene.Tick(FrameSeconds);
        }
    }

    [Benchmark]
    public void Level30Frame() => _scene.Tick(FrameSeconds);
}
