using BenchmarkDotNet.Attributes;
using Tumbrix.Engine;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Benchmarks;

/// <summary>
/// Entering the largest shipped level: the container's load and the rebuild of every tile visual from the
/// game's own templates, old visuals destroyed first. Budget: well under 5 ms.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private Scene _scene = null!;
    private GameController _board = null!;
    private LevelSaveData _largest = null!;

    [GlobalSetup]
    public void Setup()
    {
        _largest = ShippedLevels.Read().Levels.MaxBy(l => l.Platforms.Count)!;
        var tiles = new TileTemplates(TileMeshes.Create(), TileMaterials.Create(GroundTextures.Create(1)));
        _scene = new Scene();
        _scene.CreateObject("style").AddComponent<GroundStyle>();
        _board = _scene.CreateObject("board").AddComponent<GameController>(g => g.platformDatabase = PlatformCatalog.Create(tiles.For));
        _scene.Tick(1f / 60);
        _board.LoadLevel(_largest);
    }

    [Benchmark]
    public int LoadLargestLevel()
    {
        _board.LoadLevel(_largest);
        // The frame after a load starts the new visuals (the ground texture goes on); count it in.
        _scene.Tick(1f / 60);
        return _board.PlatformSceneObjects.Count;
    }

    [Benchmark]
    public int RebuildVisuals()
    {
        _board.RebuildSceneObjects(false);
        _scene.Tick(1f / 60);
        return _board.PlatformSceneObjects.Count;
    }
}
